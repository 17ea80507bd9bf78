/*
 * Checks the coin chest over RPC against the server shared by the class, with a fresh account per
 * case so that one purchase cannot block another. Level and premium are written straight into the
 * account store, then the offer is read, the purchase made and the stored balances compared. The
 * first test fires eight purchases at once; the second moves the fixture's clock past the
 * cooldown.
 */
using Mossgrove.LocalServer.Accounts;
using Mossgrove.LocalServer.Services;
using Mossgrove.LocalServer.Tests.Concurrency;
using Mossgrove.LocalServer.Tests.Support;

namespace Mossgrove.LocalServer.Tests;

/// <summary>"CoinChest": offered from its level while premium is low, bought once per day, a refusal changes nothing.</summary>
public sealed class CoinChestRpcTests(ServerFixture fixture) : IClassFixture<ServerFixture>
{
    /// <summary>
    /// Premium equal to the threshold already withdraws the offer, so it holds only strictly below
    /// that value.
    /// </summary>
    public static TheoryData<string, int, long, bool> Conditions => new()
    {
        // name, level, premium, offered
        { "below its level", CoinChest.LevelThreshold - 1, 10, false },
        { "at its level with little premium", CoinChest.LevelThreshold, 10, true },
        { "with enough premium", CoinChest.LevelThreshold, CoinChest.PremiumThreshold, false },
    };

    [Theory]
    [MemberData(nameof(Conditions))]
    public async Task The_chest_is_offered_and_sold_only_while_its_conditions_hold(string name, int level, long premium, bool offered)
    {
        var (client, id) = await RpcClient.LogInAsync(fixture.Server, "chest-" + Guid.NewGuid().ToString("N"));
        using var _ = client;
        var accounts = fixture.Server.GetRequired<AccountStore>();
        long coins = accounts.Update(id, a =>
        {
            (a.Level, a.BalancePremium) = (level, premium);
            return a.BalanceDefault;
        });

        var available = (await client.CallAsync("CoinChest", "getCoinChest")).Result!;
        var bought = await Racing.AtOnceAsync(client, 8, "CoinChest", "buyCoinChest");

        Assert.True(offered == available["success"]!.GetValue<bool>(), name);
        Assert.Equal(offered ? 1 : 0, bought.Count(b => b!["result"]!.GetValue<string>() == "Success"));
        var after = accounts.Read(id, a => (a.BalanceDefault, a.BalancePremium));
        // One purchase costs 10 premium, so the offered case goes from 10 to 0; a second sale
        // would show in both balances.
        Assert.Equal(offered ? (coins + CoinChest.RewardCoins, premium - 10) : (coins, premium), after);
        // No offer is left in any case: the chest was just bought, or its conditions still fail.
        Assert.False((await client.CallAsync("CoinChest", "getCoinChest")).Result!["success"]!.GetValue<bool>());
    }

    [Fact]
    public async Task After_a_day_the_chest_is_offered_again()
    {
        var (client, id) = await RpcClient.LogInAsync(fixture.Server, "chest-day-" + Guid.NewGuid().ToString("N"));
        using var _ = client;
        fixture.Server.GetRequired<AccountStore>().Update(id, a => (a.Level, a.BalancePremium) = (CoinChest.LevelThreshold, 15));
        await client.CallAsync("CoinChest", "buyCoinChest");

        fixture.Clock.Advance(CoinChest.Cooldown);

        Assert.True((await client.CallAsync("CoinChest", "getCoinChest")).Result!["success"]!.GetValue<bool>());
    }
}
