/*
 * Tests the scene root Bootstrap, its ways to start routines, the culture setup and the
 * EngineConsoleLogger on a headless GameHost. The constructor puts a Bootstrap into a new scene;
 * tests then advance time themselves with RunFrame or RunFrames and read the frame number from the
 * host's clock. Engine output lands in a MemoryEngineLog, whose entries are compared. Dispose
 * takes the root down before the host, since Bootstrap.Instance is static and would otherwise
 * reach into the next test.
 */
using System.Collections;
using System.Globalization;
using Corvane.Core.Util;
using Mossgrove.Platform.Diagnostics;
using Mossgrove.Platform.Hosting;
using Mossgrove.Platform.Routines;
using EngineLevel = Mossgrove.Platform.Diagnostics.LogLevel;
using LogLevel = Corvane.Core.Util.LogLevel;

namespace Mossgrove.Core.Tests.Kernel;

// The scene root's statics and the logger's listeners are process-wide.
[Collection(KernelSerialCollection.Name)]
public sealed class KernelBootstrapTests : IDisposable
{
    private readonly GameHost _host = new(new HeadlessBackend(), new MemoryEngineLog());
    private readonly Bootstrap _root;

    public KernelBootstrapTests()
    {
        _root = _host.Scene.CreateObject("Bootstrap").AddComponent<Bootstrap>();
    }

    public void Dispose()
    {
        // One test has already destroyed the root when this runs, so destroying it twice has to be
        // harmless. The frame afterwards lets the destruction take effect while the host still
        // exists.
        _root.Owner.Destroy();
        _host.RunFrame();
        _host.Dispose();
    }

    [Fact]
    public void The_scene_root_is_reachable_statically_once_created_and_no_longer_once_destroyed()
    {
        Assert.Same(_root, Bootstrap.Instance);
        Assert.NotNull(Bootstrap.GameVersion);
        Assert.Equal(string.Empty, Bootstrap.CDNUrl);

        _root.Owner.Destroy();
        _host.RunFrame();

        Assert.Null(Bootstrap.Instance);
    }

