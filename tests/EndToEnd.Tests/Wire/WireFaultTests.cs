using System.Collections.Concurrent;
using System.Diagnostics;
using Corvane.Core.Util;
using Mossgrove.LocalServer.Testing;

namespace Mossgrove.EndToEnd.Tests.Wire;

/// <summary>Every answer kind the server's fault hook can produce, as the client's calls see it.</summary>
public sealed class WireFaultTests : IAsyncLifetime
{
    private WireClientRig _rig = null!;

    public async Task InitializeAsync()
    {
        _rig = await WireClientRig.StartAsync();
        _rig.Subscribe(_rig.Probe.publicCount, count => count?.count.ToString(System.Globalization.CultureInfo.InvariantCulture) ?? "nothing");
    }

    public async Task DisposeAsync() => await _rig.DisposeAsync();

    private Task<int> SettleAsync() =>
        _rig.RunFramesUntil(() => _rig.Events.Any(e => e.StartsWith("result:", StringComparison.Ordinal) || e.StartsWith("error:", StringComparison.Ordinal) || e.StartsWith("terminate:", StringComparison.Ordinal)));

    [Theory]
    [InlineData(28001)]
    [InlineData(28007)]
    [InlineData(-1)]
    [InlineData(-2)]
    public async Task A_server_error_is_reported_then_ends_the_run_then_reaches_the_error_event(int code)
    {
        _rig.Server.Faults.Arm(Fault.Error(code, "closed for maintenance").OnlyFor("wireprobe", "publicCount"));

        _rig.Probe.PublicCount();
        await SettleAsync();
        await _rig.RunFramesUntil(() => _rig.Reports.Count == 1);

        Assert.Equal(new[]
        {
            "sent:wireprobe.publicCount",
            "sent:Util.throwException",
            "terminate:" + code + ":closed for maintenance",
            "error:" + code + ":closed for maintenance",
        }, _rig.Events);
        var report = Assert.Single(_rig.Reports);
        Assert.Equal(0, report.LogType);
        Assert.Equal("WfJsonCall error", report.Message);
        Assert.Equal("0", report.IsConsequentialError);
        Assert.Equal("Test model", report.DeviceType);
        Assert.Equal("1.2.3", report.ClientVersion);
        Assert.Contains("\"method\":\"publicCount\"", report.LastRequest, StringComparison.Ordinal);
        Assert.Contains("\"code\":" + code, report.LastResponse, StringComparison.Ordinal);
        Assert.Equal(0, _rig.ServerProbe.Counted);
    }

    [Fact]
    public async Task An_empty_answer_is_a_server_error_reported_then_ending_the_run_then_reaching_the_error_event()
    {
        _rig.Server.Faults.Arm(Fault.EmptyBody().OnlyFor("wireprobe", "publicCount"));

        _rig.Probe.PublicCount();
        await SettleAsync();
        await _rig.RunFramesUntil(() => _rig.Reports.Count == 1);

        const string text = "the response is empty, not deserializeable and/or wrong formatted:  end result. CallName: publicCount";
        Assert.Equal(new[]
        {
            "sent:wireprobe.publicCount",
            "sent:Util.throwException",
            "terminate:0:" + text,
            "error:0:" + text,
        }, _rig.Events);
        var report = Assert.Single(_rig.Reports);
        Assert.Equal("WfJsonCall error", report.Message);
        Assert.Contains("\"method\":\"publicCount\"", report.LastRequest, StringComparison.Ordinal);
        Assert.Equal("", report.LastResponse);
        Assert.Equal(0, _rig.ServerProbe.Counted);
    }

    [Fact]
    public async Task A_null_result_reaches_the_result_event_as_nothing_without_a_report()
    {
        _rig.Server.Faults.Arm(Fault.NullResult().OnlyFor("wireprobe", "publicCount"));

        _rig.Probe.PublicCount();
        await SettleAsync();
        for (var frame = 0; frame < 3; frame++)
            _rig.Frame();

        Assert.Equal(new[] { "sent:wireprobe.publicCount", "result:nothing" }, _rig.Events);
        Assert.Empty(_rig.Reports);
        Assert.Equal(0, _rig.ServerProbe.Counted);
    }

