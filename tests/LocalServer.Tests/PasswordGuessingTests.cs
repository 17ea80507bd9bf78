/*
 * Guesses one account's password 200 times over RPC and checks that the answer code stays the same
 * while the login throttle's delays grow to their maximum. The throttle's wait function is
 * replaced by one that records the delay and returns at once, so the test sees the delays without
 * spending the time. A correct login then has to clear the delay.
 */
using System.Collections.Concurrent;
using Mossgrove.LocalServer.Accounts;
using Mossgrove.LocalServer.Tests.Support;

namespace Mossgrove.LocalServer.Tests;

public sealed class PasswordGuessingTests(ServerFixture fixture) : IClassFixture<ServerFixture>
{
    [Fact]
    public async Task Two_hundred_wrong_passwords_keep_their_code_and_wait_ever_longer_and_the_right_one_resets()
    {
        // A concurrent queue, since the server handling the requests fills it while the test reads
        // it.
        var waits = new ConcurrentQueue<TimeSpan>();
        var throttle = fixture.Server.GetRequired<LoginThrottle>();
        throttle.Wait = (delay, _) =>
        {
            waits.Enqueue(delay);
            return Task.CompletedTask;
        };
        using var owner = new RpcClient(fixture.Server);
        owner.SessionCookie = (await owner.CallAsync("user", "loginAction", "dev-guessed", "English")).SessionCookie;
        await owner.CallAsync("user", "changeLoginAndPassword", "Guessed", "the-right-one");
        using var guesser = new RpcClient(fixture.Server);

        var codes = new List<int>();
        for (var i = 0; i < 200; i++)
        {
            codes.Add((await guesser.CallAsync("user", "loginWithUserDataAction", "Guessed", "wrong-" + i, "English")).Result!.GetValue<int>());
        }
        // Copied before the correct login, so that a wait caused by that login cannot become the
        // last entry checked below.
        var waitsOfGuesses = waits.ToArray();
        // Logs in as "guessed" although the account is "Guessed"; the delay is then looked up
        // under the first spelling, so the reset must hold across letter case.
        var right = await guesser.CallAsync("user", "validateLogin", "guessed", "the-right-one");
        var afterwards = throttle.DelayFor("Guessed", "127.0.0.1");

        Assert.All(codes, code => Assert.Equal(LoginResult.CredentialInvalid, code));
        // Leaves room for up to ten guesses that are answered without a wait.
        Assert.True(waitsOfGuesses.Length >= 190, $"only {waitsOfGuesses.Length} of 200 guesses waited");
        Assert.Equal(throttle.Settings.MaxDelay, waitsOfGuesses[^1]);
        Assert.True(waitsOfGuesses[0] < waitsOfGuesses[3]);
        Assert.Equal(LoginResult.Success, right.Result!.GetValue<int>());
        Assert.Equal(TimeSpan.Zero, afterwards);
    }
}
