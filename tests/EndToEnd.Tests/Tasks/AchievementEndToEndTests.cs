/*
 * Plays one achievement from placement to payout against a running server. The test waits for the
 * park, starts recording popups and effects, places a bench through the card bar and lets the game
 * report it. It then compares the request count, the balance on both sides, the popup and the
 * effects. The recorders and the starting balance must be in place before the placement, and the
 * effects are checked only after the reward popup's button is pressed.
 */
using Corvane.Halvic.Effects;
using Corvane.Core.Game.Input;
using Corvane.Halvic.Input.Placement;
using Corvane.Halvic.Modules.Notifications;
using Corvane.Halvic.Modules.Rewards;
using Corvane.Halvic.Modules.Tasks;
using Corvane.Halvic.Park.Messages;
using Corvane.Halvic.Payment;
using Mossgrove.EndToEnd.Tests.Cards;
using Mossgrove.EndToEnd.Tests.Startup;
using Mossgrove.LocalServer.Accounts;
using Mossgrove.LocalServer.Services;

namespace Mossgrove.EndToEnd.Tests.Tasks;

/// <summary>An achievement in the running game: counted from a placement, judged by the server, paid once with its popup and effects.</summary>
[Collection(StartupCollection.Name)]
public sealed class AchievementEndToEndTests
{
    [Fact]
    public async System.Threading.Tasks.Task Placing_a_bench_earns_the_first_bench_award_once_with_its_popup_and_effects()
    {
        await using var rig = await StartupRig.StartAsync();
        int parks = 0;
        // Subscribed before the rig is run to initialization, so a park message sent during the
        // start is counted too.
        rig.Bus.Subscribe<ParkMessage>(_ => parks++, true);
        await rig.RunUntilAllInitialized();
        await rig.RunUntil(() => parks == 1, "the own park loaded");
        await rig.Settle();
        var manager = rig.Root.Container.GetService<IAchievementManager>()!;
        var list = manager.GetUserAchievements()!;
        Assert.Equal(AchievementContent.Templates.Count, list.Count);
        var bench = list.Single(a => a.Template!.Name == "bench_builder" && a.Template.Quality == AchievementQuality.First);
        Assert.False(bench.IsFinished());
        // Recording begins only after the start has settled, so popups published before this point
        // do not enter the later count.
        var popups = new List<ShowPopupMessage>();
        rig.Bus.Subscribe<ShowPopupMessage>(popups.Add, true);
        var effects = new List<ShowEffectMessage>();
        rig.Bus.Subscribe<ShowEffectMessage>(effects.Add, true);
        var accounts = rig.Server.GetRequired<AccountStore>();
        long coinsBefore = accounts.Read(AccountStore.FirstAccountId, a => a.BalanceDefault);

        var cell = await CardBarDriver.ShowAsync(rig, c => c.Id == LocalServer.Content.Park.ParkContentSource.Decoration(AchievementContent.BenchCard).CardId, "the bench card");
        var input = rig.Root.Container.GetService<IInputManager>()!;
        var bar = rig.Run.Host.Scene.FindComponent<PlacementButtonProvider>()!;
        CardBarDriver.Tap(rig, cell);
        rig.Frames(2);
        var placing = Assert.IsType<CardPlacementInputmode>(input.GetCurrentInputMode());
        Assert.True(bar.ConfirmButton!.isEnabled, "a free place for the bench");
        bar.ConfirmInputMode();
        // This polls the same object fetched before the placement, so it relies on the manager
        // updating that instance rather than replacing it.
        await rig.RunUntil(() => bench.IsFinished(), "the bench award evaluated and paid");
        input.StopInputMode(InputModeStop.Cancel);
        await rig.Settle();

        Assert.Equal(1, rig.Requests().Count(r => r == "Achievements.evaluateUserAchievement"));
        var template = AchievementContent.Find(bench.Template!.Id)!;
        // The match is exact: a second payout, or a placement that changed this balance, would
        // fail it.
        Assert.Equal(coinsBefore + template.Coins, accounts.Read(AccountStore.FirstAccountId, a => a.BalanceDefault));
        Assert.Equal(accounts.Read(AccountStore.FirstAccountId, a => a.BalanceDefault),
            rig.Root.Container.GetService<IBalanceProvider>()!.Balance.GetBalance(Currency.Default));
        Assert.Single(popups, p => p.Data is StandardNotificationData { Icon: "Achievements/icon_trophy_1" });
        // Other notices of the start (the first story task) may come first: each is closed until the award shows.
        for (int i = 0; i < 5 && rig.Popups.ActivePopup?.GetComponent<RewardNotification>() is not { IsClosed: false }; i++)
        {
            // Only an open standard notice is pressed away. With any other popup, or none, the
            // round just lets the game settle, and five rounds are the limit.
            if (rig.Popups.ActivePopup?.GetComponent<StandardNotification>() is { IsClosed: false })
                rig.PressPopupButton(0);
            await rig.Settle();
        }
        // The loop also ends when its rounds run out, so this tells a shown award from a missing
        // one.
        Assert.NotNull(rig.Popups.ActivePopup?.GetComponent<RewardNotification>());
        rig.PressPopupButton(0);
        await rig.Settle();
        Assert.Contains(effects, e => e.Effect == EffectType.XpGainEffect && e.Amount == template.Xp);
        Assert.Contains(effects, e => e.Effect == EffectType.MoneyGainEffect && e.Amount == template.Coins);
        Assert.Single(manager.GetUserAchievements(AchievementQuality.First));
    }
}