    [Fact]
    public async Task A_forced_restart_reports_and_ends_the_run_without_any_call_event()
    {
        _rig.Server.Faults.Arm(Fault.ServerException("session broken", forceRestart: true).OnlyFor("wireprobe"));

        _rig.Probe.PublicCount();
        await SettleAsync();
        await _rig.RunFramesUntil(() => _rig.Reports.Count == 1);
        for (var frame = 0; frame < 3; frame++)
            _rig.Frame();

        Assert.Equal(new[] { "sent:wireprobe.publicCount", "sent:Util.throwException", "terminate:0:session broken" }, _rig.Events);
    }

    [Fact]
    public async Task A_server_exception_without_restart_shows_the_popup_and_then_the_result()
    {
        _rig.Server.Faults.Arm(Fault.ServerException("odd but fine", forceRestart: false).OnlyFor("wireprobe"));

        _rig.Probe.PublicCount();
        await SettleAsync();

        Assert.Equal(3, _rig.Events.Count);
        Assert.StartsWith("popup:error_main_global_error_text:\n", _rig.Events[1], StringComparison.Ordinal);
        Assert.Contains("odd but fine", _rig.Events[1], StringComparison.Ordinal);
        Assert.Equal("result:1", _rig.Events[2]);
        Assert.Empty(_rig.Reports);
    }

    [Fact]
    public async Task An_answer_that_is_not_json_is_logged_and_raises_nothing()
    {
        var lines = new ConcurrentQueue<string>();
        void Capture(object? sender, LogEventArgs line) => lines.Enqueue(line.message);
        Logger.LoggingMessage += Capture;
        try
        {
            _rig.Server.Faults.Arm(Fault.Garbage().OnlyFor("wireprobe"));

            _rig.Probe.PublicCount();
            await _rig.RunFramesUntil(() => lines.Any(line => line.StartsWith("[Response JSON Error] " + typeof(ProbeCount).FullName + " | ", StringComparison.Ordinal)));
            for (var frame = 0; frame < 3; frame++)
                _rig.Frame();
        }
        finally
        {
            Logger.LoggingMessage -= Capture;
        }

        Assert.Equal(new[] { "sent:wireprobe.publicCount" }, _rig.Events);
    }

    [Theory]
    [InlineData("DropConnection")]
    [InlineData("HttpError")]
    public async Task Two_failed_sends_are_repeated_with_the_same_id_and_the_call_gets_one_answer(string kind)
    {
        var fault = kind == "HttpError" ? Fault.HttpError(500) : Fault.DropConnection();
        _rig.Server.Faults.Arm(fault.OnlyFor("wireprobe").Times(2));

        _rig.Probe.PublicCount();
        await SettleAsync();
        for (var frame = 0; frame < 3; frame++)
            _rig.Frame();

        Assert.Equal(new[] { "sent:wireprobe.publicCount", "result:1" }, _rig.Events);
        var sends = _rig.Server.Requests.Snapshot();
        Assert.Equal(3, sends.Count);
        Assert.Single(sends.Select(send => send.Id).Distinct());
        Assert.Equal(new[] { false, true, true }, sends.Select(send => send.Resend));
        Assert.Equal(1, _rig.ServerProbe.Counted);
    }

    [Fact]
    public async Task A_lost_answer_is_fetched_again_by_the_resend_without_a_second_effect()
    {
        _rig.Server.Faults.Arm(Fault.LoseAnswer().OnlyFor("wireprobe"));

        _rig.Probe.PublicCount();
        await SettleAsync();

        Assert.Equal(new[] { "sent:wireprobe.publicCount", "result:1" }, _rig.Events);
        Assert.Equal(2, _rig.Server.Requests.Snapshot().Count);
        Assert.Equal(1, _rig.ServerProbe.Counted);
    }

