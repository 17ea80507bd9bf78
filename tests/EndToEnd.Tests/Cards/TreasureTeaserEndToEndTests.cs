/*
 * Opens the treasure chest popup twice in one running game and presses its button each time, then
 * compares the account balances on the server with those read before the first round. The popup is
 * opened through a bus message, as the pickup is checked from the button to the stored balance.
 */
using Corvane.Halvic.Modules.Cards;
using Corvane.Halvic.Modules.Notifications;
using Corvane.Halvic.UI.Hud;
using Mossgrove.EndToEnd.Tests.Startup;
using Mossgrove.LocalServer.Accounts;

namespace Mossgrove.EndToEnd.Tests.Cards;

/// <summary>The treasure chest teaser of the running game against the local server: its reward is picked up once.</summary>
[Collection(StartupCollection.Name)]
public sealed class TreasureTeaserEndToEndTests
{
    [Fact]
    public async Task The_teaser_picks_the_chest_up_once_and_closes()
    {
        await using var rig = await StartupRig.StartAsync();
        await rig.RunUntilAllInitialized();
        await rig.Settle();
        int me = rig.Root.Container.GetService<Corvane.Halvic.User.IUserManager>()!.User!.Id;
        var accounts = rig.Server.GetRequired<AccountStore>();
        // The chest is offered from level 3.
        accounts.Update(me, a =>
        {
            a.Level = 3;
            return 0;
        });
        // Read once before the loop, so both rounds are measured against the same starting
        // balances.
        var (coins, premium) = accounts.Read(me, a => (a.BalanceDefault, a.BalancePremium));

        for (int round = 0; round < 2; round++)
        {
            rig.Bus.Publish(new ShowPopupMessage(rig, new NotificationConfig(HudButtonViews.Views[HudButton.TreasureChest], [], new StandardNotificationData())));
            // The check for an open popup keeps the second round from taking the closed one of the
            // first round.
            await rig.RunUntil(() => rig.Popups.ActivePopup?.GetComponent<TreasureTeaserPopup>() is { IsClosed: false }, "the teaser");
            var popup = rig.Popups.ActivePopup!.GetComponent<TreasureTeaserPopup>()!;
            popup.OnRetrieveButtonClicked();
            await rig.Settle();
            Assert.True(popup.IsClosed);
            Assert.Contains("ActionReward.pickupConditionReward", rig.Requests());
            // Granted with the first pickup only.
            Assert.Equal((coins + 500, premium + 5), accounts.Read(me, a => (a.BalanceDefault, a.BalancePremium)));
        }
    }
}
