/*
 * Checks how experience, a first name and a new day turn into rewards, on a running server whose
 * stores the tests also reach directly. Each test logs in a device with a random name, so accounts
 * stay apart although the class fixture shares the server and its clock. A test prepares its
 * account, acts through Grant, an RPC call or DailyPack, and compares the answer and the stored
 * state with values read beforehand or taken from the reward tables.
 */
using System.Text.Json.Nodes;
using Mossgrove.LocalServer.Accounts;
using Mossgrove.LocalServer.Boosters;
using Mossgrove.LocalServer.Notifications;
using Mossgrove.LocalServer.Services;
using Mossgrove.LocalServer.State;
using Mossgrove.LocalServer.Tests.Support;

namespace Mossgrove.LocalServer.Tests;

/// <summary>
/// The one experience ledger books each new level's coins, gems and pack once, answers them in the grant and posts
/// the level-up notice; the next level's preview, the name change's action reward and the day's free pack.
/// </summary>
public sealed class LevelRewardTests(ServerFixture fixture) : IClassFixture<ServerFixture>
{
    private AccountStore Accounts => fixture.Server.GetRequired<AccountStore>();

    /// <summary>
    /// Runs the ledger inside the state store's update of this account's document and hands back
    /// the ledger's own answer, without going through an RPC call.
    /// </summary>
    private JsonObject Grant(int id, long xp) =>
        fixture.Server.GetRequired<AccountStateStore>().Update(AccountStore.Key(id), document => ExperienceLedger.Grant(document, xp));

    /// <summary>
    /// Counts the packs kept under key 1; an account without a box document, or a box without that
    /// key, counts as 0.
    /// </summary>
    private int Packs(int id) => fixture.Server.GetRequired<AccountStateStore>().Get<BoosterBox>(AccountStore.Key(id), BoosterBox.DocumentKey)?.Packs.GetValueOrDefault(1) ?? 0;

    [Fact]
    public async Task Two_levels_at_once_book_both_levels_rewards_once_and_post_the_level_up_notice()
    {
        var (client, id) = await RpcClient.LogInAsync(fixture.Server, "levels-" + Guid.NewGuid().ToString("N"));
        using var _ = client;
        // The start level and the balances come from one update, so the sums below start from
        // exactly this state.
        var (coins, premium) = Accounts.Update(id, a => { a.Level = 1; a.Xp = 0; return (a.BalanceDefault, a.BalancePremium); });
        int packs = Packs(id);

        // From level 1 to 3: level 2 and 3 are booked, level 3 brings a bronze pack.
        var grant = Grant(id, LevelTable.XpAtStartOf(3));

        Assert.Equal((1, 3, true), (grant["level"]!.GetValue<int>(), grant["new_level"]!.GetValue<int>(), grant["level_up"]!.GetValue<bool>()));
        // Level 1 is the starting point and pays nothing here; the grant must answer the sum of
        // levels 2 and 3, not just the last one's share.
        long money = LevelRewards.For(2).Money + LevelRewards.For(3).Money;
        long gems = LevelRewards.For(2).Premium + LevelRewards.For(3).Premium;
        Assert.Equal((money, gems), (grant["money_granted"]!.GetValue<long>(), grant["premium_granted"]!.GetValue<long>()));
        Assert.Equal((coins + money, premium + gems), Accounts.Read(id, a => (a.BalanceDefault, a.BalancePremium)));
        Assert.Equal(packs + 1, Packs(id));
        var reward = Assert.Single(grant["rewards"]!.AsArray())!;
        Assert.Equal(("Booster", "1", 1), (reward["type"]!.GetValue<string>(), reward["value"]!.GetValue<string>(), reward["amount"]!.GetValue<int>()));

        // Two levels were gained, yet a single notice may be pending: it covers the whole grant,
        // not each level.
        var notice = Assert.Single(fixture.Server.GetRequired<NotificationStore>().Pending(id), n => n.Type == ExperienceLedger.LevelUpNotice);
        var result = notice.Params!["result"]!;
        Assert.Equal((3, money), (result["new_level"]!.GetValue<int>(), result["money_granted"]!.GetValue<long>()));
        // The pack's value has to stay a JSON string in the stored notice, as it is in the grant,
        // while the amount is a number.
        Assert.Equal(System.Text.Json.JsonValueKind.String, result["rewards"]![0]!["value"]!.GetValueKind());

        // Experience within the level books nothing more.
        var more = Grant(id, 1);
        Assert.False(more["level_up"]!.GetValue<bool>());
        // A grant without a new level leaves the money out, or null, instead of answering 0.
        Assert.Null(more["money_granted"]);
        Assert.Equal((coins + money, premium + gems), Accounts.Read(id, a => (a.BalanceDefault, a.BalancePremium)));
    }

