using BenchmarkDotNet.Attributes;

namespace Mossgrove.Platform.Bench;

/// <summary>One steady-state frame of the main screen, headless, against the local server.</summary>
[MemoryDiagnoser]
public class MainScreenBenchmarks
{
    private MainScreenRun _run = null!;

    [GlobalSetup]
    public void Setup() => _run = new MainScreenRun();

    [GlobalCleanup]
    public void Cleanup() => _run.Dispose();

    [Benchmark]
    public void Frame() => _run.RunFrame();
}
