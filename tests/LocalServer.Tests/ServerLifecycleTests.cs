/*
 * Starts and stops whole servers to check what happens around their lifetime: start tasks, state
 * kept over a restart, requests cut off by a stop, and refused configurations. Tests start a
 * server through StartAsync, which adds the probe service and its ledger, or call LocalGameServer
 * directly when the start itself must fail. Here each test has servers of its own, so the probe's
 * counts can be asserted as absolute values. Waits have a limit of ten seconds, so a hang becomes
 * a failure.
 */
using Mossgrove.LocalServer.Clock;
using Mossgrove.LocalServer.Rpc;
using Mossgrove.LocalServer.Testing;
using Mossgrove.LocalServer.Tests.Support;

namespace Mossgrove.LocalServer.Tests;

public sealed class ServerLifecycleTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so each test gets its own folder,
    /// while servers started within one test share it.
    /// </summary>
    private readonly TempFolder _data = new();

    public void Dispose() => _data.Dispose();

    [Fact]
    public async Task StartTasksRunOnceBeforeTheFirstRequest()
    {
        var clock = new ManualServerClock();
        await using var server = await StartAsync(clock);
        using var client = new RpcClient(server);

        var runs = (await client.CallAsync("probe", "startRuns")).Result!.GetValue<int>();

        Assert.Equal(1, runs);
        // Nothing moves the manual clock during the test, so the start time recorded by the ledger
        // can be compared for equality.
        Assert.Equal(clock.UtcNow, server.GetRequired<ProbeLedger>().StartedAt);
        Assert.Contains("probe", server.ServiceNames);
    }

    [Fact]
    public async Task AccountStateWrittenByAServiceSurvivesARestart()
    {
        string session;
        // The block stops the first server before the second opens the same folder, so whatever
        // the second knows must have come from disk.
        await using (var first = await StartAsync())
        {
            using var client = new RpcClient(first);
            session = (await client.CallAsync("probe", "login", "acc-keep")).SessionCookie!;
            client.SessionCookie = session;
            await client.CallAsync("probe", "remember", "first note");
        }

        await using var second = await StartAsync();
        using var again = new RpcClient(second) { SessionCookie = session };
        // The session survives the restart too: the client goes on without a new login.
        var keptSession = await again.CallAsync("probe", "whoami");
        // Adds to the list instead of only reading it, which shows that the restored state can
        // still be changed.
        var notes = (await again.CallAsync("probe", "remember", "second note")).Result!.AsArray();

        Assert.Equal("acc-keep", keptSession.Result!.GetValue<string>());
        Assert.Equal(["first note", "second note"], notes.Select(note => note!.GetValue<string>()));
    }

    [Fact]
    public async Task StoppingTheServerEndsHungRequests()
    {
        // Declared without await using, because disposing the server is the step under test.
        var server = await StartAsync(testMode: true);
        using var client = new RpcClient(server);
        server.Faults.Arm(Fault.Hang(TimeSpan.FromMinutes(10)));
        var hung = client.CallAsync("probe", "echo");
        // An armed fault leaves Pending when a request takes it. Stopping before that could end
        // the server before the request had reached it.
        await WaitUntilAsync(() => server.Faults.Pending.Count == 0);

        var stopping = server.DisposeAsync().AsTask();

        await stopping.WaitAsync(TimeSpan.FromSeconds(10));
        // The fault would hold the request for ten minutes, so an error within ten seconds can
        // only come from the stop.
        await Assert.ThrowsAnyAsync<HttpRequestException>(() => hung.WaitAsync(TimeSpan.FromSeconds(10)));
    }

    [Fact]
    public async Task ResendAfterAnAbandonedFirstSendRunsTheMethodOnce()
    {
        await using var server = await StartAsync(testMode: true);
        var probe = server.GetRequired<ProbeService>();
        using var client = new RpcClient(server);
        using var giveUp = new CancellationTokenSource();

        var first = client.SendAsync(RpcClient.Envelope("probe", "gated", 5, resend: false), ct: giveUp.Token);
        Assert.True(await probe.GatedStarted.WaitAsync(TimeSpan.FromSeconds(10)));
        // Gives up only once the method is running, so the client loses its answer while the run
        // on the server is still held at the gate.
        await giveUp.CancelAsync();
        await Assert.ThrowsAnyAsync<TaskCanceledException>(() => first);
        probe.Gate.Release();
        var resent = await client.SendAsync(RpcClient.Envelope("probe", "gated", 5, resend: true));

        Assert.Equal(1, resent.Result!["count"]!.GetValue<int>());
        // The abandoned run must complete and serve the resend. A method cancelled along with its
        // client, or run again, would break one of these two counts.
        Assert.Equal(1, probe.Counted);
    }

    [Fact]
    public async Task TwoServicesWithOneNameStopTheStart()
    {
        var start = () => LocalGameServer.StartAsync(new LocalServerOptions
        {
            DataFolder = _data.Path,
            ExtraServices = [typeof(ProbeService), typeof(ProbeLedger), typeof(SecondProbe)],
        });

        var failure = await Assert.ThrowsAsync<InvalidOperationException>(start);

        // The message must name the clashing service, so that whoever configured it can find it.
        Assert.Contains("'probe'", failure.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// A string is neither a service nor a component, and IRpcService is the bare interface, which
    /// cannot be created.
    /// </summary>
    [Theory]
    [InlineData(typeof(string))]
    [InlineData(typeof(IRpcService))]
    public async Task ExtraTypesMustBeServicesOrComponents(Type stranger)
    {
        await Assert.ThrowsAsync<ArgumentException>(() => LocalGameServer.StartAsync(new LocalServerOptions
        {
            DataFolder = _data.Path,
            ExtraServices = [stranger],
        }));
    }

    [Fact]
    public async Task TwoServersTakeTwoFreePorts()
    {
        await using var one = await StartAsync();
        await using var two = await StartAsync();

        // Neither start names a port. Both servers are still running when compared, so the system
        // cannot have handed out the same port twice in turn.
        Assert.NotEqual(one.BaseAddress.Port, two.BaseAddress.Port);
    }

    private Task<LocalGameServer> StartAsync(IServerClock? clock = null, bool testMode = false) =>
        LocalGameServer.StartAsync(new LocalServerOptions
        {
            DataFolder = _data.Path,
            Clock = clock,
            TestMode = testMode,
            ExtraServices = [typeof(ProbeService), typeof(ProbeLedger)],
        });

    /// <summary>
    /// Tests the condition before the first delay, so a condition that already holds returns at
    /// once. After ten seconds Task.Delay throws and fails the test.
    /// </summary>
    private static async Task WaitUntilAsync(Func<bool> condition)
    {
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(10));
        while (!condition())
        {
            await Task.Delay(10, timeout.Token);
        }
    }

    /// <summary>
    /// Shares only its name with ProbeService and registers no methods, so the name alone must stop
    /// the start.
    /// </summary>
    private sealed class SecondProbe : IRpcService
    {
        public string Name => "probe";

        public void Register(RpcMethodTable methods)
        {
        }
    }
}
