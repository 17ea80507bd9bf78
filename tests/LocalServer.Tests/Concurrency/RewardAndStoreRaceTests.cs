/*
 * Sends reward pickups and store purchases in parallel from one session and checks that balances
 * grow by exactly what is due. Each test logs in a new account, notes its balances, fires the
 * calls through Racing, and then reads the server's stores directly instead of relying on the
 * replies alone. Two tests repeat one identical call and expect one grant; the last sends eight
 * different purchase ids and expects eight.
 */
using System.Text.Json.Nodes;
using Mossgrove.LocalServer.Accounts;
using Mossgrove.LocalServer.Cards;
using Mossgrove.LocalServer.Notifications;
using Mossgrove.LocalServer.Tests.Support;

namespace Mossgrove.LocalServer.Tests.Concurrency;

/// <summary>One-time rewards and purchase ids asked for many times at once are granted once.</summary>
public sealed class RewardAndStoreRaceTests(ServerFixture fixture) : IClassFixture<ServerFixture>
{
    /// <summary>
    /// The name becomes part of the device name, and the number is how many calls are released
    /// together.
    /// </summary>
    public static TheoryData<string, int> Copies => new() { { "eight", 8 }, { "sixteen", 16 } };

    [Theory]
    [MemberData(nameof(Copies))]
    public async Task The_level_chest_picked_up_at_once_pays_once(string name, int copies)
    {
        for (int round = 0; round < Racing.Rounds; round++)
        {
            var (client, id) = await RpcClient.LogInAsync(fixture.Server, $"chest-{name}-" + Guid.NewGuid().ToString("N"));
            using var _ = client;
            // One update lifts the account to the chest's level and returns both balances, so the
            // starting values are taken before any pickup can pay.
            var (coins, premium) = fixture.Server.GetRequired<AccountStore>().Update(id, a =>
            {
                a.Level = ConditionRewards.TreasureChestLevel;
                return (a.BalanceDefault, a.BalancePremium);
            });

            // AtOnceAsync asserts that no call has an error code, so a refused pickup must come
            // back as an ordinary answer whose Success is not "True".
            var answers = await Racing.AtOnceAsync(client, copies, "ActionReward", "pickupConditionReward", ConditionRewards.TreasureChestId);

            Assert.Single(answers, a => a!["Success"]!.GetValue<string>() == "True");
            Assert.Equal((coins + ConditionRewards.TreasureChestCoins, premium + ConditionRewards.TreasureChestPremium),
                fixture.Server.GetRequired<AccountStore>().Read(id, a => (a.BalanceDefault, a.BalancePremium)));
            // Compares the whole list, so a reward recorded twice fails here as well.
            Assert.Equal([ConditionRewards.TreasureChestId], fixture.Server.GetRequired<CardLibraryStore>().Read(id).RewardsRetrieved);
        }
    }

    [Theory]
    [MemberData(nameof(Copies))]
    public async Task One_sandbox_purchase_id_sent_at_once_is_credited_once(string name, int copies)
    {
        for (int round = 0; round < Racing.Rounds; round++)
        {
            var (client, id) = await RpcClient.LogInAsync(fixture.Server, $"store-{name}-" + Guid.NewGuid().ToString("N"));
            using var _ = client;
            long before = fixture.Server.GetRequired<AccountStore>().Read(id, a => a.BalancePremium);

            // Each round and each row reuses the id "race-1" on the same server. That works only
            // because a purchase id counts per account and each round logs in a new one.
            var answers = await Racing.AtOnceAsync(client, copies, "Payment", "sandboxPurchase", "gems_bag", "race-1");

            var pending = Assert.Single(fixture.Server.GetRequired<NotificationStore>().Pending(id));
            // The copies that credit nothing must still name the one pending notification, so a
            // caller cannot tell them from the copy that did.
            Assert.All(answers, a => Assert.Equal(pending.Id, a!["notification"]!.GetValue<int>()));
            Assert.Equal(before + 550, fixture.Server.GetRequired<AccountStore>().Read(id, a => a.BalancePremium));
        }
    }

    [Fact]
    public async Task Different_purchase_ids_at_once_are_each_credited()
    {
        var (client, id) = await RpcClient.LogInAsync(fixture.Server, "store-many-" + Guid.NewGuid().ToString("N"));
        using var _ = client;
        long before = fixture.Server.GetRequired<AccountStore>().Read(id, a => a.BalancePremium);

        var answers = await Racing.TogetherAsync(Enumerable.Range(0, 8)
            .Select(i => (Func<Task<JsonNode?>>)(async () => (await client.CallAsync("Payment", "sandboxPurchase", "gems_bag", "many-" + i)).Result))
            .ToArray());

        // Eight different ids must give eight notifications and 8 * 550 = 4400 premium, so
        // guarding against repeats must not swallow separate purchases.
        Assert.Equal(8, answers.Select(a => a!["notification"]!.GetValue<int>()).Distinct().Count());
        Assert.Equal(before + 8 * 550, fixture.Server.GetRequired<AccountStore>().Read(id, a => a.BalancePremium));
    }
}
