// Raylib keeps one window per process: two window tests in parallel crash the X connection.
// Running this assembly's tests one after another keeps the window tests apart; the headless ones stay fast.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
