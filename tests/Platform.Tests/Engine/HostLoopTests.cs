/*
 * Runs the host's loop through Run and RunUntil and checks when each stops and what it returns,
 * using frame counts as the measure. The message test sends to a listener whose handler takes an
 * int and reads the host's in-memory log for the outcome.
 */
using Mossgrove.Platform.Diagnostics;

namespace Mossgrove.Platform.Tests.Engine;

public class HostLoopTests
{
    [Fact]
    public void Run_stops_at_quit_at_window_close_or_after_the_frame_limit()
    {
        var (host, backend) = TestHost.Create();
        Assert.Equal(7, host.Run(maxFrames: 7));

        var obj = host.Scene.CreateObject("o");
        var probe = obj.AddComponent(new Probe(new List<string>(), "p"));
        var updates = 0;
        probe.OnUpdate = () =>
        {
            if (++updates == 3) host.Quit();
        };
        // Quitting inside the third update lets that frame count. The result is 3 and not 10, so
        // Run counts its own frames and not the seven before.
        Assert.Equal(3, host.Run());

        var (other, otherBackend) = TestHost.Create();
        otherBackend.CloseRequested = true;
        // The close request is there before the first frame, so none is run.
        Assert.Equal(0, other.Run());
    }

    [Fact]
    public void RunUntil_reports_whether_the_condition_came_true_in_time()
    {
        var (host, _) = TestHost.Create();
        Assert.True(host.RunUntil(() => host.Clock.FrameCount == 5, maxFrames: 10));
        Assert.Equal(5, host.Clock.FrameCount);
        Assert.False(host.RunUntil(() => false, maxFrames: 3));
        // A condition that stays false uses up its limit: 5 + 3 = 8.
        Assert.Equal(8, host.Clock.FrameCount);
    }

    [Fact]
    public void A_message_with_the_wrong_argument_type_is_logged_not_thrown()
    {
        var (host, _) = TestHost.Create();
        var obj = host.Scene.CreateObject("o");
        var listener = obj.AddComponent(new CountListener());
        Assert.True(obj.SendMessage("Count", 3));
        // Still true, because a handler of that name exists; the mismatched argument leaves the
        // total at 3 and writes a warning.
        Assert.True(obj.SendMessage("Count", "three"));
        Assert.Equal(3, listener.Total);
        Assert.Contains(((MemoryEngineLog)host.Log).Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("Count", StringComparison.Ordinal));
    }

    private sealed class CountListener : Scenes.Component
    {
        public int Total { get; private set; }

        protected override void Awake() => HandleMessage<int>("Count", n => Total += n);
    }
}
