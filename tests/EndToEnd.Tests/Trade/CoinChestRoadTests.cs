/*
 * Follows one coin chest purchase from the client's request to the balances stored on the server.
 * The test asks for the chest twice, changing the account on the server in between, and reads each
 * outcome from the bus messages gathered in a list. It then goes through the main menu, the chest
 * popup and the reward popup as a player would.
 */
using Corvane.Halvic.Modules.Notifications;
using Corvane.Halvic.Modules.Rewards;
using Corvane.Halvic.UI.Hud;
using Mossgrove.EndToEnd.Tests.Startup;
using Mossgrove.LocalServer.Accounts;
using Mossgrove.LocalServer.Services;

namespace Mossgrove.EndToEnd.Tests.Trade;

/// <summary>The coin chest of the real client against the local server: refused below its level, bought once from its popup.</summary>
[Collection(StartupCollection.Name)]
public sealed class CoinChestRoadTests
{
    [Fact]
    public async Task The_chest_is_refused_below_its_level_and_bought_from_its_popup_at_it()
    {
        await using var rig = await StartupRig.StartAsync();
        await rig.RunUntilAllInitialized();
        await rig.Settle();
        int me = rig.Root.Container.GetService<Corvane.Halvic.User.IUserManager>()!.User!.Id;
        var chest = Assert.IsType<CoinChestManager>(rig.Root.Container.GetService<ICoinChestRequester>());
        var answers = new List<bool>();
        // Strong references are asked for because nothing else in the test holds on to this
        // lambda.
        rig.Bus.Subscribe<CoinChestReceivedMessage>(m => answers.Add(m.Success), useStrongReferences: true);

        chest.GetCoinChest();
        await rig.RunUntil(() => answers.Count == 1, "the chest answer below its level");
        Assert.False(answers[0]);

        var accounts = rig.Server.GetRequired<AccountStore>();
        // Sets the level and gems directly in the store and hands back the coins from before the
        // purchase as the baseline. The 15 gems here against the 5 expected at the end put the
        // chest's price at 10.
        long coins = accounts.Update(me, a => { (a.Level, a.BalancePremium) = (CoinChest.LevelThreshold, 15); return a.BalanceDefault; });
        chest.GetCoinChest();
        await rig.RunUntil(() => answers.Count == 2, "the chest answer at its level");
        Assert.True(answers[1]);

        // Found live or not: a running tutorial step can hold the HUD's behaviours off.
        rig.Host.Scene.FindByName("MainMenu")!.GetComponent<MainMenu>()!.OnCoinsChestButtonClicked();
        await rig.RunUntil(() => rig.Popups.ActivePopupType?.Name == nameof(CoinChestNotification), "the chest popup");
        rig.Seconds(0.5);
        var popup = rig.Popups.ActivePopup!.GetComponent<CoinChestNotification>()!;
        Assert.Contains("2500", popup.Content!.Content, StringComparison.Ordinal);
        popup.OnBuyClicked();
        await rig.RunUntil(() => rig.Published<ShowPopupMessage>().Any(m => m.Data.Title == "Coins!"), "the reward popup");
        await rig.Settle();

        Assert.Equal((coins + CoinChest.RewardCoins, 5L), accounts.Read(me, a => (a.BalanceDefault, a.BalancePremium)));
        // Bought, the chest rests: the last answer hides it.
        Assert.False(answers[^1]);
    }
}