    [Fact]
    public async Task The_preview_names_the_next_levels_coins_cards_and_rewards()
    {
        var (client, id) = await RpcClient.LogInAsync(fixture.Server, "preview-" + Guid.NewGuid().ToString("N"));
        using var _ = client;
        Accounts.Update(id, a => a.Level = 2);

        var preview = (await client.CallAsync("user", "getLevelUnlockRewards")).Result!;

        Assert.Equal((2, 3), (preview["old_level"]!.GetValue<int>(), preview["new_level"]!.GetValue<int>()));
        var entry = Assert.Single(preview["rewards"]!.AsArray())!;
        // The preview packs into one string what a grant answers as separate type, value and
        // amount members. Its level is the one to be reached, 3, not the current 2.
        Assert.Equal((3, LevelRewards.For(3).Money, "booster:1:1"), (entry["level"]!.GetValue<int>(), entry["money"]!.GetValue<int>(), entry["reward"]!.GetValue<string>()));
        Assert.Equal(LevelRewards.CardsUnlockedAt(3).Count(), preview["cards"]!.AsArray().Count);
    }

    [Fact]
    public async Task The_name_change_tells_its_reward_and_pays_it_for_the_first_name_only()
    {
        var (client, id) = await RpcClient.LogInAsync(fixture.Server, "name-" + Guid.NewGuid().ToString("N"));
        using var _ = client;
        // Puts the account back to having no confirmed name, so the first change below counts as
        // its first name.
        Accounts.Update(id, a => a.UsernameValidated = false);
        long premium = Accounts.Read(id, a => a.BalancePremium);

        var told = (await client.CallAsync("ActionReward", "getRewardsForAction", ActionRewards.NameChange)).Result!;
        // Six random hex digits make a clash with another account's name unlikely and keep the
        // name at ten characters.
        await client.CallAsync("user", "changeUserName", "Fern" + Guid.NewGuid().ToString("N")[..6]);
        await client.CallAsync("user", "changeUserName", "Moss" + Guid.NewGuid().ToString("N")[..6]);

        Assert.Equal("premium:5", told["Rewards"]!.GetValue<string>());
        // An action without a reward answers an empty string, not an error.
        Assert.Equal("", (await client.CallAsync("ActionReward", "getRewardsForAction", 7)).Result!["Rewards"]!.GetValue<string>());
        // Two changes were made, but the balance may have risen by just one reward.
        Assert.Equal(premium + ActionRewards.NameChangePremium, Accounts.Read(id, a => a.BalancePremium));
    }

    [Fact]
    public async Task The_first_login_of_a_day_gives_one_pack_and_its_notice()
    {
        var (client, id) = await RpcClient.LogInAsync(fixture.Server, "daily-" + Guid.NewGuid().ToString("N"));
        using var _ = client;
        var daily = fixture.Server.GetRequired<DailyPack>();
        var notices = fixture.Server.GetRequired<NotificationStore>();
        int DailyNotices() => notices.Pending(id).Count(n => n.Type == DailyPack.Notice);

        // The account's first day only starts the count.
        Assert.False(daily.OnLogin(id));
        // Read after the first login, so packs the account already has are part of the baseline.
        int packs = Packs(id);
        Assert.Equal(0, DailyNotices());

        fixture.Clock.Advance(TimeSpan.FromDays(1));
        // Eight logins race on the thread pool, so the check for a new day and the booking must
        // act as one step for a single login to win.
        var logins = await Task.WhenAll(Enumerable.Range(0, 8).Select(_ => Task.Run(() => daily.OnLogin(id))));

        Assert.Equal(1, logins.Count(given => given));
        // The returned flags alone could hide a double booking, so the stored packs and notices
        // are counted as well.
        Assert.Equal((packs + 1, 1), (Packs(id), DailyNotices()));
    }
}
