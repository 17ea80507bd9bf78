using Corvane.Halvic.Modules.Notifications;
using Corvane.Halvic.Modules.Rewards;
using Corvane.Halvic.Modules.Trade;
using Corvane.Halvic.UI;
using Mossgrove.EndToEnd.Tests.Startup;
using Mossgrove.LocalServer.Accounts;
using Mossgrove.LocalServer.Services;
using Mossgrove.LocalServer.State;

namespace Mossgrove.EndToEnd.Tests.Trade;

/// <summary>The server's level-up notice reaches the real client and pops up with the level's coins once the open window closes.</summary>
[Collection(StartupCollection.Name)]
public sealed class LevelUpNoticeTests
{
    [Fact]
    public async Task The_level_up_notice_waits_for_the_open_window_and_shows_the_levels_coins()
    {
        await using var rig = await StartupRig.StartAsync();
        await rig.RunUntilAllInitialized();
        await rig.Settle();
        int me = rig.Root.Container.GetService<Corvane.Halvic.User.IUserManager>()!.User!.Id;
        int level = rig.Server.GetRequired<AccountStore>().Read(me, a => a.Level);
        long coins = rig.Server.GetRequired<AccountStore>().Read(me, a => a.BalanceDefault);

        // The experience of a placement that crosses into the next level, granted as the park actions grant it.
        rig.Server.GetRequired<AccountStateStore>().Update(AccountStore.Key(me), document =>
            ExperienceLedger.Grant(document, LevelTable.XpAtStartOf(level + 1) - rig.Server.GetRequired<AccountStore>().Read(me, a => a.Xp)));
        int money = LevelRewards.For(level + 1).Money;
        Assert.Equal(coins + money, rig.Server.GetRequired<AccountStore>().Read(me, a => a.BalanceDefault));

        rig.Bus.Publish(Navigate.Show<TradeWindow>(rig));
        rig.Seconds(1);
        rig.Root.Container.GetService<IBackendNotificationManager>()!.RefreshNotifications();
        await rig.RunUntil(() => rig.Published<ShowPopupMessage>().Any(m => m.Data is LevelUpNotificationData), "the level-up notice");
        rig.Seconds(1);
        Assert.False(rig.Popups.HasOpenPopup());

        rig.Bus.Publish(Navigate.Close<TradeWindow>(rig));
        await rig.RunUntil(() => rig.Popups.HasOpenPopup(), "the popup after the window closed");
        var data = (LevelUpNotificationData)rig.Published<ShowPopupMessage>().Last(m => m.Data is LevelUpNotificationData).Data;
        Assert.Equal((level + 1, money), (data.NewLevel, data.Money));
        Assert.Contains(money.ToString(System.Globalization.CultureInfo.InvariantCulture), data.Content, StringComparison.Ordinal);
    }
}
