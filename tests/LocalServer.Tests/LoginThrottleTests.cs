/*
 * Exercises the login throttle without waiting out its delays: NewThrottle gives it small limits,
 * a manual clock and a Wait that only records the delay asked for. Attempts go through
 * AttemptAsync, which gets a name, an address, the check to run and a test of whether its result
 * is a success. The tests then read the outcome from DelayFor for a next attempt, from the
 * recorded waits or from the captured log.
 */
using System.Collections.Concurrent;
using Microsoft.Extensions.Logging;
using Mossgrove.LocalServer.Accounts;
using Mossgrove.LocalServer.Clock;
using Mossgrove.LocalServer.Tests.Support;

namespace Mossgrove.LocalServer.Tests;

public sealed class LoginThrottleTests
{
    /// <summary>
    /// The limit per name is lower than the one per address, so a test can pass either without the
    /// other. Delays run 1, 2, 4 and 8 seconds and then stay at 8.
    /// </summary>
    private static readonly LoginThrottleSettings Small = new()
    {
        FreeFailuresPerName = 3,
        FreeFailuresPerAddress = 6,
        FirstDelay = TimeSpan.FromSeconds(1),
        MaxDelay = TimeSpan.FromSeconds(8),
        Forget = TimeSpan.FromMinutes(15),
    };

    [Theory]
    // failures of the name so far → delay of the next attempt (seconds)
    [InlineData(0, 0)]
    [InlineData(2, 0)]
    [InlineData(3, 1)]
    [InlineData(4, 2)]
    [InlineData(5, 4)]
    [InlineData(6, 8)]
    [InlineData(30, 8)]
    public async Task Each_failure_past_the_free_ones_doubles_the_delay_up_to_the_limit(int failures, int seconds)
    {
        var (throttle, _, _) = NewThrottle();
        for (var i = 0; i < failures; i++)
        {
            // A new address for each failure keeps the address counts at one, so the name alone
            // causes the delay.
            await FailAsync(throttle, "Gardener", "10.0.0." + i);
        }

        // The lower-case spelling must meet the same count as "Gardener". After 5 failures, 2 past
        // the free 3, the delay is 1 s doubled twice, 4 s.
        Assert.Equal(TimeSpan.FromSeconds(seconds), throttle.DelayFor("gardener", "10.0.0.99"));
    }

    [Fact]
    public async Task Failures_from_one_address_slow_every_name_tried_from_it()
    {
        var (throttle, _, _) = NewThrottle();
        for (var i = 0; i < 7; i++)
        {
            await FailAsync(throttle, "name" + i, "10.1.1.1");
        }

        // Each name has failed once, within its free 3, but the address has 7 failures, one past
        // its 6, so 1 s has doubled once.
        Assert.Equal(TimeSpan.FromSeconds(2), throttle.DelayFor("fresh-name", "10.1.1.1"));
        Assert.Equal(TimeSpan.Zero, throttle.DelayFor("fresh-name", "10.1.1.2"));
    }

    [Fact]
    public async Task A_success_resets_the_delay_and_a_quiet_time_forgets_it()
    {
        var (throttle, clock, _) = NewThrottle();
        for (var i = 0; i < 5; i++)
        {
            await FailAsync(throttle, "Ann", "10.2.2.2");
        }
        // The name has 5 failures and a delay of 4 seconds by now, while the address is still
        // below its limit of 6.
        await throttle.AttemptAsync("Ann", "10.2.2.2", () => LoginResult.Success, code => code == LoginResult.Success, CancellationToken.None);
        Assert.Equal(TimeSpan.Zero, throttle.DelayFor("Ann", "10.2.2.2"));

        for (var i = 0; i < 5; i++)
        {
            await FailAsync(throttle, "Ann", "10.2.2.2");
        }
        // 16 minutes is just past the 15 of Forget.
        clock.Advance(TimeSpan.FromMinutes(16));
        Assert.Equal(TimeSpan.Zero, throttle.DelayFor("Ann", "10.2.2.2"));
    }

    [Fact]
    public async Task Attempts_sent_at_once_wait_as_if_sent_one_after_another()
    {
        var (throttle, _, waits) = NewThrottle(holdWaits: true);
        // Uses up the three free failures, so the next attempt is the first one to wait.
        for (var i = 0; i < 3; i++)
        {
            await FailAsync(throttle, "Bo", "10.3.3." + i);
        }
        // Keeps the checks from finishing until all three attempts have started. This needs
        // holdWaits: were a wait over at once, a check could block this very thread before
        // SetResult is reached.
        var gate = new TaskCompletionSource();
        var attempts = Enumerable.Range(0, 3)
            .Select(i => throttle.AttemptAsync("Bo", "10.4.4." + i, () => { gate.Task.Wait(); return LoginResult.CredentialInvalid; }, _ => false, CancellationToken.None))
            .ToArray();
        gate.SetResult();
        await Task.WhenAll(attempts);

        // Each attempt must count the unfinished ones before it as failures; otherwise all three
        // would wait 1 second. The order is not checked, hence the sorting.
        Assert.Equal([1, 2, 4], waits.Select(w => (int)w.TotalSeconds).Order());
    }

    [Fact]
    public async Task One_warning_per_burst_that_names_the_account_but_never_the_password()
    {
        var log = new ListLogger<LoginThrottle>();
        var (throttle, _, _) = NewThrottle(log: log);
        // The success at the end of a round closes the burst, so 20 failures in two rounds give
        // two warnings.
        for (var round = 0; round < 2; round++)
        {
            for (var i = 0; i < 10; i++)
            {
                await throttle.AttemptAsync("Cleo", "10.5.5.5", () => Check("Cleo", "guess-" + i + "-secret"), code => code == LoginResult.Success, CancellationToken.None);
            }
            await throttle.AttemptAsync("Cleo", "10.5.5.5", () => LoginResult.Success, code => code == LoginResult.Success, CancellationToken.None);
        }

        var warnings = log.Lines.Where(l => l.Level == LogLevel.Warning).ToList();
        Assert.Equal(2, warnings.Count);
        Assert.All(warnings, w => Assert.Contains("'Cleo'", w.Text, StringComparison.Ordinal));
        // Each guess contains "secret", so a password copied into a log line of any level would be
        // found.
        Assert.DoesNotContain(log.Lines, l => l.Text.Contains("secret", StringComparison.Ordinal));
    }

    private static int Check(string name, string password) => name.Length > 0 && password == "right" ? LoginResult.Success : LoginResult.CredentialInvalid;

    private static Task<int> FailAsync(LoginThrottle throttle, string name, string address) =>
        throttle.AttemptAsync(name, address, () => LoginResult.CredentialInvalid, code => code == LoginResult.Success, CancellationToken.None);

    private static (LoginThrottle Throttle, ManualServerClock Clock, ConcurrentQueue<TimeSpan> Waits) NewThrottle(bool holdWaits = false, ListLogger<LoginThrottle>? log = null)
    {
        var clock = new ManualServerClock();
        var waits = new ConcurrentQueue<TimeSpan>();
        var throttle = new LoginThrottle(clock, log ?? new ListLogger<LoginThrottle>())
        {
            Settings = Small,
            Wait = (delay, _) =>
            {
                waits.Enqueue(delay);
                // The held wait lasts a real 10 ms whatever delay was asked for; it just has to
                // end later than the call returns.
                return holdWaits ? Task.Delay(10) : Task.CompletedTask;
            },
        };
        return (throttle, clock, waits);
    }
}
