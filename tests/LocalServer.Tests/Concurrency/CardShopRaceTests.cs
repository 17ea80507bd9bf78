/*
 * Races card sales, trashes, releases and purchases of one card kind and checks the stored
 * holding, coins and xp afterwards. Each round logs in a new account, sets its holding and
 * balances directly in the stores, fires the calls together and counts the successes. The totals
 * must match that count exactly, so both a double payment and a lost change fail the test.
 */
using System.Text.Json.Nodes;
using Mossgrove.LocalServer.Accounts;
using Mossgrove.LocalServer.Cards;
using Mossgrove.LocalServer.Tests.Support;

namespace Mossgrove.LocalServer.Tests.Concurrency;

/// <summary>Identical card calls fired at once: each is judged on the holding and balance it changes, so none is paid twice.</summary>
public sealed class CardShopRaceTests(CardServerFixture fixture) : IClassFixture<CardServerFixture>
{
    private const int Mill = CardServerFixture.Mill;  // 400 coins, sale value 200, release 4 xp per copy

    /// <summary>
    /// The expected successes follow from what is there: a pair sold two at a time allows one sale
    /// for 2 × 200 = 400 coins, and 1200 coins at 400 each buy three copies although eight calls
    /// are made.
    /// </summary>
    public static TheoryData<string, string, string, int, int, int, long, int, int, long> Races => new()
    {
        // name, service, method, amount, held, copies at once, coins before, successes, held after, coins after
        { "sale of a pair, sold in pairs", "Shop", "sellCard", 2, 2, 8, 0, 1, 0, 400 },
        { "sale of three, one by one", "Shop", "sellCard", 1, 3, 16, 0, 3, 0, 600 },
        { "trash of a pair", "Shop", "trashCard", 1, 2, 8, 0, 2, 0, 0 },
        { "release of a pair", "Shop", "releaseCard", 2, 2, 12, 0, 1, 0, 0 },
        { "purchase within the balance", "Payment", "buyCard", 1, 0, 8, 1200, 3, 3, 0 },
    };

    [Theory]
    [MemberData(nameof(Races))]
    public async Task Calls_at_once_take_no_more_than_was_held_or_paid(
        string name, string service, string method, int amount, int held, int copies, long coinsBefore, int successes, int heldAfter, long coinsAfter)
    {
        for (int round = 0; round < Racing.Rounds; round++)
        {
            var (client, id) = await RpcClient.LogInAsync(Server, $"race-{method}-{amount}-{held}-{round}-" + Guid.NewGuid().ToString("N"));
            using var _ = client;
            // The holding is set outright, so the expected count does not depend on what a new
            // account starts with.
            Server.GetRequired<CardLibraryStore>().Change(id, box =>
            {
                box.Held[Mill] = new CardHolding { Count = held };
                return 0;
            });
            Server.GetRequired<AccountStore>().Update(id, a =>
            {
                (a.BalanceDefault, a.BalancePremium, a.Xp) = (coinsBefore, 0, 0);
                return 0;
            });

            var answers = await Racing.AtOnceAsync(client, copies, service, method, Mill, amount);

            Assert.True(successes == answers.Count(Succeeded), name);
            Assert.Equal(heldAfter, Server.GetRequired<CardLibraryStore>().Read(id).CountOf(Mill));
            var account = Server.GetRequired<AccountStore>().Read(id, a => (a.BalanceDefault, a.Xp));
            Assert.Equal(coinsAfter, account.BalanceDefault);
            // Releasing pays xp instead of coins: one success with a pair gives 1 × 2 × 4 = 8.
            if (method == "releaseCard")
                Assert.Equal(successes * amount * 4L, account.Xp);
        }
    }

    [Fact]
    public async Task Sales_trashes_and_releases_of_one_card_at_once_never_take_more_than_held()
    {
        for (int round = 0; round < Racing.Rounds; round++)
        {
            var (client, id) = await RpcClient.LogInAsync(Server, "race-mixed-" + Guid.NewGuid().ToString("N"));
            using var _ = client;
            Server.GetRequired<CardLibraryStore>().Change(id, box =>
            {
                box.Held[Mill] = new CardHolding { Count = 3 };
                return 0;
            });
            Server.GetRequired<AccountStore>().Update(id, a =>
            {
                (a.BalanceDefault, a.Xp) = (0, 0);
                return 0;
            });

            var calls = new List<Func<Task<JsonNode?>>>();
            // The calls are only prepared here, four per method in this order, and start when they
            // are raced below.
            foreach (var method in new[] { "sellCard", "trashCard", "releaseCard" })
                for (int i = 0; i < 4; i++)
                    calls.Add(async () => (await client.CallAsync("Shop", method, Mill, 1)).Result);
            var answers = await Racing.TogetherAsync([.. calls]);

            // Answers are read by the position of their call: 0 to 3 are sales, 4 to 7 trashes and
            // 8 to 11 releases.
            int sold = answers.Take(4).Count(Succeeded), released = answers.Skip(8).Count(Succeeded);
            Assert.Equal(3, answers.Count(Succeeded));
            Assert.Equal(0, Server.GetRequired<CardLibraryStore>().Read(id).CountOf(Mill));
            // Which methods win is left open. Two sales and one release, for example, must leave
            // 400 coins and 4 xp, while a trash adds nothing.
            Assert.Equal((sold * 200L, released * 4L), Server.GetRequired<AccountStore>().Read(id, a => (a.BalanceDefault, a.Xp)));
        }
    }

    private LocalGameServer Server => fixture.Inner.Server;

    /// <summary>
    /// The methods answer in two forms, a boolean "Success" or a "result" text, so the boolean is
    /// tried first and the text is read only when it is absent.
    /// </summary>
    private static bool Succeeded(JsonNode? answer) =>
        answer!["Success"] is JsonValue success ? success.GetValue<bool>() : answer["result"]!.GetValue<string>() == "Success";
}