    [Fact]
    public async Task Three_failed_sends_raise_only_the_error_event()
    {
        _rig.Server.Faults.Arm(Fault.DropConnection().OnlyFor("wireprobe").Times(3));

        _rig.Probe.PublicCount();
        await SettleAsync();
        for (var frame = 0; frame < 3; frame++)
            _rig.Frame();

        Assert.Equal(2, _rig.Events.Count);
        Assert.StartsWith("error:0:", _rig.Events[1], StringComparison.Ordinal);
        Assert.Equal(3, _rig.Server.Requests.Snapshot().Count);
        Assert.Empty(_rig.Reports);
    }

    [Fact]
    public async Task Counted_reports_stop_at_three_between_restarts()
    {
        _rig.Server.Faults.Arm(Fault.Error(28002).OnlyFor("wireprobe").Times(4));

        for (var i = 0; i < 4; i++)
        {
            _rig.Probe.PublicCount();
            await _rig.RunFramesUntil(() => _rig.Events.Count(e => e.StartsWith("error:", StringComparison.Ordinal)) == i + 1);
        }
        await _rig.RunFramesUntil(() => _rig.Reports.Count == 3);
        _rig.ErrorLogger.ResetErrorCount();
        _rig.ErrorLogger.LogError(Corvane.Core.WebServices.ClientLogType.Error, "after restart", string.Empty);
        await _rig.RunFramesUntil(() => _rig.Reports.Count == 4);

        // The first three reports travel together, so the server may take them in any order; the fourth came alone.
        var flags = _rig.Reports.Select(report => report.IsConsequentialError).ToList();
        Assert.Equal(new[] { "0", "1", "1" }, flags.Take(3).Order(StringComparer.Ordinal));
        Assert.Equal("0", flags[3]);
        Assert.Equal(4, _rig.Events.Count(e => e.StartsWith("terminate:28002", StringComparison.Ordinal)));
    }

    [Fact]
    public async Task No_password_reaches_the_log_the_panel_or_the_report_while_the_server_gets_it()
    {
        var lines = new ConcurrentQueue<string>();
        void Capture(object? sender, LogEventArgs line) => lines.Enqueue(line.message);
        Logger.LoggingMessage += Capture;
        try
        {
            _rig.Server.Faults.Arm(Fault.Error(-1, "login refused").OnlyFor("wireprobe", "loginWithUserDataAction"));
            _rig.Subscribe(_rig.Probe.login, token => token.ToString());

            _rig.Probe.Login("alice", "hunter2-secret");
            await SettleAsync();
            await _rig.RunFramesUntil(() => _rig.Reports.Count == 1);
        }
        finally
        {
            Logger.LoggingMessage -= Capture;
        }

        // The server's request log hides it too; the method itself gets it.
        var login = _rig.Server.Requests.Snapshot().First(request => request.Method == "loginWithUserDataAction");
        Assert.Contains("[\"alice\",\"***\",", login.Body, StringComparison.Ordinal);
        Assert.DoesNotContain("hunter2", login.Body + login.Params, StringComparison.Ordinal);
        _rig.Probe.Login("alice", "hunter2-secret");
        await _rig.RunFramesUntil(() => _rig.Server.GetRequired<WireProbeService>().LastPassword != null);
        Assert.Equal("hunter2-secret", _rig.Server.GetRequired<WireProbeService>().LastPassword);
        Assert.Contains(lines, line => line.StartsWith("[RPC:b]", StringComparison.Ordinal) && line.Contains("loginWithUserDataAction", StringComparison.Ordinal));
        Assert.DoesNotContain(lines, line => line.Contains("hunter2", StringComparison.Ordinal));
        Assert.DoesNotContain(_rig.Panel.Requests, request => request.Request.Contains("hunter2", StringComparison.Ordinal));
        var report = Assert.Single(_rig.Reports);
        Assert.Contains("\"params\":[\"alice\",\"***\",\"en\"", report.LastRequest, StringComparison.Ordinal);
        Assert.DoesNotContain("hunter2", report.LastRequest + report.LastResponse + report.Message + report.FullMessage, StringComparison.Ordinal);
    }
}

