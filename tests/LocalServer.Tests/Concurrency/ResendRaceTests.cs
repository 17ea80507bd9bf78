/*
 * Sends one request id several times, marked as first sends or as resends, and checks the replies
 * and the stored state for work done twice. The two sale tests log in a new device, put five cards
 * straight into the library store, send the copies and then compare the answers and the remaining
 * count. The login test uses a separate RpcClient for each caller, because there the session
 * cookies are what is compared. The tests share the fixture's server, so random device names keep
 * their accounts apart.
 */
using System.Text.Json.Nodes;
using Mossgrove.LocalServer.Cards;
using Mossgrove.LocalServer.Tests.Support;

namespace Mossgrove.LocalServer.Tests.Concurrency;

/// <summary>
/// Copies of one request (its first send and resends, in any order of arrival) run it once, and all get its
/// answer; an answer that started a session is given only to that session.
/// </summary>
public sealed class ResendRaceTests(CardServerFixture fixture) : IClassFixture<CardServerFixture>
{
    private const int Mill = CardServerFixture.Mill;

    /// <summary>
    /// The rows set only how many copies of each kind are sent. Resends come first in the list, but
    /// all copies are released together, so scheduling decides which arrives first.
    /// </summary>
    public static TheoryData<string, int, int> Copies => new()
    {
        // name, resends sent before the first send, first sends among the copies
        { "a resend overtakes its first send", 1, 1 },
        { "seven resends overtake their first send", 7, 1 },
        { "fifteen resends with the first send among them", 15, 1 },
    };

    [Theory]
    [MemberData(nameof(Copies))]
    public async Task A_sale_sent_with_its_resends_in_any_order_sells_once(string name, int resends, int firstSends)
    {
        // A race may stay hidden in a single run, so it is repeated, each round with a new account
        // that starts from five cards.
        for (int round = 0; round < Racing.Rounds; round++)
        {
            var (client, id) = await RpcClient.LogInAsync(Server, "resend-race-" + Guid.NewGuid().ToString("N"));
            using var _ = client;
            // Five cards leave room for a double sale to succeed and show up: two sales would
            // leave three, not four. The returned 0 is not used.
            Server.GetRequired<CardLibraryStore>().Change(id, box =>
            {
                box.Held[Mill] = new CardHolding { Count = 5 };
                return 0;
            });
            // Taken once and shared by all copies, which is what makes them one request.
            // Racing.AtOnceAsync would not do here, since its calls carry ids of their own.
            int requestId = client.NextId();
            // True stands for a resend and false for a first send. Nothing is sent while the list
            // is built; each function runs only when TogetherAsync calls it.
            var copies = Enumerable.Range(0, resends).Select(_ => true).Concat(Enumerable.Range(0, firstSends).Select(_ => false))
                .Select(resend => (Func<Task<JsonNode?>>)(async () =>
                    (await client.SendAsync(RpcClient.Envelope("Shop", "sellCard", requestId, resend, Mill, 1))).Result))
                .ToArray();

            var answers = await Racing.TogetherAsync(copies);

            Assert.True(4 == Server.GetRequired<CardLibraryStore>().Read(id).CountOf(Mill), name);
            Assert.All(answers, a => Assert.Equal(answers[0]!.ToJsonString(), a!.ToJsonString()));
            Assert.True(answers[0]!["Success"]!.GetValue<bool>());
        }
    }

    [Fact]
    public async Task A_first_send_arriving_after_its_resend_ran_gets_the_resend_s_answer()
    {
        var (client, id) = await RpcClient.LogInAsync(Server, "resend-late-" + Guid.NewGuid().ToString("N"));
        using var _ = client;
        Server.GetRequired<CardLibraryStore>().Change(id, box =>
        {
            box.Held[Mill] = new CardHolding { Count = 5 };
            return 0;
        });
        int requestId = client.NextId();

        // The resend is awaited before the first send goes out, so this order is certain and needs
        // no repeated rounds.
        var resent = await client.SendAsync(RpcClient.Envelope("Shop", "sellCard", requestId, true, Mill, 1));
        var late = await client.SendAsync(RpcClient.Envelope("Shop", "sellCard", requestId, false, Mill, 1));

        Assert.Equal(resent.Result!.ToJsonString(), late.Result!.ToJsonString());
        Assert.Equal(4, Server.GetRequired<CardLibraryStore>().Read(id).CountOf(Mill));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(8)]
    public async Task A_resend_of_another_client_s_login_without_its_token_logs_in_again_and_never_gets_its_session(int resenders)
    {
        // Only the owner learns the first cookie. The strangers repeat its request id and device
        // name through clients of their own.
        using var owner = new RpcClient(Server);
        int requestId = owner.NextId();
        string device = "resend-login-" + Guid.NewGuid().ToString("N");
        string login = RpcClient.Envelope("user", "loginAction", requestId, false, device, "English", new { deviceOS = "Windows", gameVersion = "1.0.0" });
        var first = await owner.SendAsync(login);
        Assert.False(string.IsNullOrEmpty(first.SessionCookie));

        var strangers = Enumerable.Range(0, resenders).Select(_ => new RpcClient(Server)).ToList();
        var replies = await Task.WhenAll(strangers.Select(s =>
            s.SendAsync(RpcClient.Envelope("user", "loginAction", requestId, true, device, "English", new { deviceOS = "Windows", gameVersion = "1.0.0" }))));

        Assert.All(replies, reply => Assert.NotEqual(first.SessionCookie, reply.SessionCookie));
        // Eight resenders must hold eight different cookies, so no two strangers share a session
        // either.
        Assert.Equal(resenders, replies.Select(r => r.SessionCookie).Distinct().Count());
        // The first cookie is set by hand so that the next call runs in the owner's session, which
        // must still work after the other logins.
        owner.SessionCookie = first.SessionCookie;
        Assert.Null((await owner.CallAsync("user", "getAccountSettings")).ErrorCode);
        foreach (var stranger in strangers)
            stranger.Dispose();
    }

    private LocalGameServer Server => fixture.Inner.Server;
}
