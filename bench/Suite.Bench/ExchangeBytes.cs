namespace Mossgrove.Suite.Bench;

/// <summary>
/// What the frames of a generated park allocate with and without a server exchange under way: the scale figure's
/// three views in turn, every exchange listed with its frames, the methods it sent and its bytes on the main thread
/// and on all threads; then the bytes per steady frame and per exchange. With --server-here the server runs in this
/// process, so all threads include its handling of the calls.
/// </summary>
public static class ExchangeBytes
{
    private static readonly float[] Zooms = [8f, 14f, 55f];
    private const int FramesPerView = 400;

    public static void Run(int objectCount, int frames, bool serverInThisProcess, int calls)
    {
        // An error report is an exchange of its own: its error is shown beside it, from the start on.
        Corvane.Core.Util.Logger.LoggingMessage += (_, line) =>
        {
            if (line.level == Corvane.Core.Util.LogLevel.Error) Console.WriteLine("error logged: " + line.message);
        };
        using var park = GamePark.WithoutWindow(objectCount, serverInThisProcess);
        for (int f = 0; f < 300; f++) park.Host.RunFrame();
        if (calls > 0) RoutineCalls(park, calls);
        var exchanges = ServerExchanges.Of(park);
        var methods = new Dictionary<string, int>(StringComparer.Ordinal);
        var all = new Dictionary<string, int>(StringComparer.Ordinal);
        long steadyMain = 0, steadyAll = 0, exchangeMain = 0, exchangeAll = 0, runMain = 0, runAll = 0;
        int steadyFrames = 0, runFrames = 0, runs = 0, sent = 0, runStart = 0;
        for (int f = 0; f < frames; f++)
        {
            float zoom = Zooms[f / FramesPerView % Zooms.Length];
            if (zoom > 50) park.View(park.CellX + park.Size / 2f, park.CellY + park.Size / 2f, zoom);
            else CameraPath.Apply(park, zoom, CameraPath.Along(f % 60, 60));
            exchanges.BeforeFrame();
            long workBefore = ThreadPool.CompletedWorkItemCount;
            long allBefore = GC.GetTotalAllocatedBytes(precise: true);
            long before = GC.GetAllocatedBytesForCurrentThread();
            park.Host.RunFrame();
            long main = GC.GetAllocatedBytesForCurrentThread() - before;
            long everywhere = GC.GetTotalAllocatedBytes(precise: true) - allBefore;
            if (exchanges.DuringFrame)
            {
                if (runFrames == 0) runStart = f;
                runFrames++;
                runMain += main;
                runAll += everywhere;
                sent += exchanges.SentDuringFrame;
                exchanges.CountSent(methods);
                continue;
            }
            if (runFrames > 0) EndRun();
            steadyFrames++;
            steadyMain += main;
            steadyAll += everywhere;
            if (everywhere > 0) Console.WriteLine($"steady frame {f}, zoom {zoom}: main {main} B, all threads {everywhere} B, pool work items done {ThreadPool.CompletedWorkItemCount - workBefore}");
        }
        if (runFrames > 0) EndRun();
        Console.WriteLine($"{objectCount} objects{(serverInThisProcess ? ", server in this process" : "")}: {steadyFrames} of {frames} frames steady, " +
            $"{steadyMain / (double)Math.Max(1, steadyFrames):F2} B per steady frame on the main thread, {steadyAll / (double)Math.Max(1, steadyFrames):F2} B on all threads; " +
            $"{runs} exchanges ({sent} requests: {ServerExchanges.Named(all)}), {exchangeMain / (double)Math.Max(1, sent):F0} B per request on the main thread, {exchangeAll / (double)Math.Max(1, sent):F0} B on all threads");

        void EndRun()
        {
            Console.WriteLine($"exchange, frames {runStart}–{runStart + runFrames - 1}: {ServerExchanges.Named(methods)}; main {runMain} B, all threads {runAll} B");
            foreach (var (name, n) in methods) all[name] = all.GetValueOrDefault(name) + n;
            exchangeMain += runMain;
            exchangeAll += runAll;
            runs++;
            (runFrames, runMain, runAll) = (0, 0, 0);
            methods.Clear();
        }
    }

    // Reads that change nothing, sent one at a time from a still camera: each one's bytes from its send to its answer handed
    // and the frames after, on the main thread and on all threads; the first tenth of them warm the code and go uncounted.
    private static void RoutineCalls(GamePark park, int calls)
    {
        var user = park.Service<Corvane.Halvic.User.UserService>() ?? throw new InvalidOperationException("the game has no user service");
        var exchanges = ServerExchanges.Of(park);
        (string Name, Action Send)[] reads = [("getNotifications", user.GetNotifications), ("getBalance", user.GetBalance)];
        park.View(park.CellX + park.Size / 2f, park.CellY + park.Size / 2f, 8f);
        foreach (var (name, send) in reads)
        {
            long main = 0, all = 0;
            int counted = 0, warm = Math.Max(1, calls / 10);
            for (int c = 0; c < warm + calls; c++)
            {
                // Steady before the send, so the bytes are this call's alone.
                for (int f = 0; f < 3 || exchanges.DuringFrame; f++)
                {
                    exchanges.BeforeFrame();
                    park.Host.RunFrame();
                }
                long allBefore = GC.GetTotalAllocatedBytes(precise: true);
                long before = GC.GetAllocatedBytesForCurrentThread();
                send();
                do
                {
                    exchanges.BeforeFrame();
                    park.Host.RunFrame();
                }
                while (exchanges.DuringFrame);
                if (c < warm) continue;
                main += GC.GetAllocatedBytesForCurrentThread() - before;
                all += GC.GetTotalAllocatedBytes(precise: true) - allBefore;
                counted++;
            }
            Console.WriteLine($"{name}: {main / (double)counted:F0} B per call on the main thread, {all / (double)counted:F0} B on all threads (mean of {counted})");
        }
    }
}