/// <summary>Time-outs in seconds; the server's hang fault never answers on its own.</summary>
public sealed class WireTimeoutTests
{
    [Fact]
    public async Task A_hung_send_counts_as_failed_and_the_repeat_gets_the_answer()
    {
        await using var rig = await WireClientRig.StartAsync(timeoutSeconds: 1, maxTimeoutSeconds: 10);
        rig.Subscribe(rig.Probe.publicCount, count => count.count.ToString(System.Globalization.CultureInfo.InvariantCulture));
        rig.Server.Faults.Arm(Fault.Hang().OnlyFor("wireprobe").Times(2));

        rig.Probe.PublicCount();
        await rig.RunFramesUntil(() => rig.Events.Count > 1);

        Assert.Equal(new[] { "sent:wireprobe.publicCount", "result:1" }, rig.Events);
        Assert.Equal(new[] { false, true, true }, rig.Server.Requests.Snapshot().Select(send => send.Resend));
    }

    [Fact]
    public async Task A_request_that_hangs_on_every_send_ends_with_the_error_event_within_the_limits()
    {
        await using var rig = await WireClientRig.StartAsync(timeoutSeconds: 1, maxTimeoutSeconds: 10);
        rig.Subscribe(rig.Probe.publicCount, count => count.count.ToString(System.Globalization.CultureInfo.InvariantCulture));
        rig.Server.Faults.Arm(Fault.Hang().OnlyFor("wireprobe").Times(3));
        var clock = Stopwatch.StartNew();

        rig.Probe.PublicCount();
        await rig.RunFramesUntil(() => rig.Events.Count > 1);

        Assert.StartsWith("error:0:Request timed out after 1 s", rig.Events[1], StringComparison.Ordinal);
        Assert.InRange(clock.Elapsed.TotalSeconds, 2.5, 9);
        // On a busy machine the server may log the last send a moment after the client gave up on it.
        await rig.RunFramesUntil(() => rig.Server.Requests.Snapshot().Count >= 3);
        Assert.Equal(3, rig.Server.Requests.Snapshot().Count);
        Assert.Empty(rig.Reports);
    }

    [Fact]
    public async Task The_whole_request_gives_up_at_the_maximum_time_out_even_with_sends_left()
    {
        await using var rig = await WireClientRig.StartAsync(timeoutSeconds: 1, maxTimeoutSeconds: 2);
        rig.Subscribe(rig.Probe.publicCount, count => count.count.ToString(System.Globalization.CultureInfo.InvariantCulture));
        rig.Server.Faults.Arm(Fault.Hang().OnlyFor("wireprobe").Times(3));

        rig.Probe.PublicCount();
        await rig.RunFramesUntil(() => rig.Events.Count > 1);

        Assert.StartsWith("error:0:", rig.Events[1], StringComparison.Ordinal);
        Assert.Equal(2, rig.Server.Requests.Snapshot().Count);
    }
}

public sealed class WireCredentialTests
{
    [Fact]
    public async Task Configured_credentials_are_sent_as_basic_authorization()
    {
        await using var rig = await WireClientRig.StartAsync(credentials: "tester:pa:ss");
        rig.Subscribe(rig.Probe.publicCount, count => count.count.ToString(System.Globalization.CultureInfo.InvariantCulture));

        rig.Probe.PublicCount();
        await rig.RunFramesUntil(() => rig.Events.Count > 1);

        Assert.Equal("Basic " + Convert.ToBase64String("tester:pa:ss"u8.ToArray()), rig.Server.Requests.Snapshot().Single().Header("Authorization"));
    }
}