    [Fact]
    public void Routines_started_through_the_starter_interface_run_on_the_frames_of_the_host()
    {
        var frames = new List<long>();
        ICoroutineStarter starter = Bootstrap.Instance!;

        starter.StartCoroutine(Record(frames, steps: 3));
        _host.RunFrames(5);

        // The routine ends with its third step, so the last two of the five frames add nothing.
        Assert.Equal([0, 1, 2], frames);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_routine_waiting_for_a_returned_handle_continues_in_the_frame_after_it_ended(bool withReturn)
    {
        var awaitedFrames = new List<long>();
        long continuedIn = -1;
        Routine handle = withReturn
            ? _root.StartCoroutineWithReturn(Record(awaitedFrames, steps: 3))
            : _root.GetNewCouroutine(Record(awaitedFrames, steps: 3));
        // Started after the awaited routine, yet it may not continue in the frame in which that
        // routine ends.
        _root.StartCoroutine(WaitFor(handle, () => continuedIn = _host.Clock.FrameCount));

        _host.RunFrames(6);

        // The awaited routine's last step (and its end) is in frame 2.
        Assert.Equal([0, 1, 2], awaitedFrames);
        Assert.Equal(3, continuedIn);
        Assert.True(handle.IsDone);
    }

    [Fact]
    public void A_routine_ending_in_its_first_step_still_releases_its_waiter_one_frame_later()
    {
        long continuedIn = -1;
        // The first MoveNext of an empty enumerator returns false, so this routine ends without
        // ever yielding.
        Routine handle = _root.StartCoroutineWithReturn(Array.Empty<object>().GetEnumerator());
        _root.StartCoroutine(WaitFor(handle, () => continuedIn = _host.Clock.FrameCount));

        _host.RunFrames(3);

        // The routine is over in frame 0, but its waiter is released in frame 1, the same
        // one-frame delay as for longer routines.
        Assert.Equal(1, continuedIn);
    }

    [Fact]
    public void Numbers_read_and_write_with_a_decimal_point_under_a_German_culture()
    {
        // Both cultures outlive the test, one on the thread and one in the process, so they are
        // restored in the finally block.
        CultureInfo saved = CultureInfo.CurrentCulture;
        CultureInfo? savedDefault = CultureInfo.DefaultThreadCurrentCulture;
        var german = new CultureInfo("de-DE");
        try
        {
            CultureInfo.CurrentCulture = german;
            CultureInfo.DefaultThreadCurrentCulture = german;
            // Confirms the starting condition: without a decimal comma in effect, the checks below
            // would pass even if the call did nothing.
            Assert.Equal("2,5", 2.5.ToString(CultureInfo.CurrentCulture));

            Bootstrap.FixNet4CultureAndParsing();

            // In German the point separates groups of digits, so without the call "2.5" would be
            // read as 25.
            Assert.Equal(2.5, double.Parse("2.5", CultureInfo.CurrentCulture));
            Assert.Equal(0.2f, float.Parse("0.2", CultureInfo.CurrentCulture));
            Assert.Equal("2.5", 2.5.ToString(CultureInfo.CurrentCulture));
            Assert.Equal(2.5, ParseOnThreadWithoutInheritedContext("2.5"));
        }
        finally
        {
            CultureInfo.CurrentCulture = saved;
            CultureInfo.DefaultThreadCurrentCulture = savedDefault;
        }
    }

    [Fact]
    public void The_culture_is_already_invariant_when_the_core_library_is_in_use()
    {
        // Nothing here sets the culture: it must already be invariant when the test begins.
        Assert.Same(CultureInfo.InvariantCulture, CultureInfo.DefaultThreadCurrentCulture);
    }

    [Theory]
    [InlineData(LogLevel.Trace, EngineLevel.Info)]
    [InlineData(LogLevel.Log, EngineLevel.Info)]
    [InlineData(LogLevel.Warning, EngineLevel.Warning)]
    [InlineData(LogLevel.Error, EngineLevel.Error)]
    public void The_console_logger_forwards_each_level_to_the_engine_console(LogLevel level, EngineLevel expected)
    {
        var log = (MemoryEngineLog)_host.Log;
        _host.Scene.CreateObject("Console").AddComponent<EngineConsoleLogger>();

        Logger.Log("[Payment:r]Insufficient balance!", level);

        LogEntry entry = Assert.Single(log.Entries);
        Assert.Equal(expected, entry.Level);
        // The bracketed prefix is passed on unchanged, not stripped or interpreted.
        Assert.Equal("[Payment:r]Insufficient balance!", entry.Message);
    }

    [Fact]
    public void The_console_logger_drops_unknown_levels_and_stops_once_destroyed()
    {
        var log = (MemoryEngineLog)_host.Log;
        var console = _host.Scene.CreateObject("Console").AddComponent<EngineConsoleLogger>();

        Logger.Log("odd", (LogLevel)9);
        console.Owner.Destroy();
        _host.RunFrame();
        Logger.Log("after", LogLevel.Error);

        Assert.Empty(log.Entries);
    }

    [Fact]
    public void A_console_logger_left_behind_with_a_closed_log_leaves_instead_of_breaking_later_lines()
    {
        var closed = new ClosedLog();
        // A second host whose console logger is still listening when the lines are written. The
        // Logger is process-wide, so both hosts' loggers hear them.
        using var ended = new GameHost(new HeadlessBackend(), closed);
        ended.Scene.CreateObject("Console").AddComponent<EngineConsoleLogger>();
        ended.RunFrame();
        var log = (MemoryEngineLog)_host.Log;
        _host.Scene.CreateObject("Console").AddComponent<EngineConsoleLogger>();

        Logger.Log("first", LogLevel.Warning);
        Logger.Log("second", LogLevel.Warning);

        // The first line runs into the exception and makes that logger stop listening, so the
        // second line never reaches the closed log. The other logger receives both.
        Assert.Equal(1, closed.Attempts);
        Assert.Equal(["first", "second"], log.Entries.Select(e => e.Message));
    }

    private sealed class ClosedLog : IEngineLog
    {
        public int Attempts { get; private set; }

        public void Write(EngineLevel level, string message, Exception? exception = null)
        {
            // Counted before the throw, so that failed writes are visible to the test.
            Attempts++;
            throw new ObjectDisposedException("log");
        }
    }

    private IEnumerator Record(List<long> frames, int steps)
    {
        for (int i = 0; i < steps; i++)
        {
            frames.Add(_host.Clock.FrameCount);
            // No yield after the last step, so the final record and the end of the routine fall in
            // the same frame: 3 steps begun in frame 0 end in frame 2.
            if (i < steps - 1)
                yield return null;
        }
    }

    private static IEnumerator WaitFor(Routine handle, Action continued)
    {
        yield return handle;
        continued();
    }

    private static double ParseOnThreadWithoutInheritedContext(string text)
    {
        // NaN equals no expected number, so a thread that never stored its result would be
        // noticed.
        double result = double.NaN;
        // The current culture normally flows to a new thread with the execution context.
        // Suppressing the flow makes the thread fall back to DefaultThreadCurrentCulture, which is
        // the setting under test.
        using (ExecutionContext.SuppressFlow())
        {
            var worker = new Thread(() => result = double.Parse(text, CultureInfo.CurrentCulture));
            worker.Start();
            Assert.True(worker.Join(TimeSpan.FromSeconds(10)));
        }
        return result;
    }
}
