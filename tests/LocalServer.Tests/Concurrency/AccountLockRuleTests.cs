/*
 * Races a probe service that spends tokens kept in an account's state document, to show that the
 * lock around a call protects methods that do not lock for themselves. Each test logs in a new
 * account, seeds its tokens through the state store, calls the probe over RPC and reads the same
 * document back.
 */
using Mossgrove.LocalServer.State;
using Mossgrove.LocalServer.Tests.Support;

namespace Mossgrove.LocalServer.Tests.Concurrency;

/// <summary>
/// The server, not each service, keeps a call's check and change together: even a method that reads before
/// it changes anything runs under its account's lock, and a method registered as a read cannot change state.
/// </summary>
public sealed class AccountLockRuleTests(ServerFixture fixture) : IClassFixture<ServerFixture>
{
    /// <summary>
    /// Copies outnumber tokens in each row, so some calls must find none left.
    /// </summary>
    public static TheoryData<int, int> Tokens => new() { { 1, 8 }, { 3, 16 }, { 5, 12 } };

    [Theory]
    [MemberData(nameof(Tokens))]
    public async Task A_check_read_before_the_change_still_takes_no_more_than_there_is(int tokens, int copies)
    {
        for (int round = 0; round < Racing.Rounds; round++)
        {
            var (client, id) = await RpcClient.LogInAsync(fixture.Server, $"tokens-{tokens}-" + Guid.NewGuid().ToString("N"));
            using var _ = client;
            Store.Update(Key(id), document =>
            {
                document.Set("tokens", tokens);
                return 0;
            });

            var answers = await Racing.AtOnceAsync(client, copies, "probe", "takeToken");

            Assert.Equal(tokens, answers.Count(a => a!.GetValue<bool>()));
            // Both counters are checked: two calls that read the same count could both answer true
            // yet lower it only once.
            Assert.Equal((0, tokens), (Store.Get<int>(Key(id), "tokens"), Store.Get<int>(Key(id), "taken")));
        }
    }

    [Fact]
    public async Task A_method_registered_as_a_read_that_changes_state_fails_and_keeps_nothing()
    {
        var (client, id) = await RpcClient.LogInAsync(fixture.Server, "tokens-read-" + Guid.NewGuid().ToString("N"));
        using var _ = client;
        Store.Update(Key(id), document =>
        {
            document.Set("tokens", 2);
            return 0;
        });

        var reply = await client.CallAsync("probe", "takeTokenAsRead");

        // -32603 is JSON-RPC's internal error: the call fails as a whole, and the token count
        // stays at 2.
        Assert.Equal(-32603, reply.ErrorCode);
        Assert.Equal(2, Store.Get<int>(Key(id), "tokens"));
    }

    private AccountStateStore Store => fixture.Server.GetRequired<AccountStateStore>();

    private static string Key(int id) => id.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
