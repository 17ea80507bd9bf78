/*
 * Covers two popups about levels: the notice after a level is gained and the preview opened from
 * the level bar. The first test grants experience on the server, lets the client fetch the notice
 * while the trade window is open, and expects the popup only once that window closes. The second
 * opens the preview twice and counts the server requests behind it. Both read the account's level
 * at the start and compute what they expect from it, so they hold for any starting level that has
 * a next one.
 */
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
        // The first refresh of a run hands out the notices the start data brought, when no simulation tick has taken
        // them yet; only a refresh after it asks the server.
        var notices = rig.Root.Container.GetService<IBackendNotificationManager>()!;
        notices.RefreshNotifications();

        // The experience of a placement that crosses into the next level, granted as the park actions grant it.
        rig.Server.GetRequired<AccountStateStore>().Update(AccountStore.Key(me), document =>
            ExperienceLedger.Grant(document, LevelTable.XpAtStartOf(level + 1) - rig.Server.GetRequired<AccountStore>().Read(me, a => a.Xp)));
        // The grant is the next level's starting experience less what the account has, so it lands
        // exactly on the threshold. The server has paid the coins by now, before the client has
        // heard of the new level.
        int money = LevelRewards.For(level + 1).Money;
        Assert.Equal(coins + money, rig.Server.GetRequired<AccountStore>().Read(me, a => a.BalanceDefault));

        // The window has to be open before the refresh; otherwise the notice would find nothing to
        // wait for and pop up at once.
        rig.Bus.Publish(Navigate.Show<TradeWindow>(rig));
        rig.Seconds(1);
        notices.RefreshNotifications();
        // A published message only shows that the notice has reached the client. Whether a popup
        // is on screen is asked separately below, after another second in which it could have
        // opened.
        await rig.RunUntil(() => rig.Published<ShowPopupMessage>().Any(m => m.Data is LevelUpNotificationData), "the level-up notice");
        rig.Seconds(1);
        Assert.False(rig.Popups.HasOpenPopup());

        rig.Bus.Publish(Navigate.Close<TradeWindow>(rig));
        await rig.RunUntil(() => rig.Popups.HasOpenPopup(), "the popup after the window closed");
        var data = (LevelUpNotificationData)rig.Published<ShowPopupMessage>().Last(m => m.Data is LevelUpNotificationData).Data;
        Assert.Equal((level + 1, money), (data.NewLevel, data.Money));
        Assert.Contains(money.ToString(System.Globalization.CultureInfo.InvariantCulture), data.Content, StringComparison.Ordinal);

        // Its own popup: the rewards with the level's coins and gems, and the firework once it has settled.
        Assert.Equal(nameof(LevelUpNotification), rig.Popups.ActivePopupType?.Name);
        var popup = rig.Popups.ActivePopup!.GetComponent<LevelUpNotification>()!;
        Assert.Equal("Level " + (level + 1).ToString(System.Globalization.CultureInfo.InvariantCulture) + "!", popup.Config!.TitleLabel!.Content);
        // Cells switched off carry no reward of this level, so only the active ones are compared.
        var shown = popup.Config.RewardCells.Where(c => c.Owner.ActiveSelf).ToList();
        Assert.Contains(shown, c => c.Reward!.Kind == RewardType.Money && c.LabelText == Corvane.Halvic.Utils.StringUtils.FormatNumber(money));
        // Checked in both directions: a gem cell must show when the level pays gems and must be
        // absent when it pays none.
        Assert.Equal(data.Premium > 0, shown.Any(c => c.Reward!.Kind == RewardType.Premium));
        rig.Seconds(1);
        Assert.True(popup.Sparks!.SparkCount > 0, "the firework's sparks fly");
        // Sparks are already flying after one second; the further four leave time for the
        // remaining bursts and for the cards to fade in, which the next checks need.
        rig.Seconds(4);
        Assert.Equal(LevelUpNotification.FireworkBursts, popup.FiredEffects.Count);
        Assert.All(popup.Config.CardCells.Where(c => c.Card is not null), c => Assert.Equal(1f, c.Owner.GetComponent<Mossgrove.Platform.Ui.CanvasGroup>()!.Alpha));
        Assert.True(popup.Config.CardListGroup!.Interactable);
    }

    [Fact]
    public async Task The_level_bar_previews_the_next_level_asking_the_server_once_per_level()
    {
        await using var rig = await StartupRig.StartAsync();
        await rig.RunUntilAllInitialized();
        await rig.Settle();
        int me = rig.Root.Container.GetService<Corvane.Halvic.User.IUserManager>()!.User!.Id;
        int level = rig.Server.GetRequired<AccountStore>().Read(me, a => a.Level);
        var menu = rig.Host.Scene.FindComponents<Corvane.Halvic.UI.Hud.MainMenu>().Single();

        menu.OnLevelBarClicked();
        await rig.RunUntil(() => rig.Popups.ActivePopupType?.Name == nameof(LevelUpPreviewNotification), "the level preview");
        var popup = rig.Popups.ActivePopup!.GetComponent<LevelUpPreviewNotification>()!;
        Assert.StartsWith("Level " + (level + 1).ToString(System.Globalization.CultureInfo.InvariantCulture) + ":", popup.Config!.NextLevelLabel!.Content, StringComparison.Ordinal);
        Assert.Contains(popup.Config.RewardCells, c => c.Owner.ActiveSelf && c.Reward!.Kind == RewardType.Money
            && c.LabelText == Corvane.Halvic.Utils.StringUtils.FormatNumber(LevelRewards.For(level + 1).Money));
        rig.PressPopupButton(0);
        await rig.RunUntil(() => !rig.Popups.HasOpenPopup(), "the preview closed");

        menu.OnLevelBarClicked();
        await rig.RunUntil(() => rig.Popups.ActivePopupType?.Name == nameof(LevelUpPreviewNotification), "the preview again");
        // Counts over the whole run: one request after two openings means the second preview was
        // filled without asking the server again.
        Assert.Equal(1, rig.Requests().Count(r => r == "user.getLevelUnlockRewards"));
    }
}
