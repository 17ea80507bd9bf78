/*
 * Plays buildings, upgrades, landmarks and the treasure chest in the running game and compares
 * what the client shows with what the local server has stored. Each test starts its own server on
 * a new data folder with its own game rig, so nothing carries over between tests, while the steps
 * inside a test build on each other. The tests read and change the server's stores directly, and
 * after such a change they ask the client to refresh before going on. Advancing the manual clock
 * moves the server's time only. Purchases go through popups, which the helpers at the end confirm
 * or close.
 */
using Corvane.Core.Game.Entities;
using Corvane.Core.WebServices;
using Corvane.Halvic.Modules.Buildings;
using Corvane.Halvic.Modules.Notifications;
using Corvane.Halvic.Park;
using Corvane.Halvic.Park.Messages;
using Corvane.Halvic.Payment;
using Mossgrove.EndToEnd.Tests.Startup;
using Mossgrove.LocalServer;
using Mossgrove.LocalServer.Accounts;
using Mossgrove.LocalServer.Cards;
using Mossgrove.LocalServer.Clock;
using Mossgrove.LocalServer.Content.Park;
using Mossgrove.LocalServer.Park;

namespace Mossgrove.EndToEnd.Tests.Park;

/// <summary>The running game against the local server on its own clock: the starter bakery and a bench go through everything the server checks.</summary>
[Collection(StartupCollection.Name)]
public sealed class BuildingEndToEndTests
{
    [Fact]
    public async Task The_bakery_is_finished_accelerated_bought_and_collected_and_a_bench_is_sold_once()
    {
        // Server time stands still until Advance is called, so the early finish below is too early
        // however long the test itself takes.
        var clock = new ManualServerClock(new DateTimeOffset(2026, 6, 1, 9, 0, 0, TimeSpan.Zero));
        string folder = Directory.CreateTempSubdirectory("mossgrove-buildings-").FullName;
        // The server is declared before the rig, so it is disposed after it and the game never
        // outlives the server it talks to.
        await using var server = await LocalGameServer.StartAsync(new LocalServerOptions { Port = 0, DataFolder = folder, TestMode = true, Clock = clock });
        await using var rig = await StartupRig.StartAsync(server: server);
        // Filled by each park message. The park's id also serves below as the player's key in the
        // account, park and card stores.
        var parks = new List<int>();
        var refusals = new List<string>();
        rig.Bus.Subscribe<PaymentFailMessage<Corvane.Halvic.Modules.Buildings.Payment.FinishBuildingResponse>>(_ => refusals.Add("finish"), true);
        rig.Bus.Subscribe<ParkMessage>(m => parks.Add(m.Response!.park!.id), true);
        await rig.RunUntil(() => parks.Count == 1, "the own park loaded");
        var own = rig.Root.Container.GetService<IInstanceManager>()!.Own;
        await rig.RunUntil(() => Find<BuildingDataProvider>(own) is not null && Find<DecorationDataProvider>(own, "deco_bench") is not null, "the bakery and the bench");
        await rig.Settle();
        int me = parks[0];
        // A function rather than a value, so each use reads the server's current record. The
        // bakery is taken to be the first building of the starter park.
        var stored = () => server.GetRequired<ParkRepository>().Find(me)!.Buildings[0];
        var accounts = server.GetRequired<AccountStore>();
        var bakery = Find<BuildingDataProvider>(own)!;
        var construction = bakery.Owner!.GetModule<ConstructionModule>()!;

        // Too early: the server keeps the construction going, and the client may ask again.
        construction.RequestFinish();
        // The refusal shows on the client as the withdrawn request flag, which is what allows it
        // to ask again.
        await rig.RunUntil(() => !construction.FinishRequested, "the refused finish");
        Assert.False(stored().Completed);

        // One acceleration is taken; the second, ten minutes too soon, is refused and its record taken back.
        long deadline = stored().CompletionEndsAt!.Value;
        // Both calls are made with no frame run in between, so the client has not yet handled an
        // answer to the first when it makes the second.
        construction.Accelerate();
        construction.Accelerate();
        await rig.RunUntil(() => stored().CompletionEndsAt != deadline, "the acceleration");
        // The wait above ends with the first acceleration. Settling gives the second one time to
        // be answered before the deadline is compared.
        await rig.Settle();
        // One acceleration takes off 600 seconds. Had both counted, the deadline would have moved
        // by 1200.
        Assert.Equal(deadline - 600, stored().CompletionEndsAt);
        int clientLeft = construction.Data.CompletionTime!.GetRemainingSeconds();
        // Of 3600 seconds 3000 remain after one acceleration. The client's own countdown may have
        // run on for a few seconds, so 2995 to 3000 is accepted, while 2400 would mean that the
        // second acceleration was kept.
        Assert.InRange(clientLeft, 3600 - 600 - 5, 3600 - 600);

        // Finishing for gems: refused without them, done with them.
        accounts.Update(me, a => a.BalancePremium = 0);
        var payment = rig.Root.Container.GetService<IPaymentManager>()!;
        // The balance was changed in the server's store, which the client learns of only by asking
        // again.
        payment.RefreshBalance();
        await rig.Settle();
        bakery.Menu.OnFinish(null);
        await ConfirmAsync(rig);
        await rig.RunUntil(() => refusals.Count == 1, "the refusal");
        Assert.False(stored().Completed);
        await DismissAsync(rig);
        // Ten gems have to cover the price. The check below asks only that some were taken, not
        // how many.
        accounts.Update(me, a => a.BalancePremium = 10);
        payment.RefreshBalance();
        await rig.Settle();
        bakery.Menu.OnFinish(null);
        await ConfirmAsync(rig);
        await rig.RunUntil(() => bakery.Data.Completed, "the bought finish");
        Assert.True(stored().Completed);
        Assert.True(accounts.Read(me, a => a.BalancePremium) < 10);

        // Ten minutes of income are collected once.
        clock.Advance(TimeSpan.FromMinutes(10));
        // Read after the gems were spent and before collecting, so the difference is the collected
        // income alone.
        long coins = accounts.Read(me, a => a.BalanceDefault);
        bakery.CollectMoney();
        await rig.RunUntil(() => accounts.Read(me, a => a.BalanceDefault) > coins, "the collection");
        await rig.Settle();
        // The clock stood still between the finish and the advance, so exactly ten minutes of
        // income are due: 15 coins, or 1.5 a minute. A second collection that paid again would
        // push the balance above this.
        Assert.Equal(coins + 15, accounts.Read(me, a => a.BalanceDefault));

        // The bench is taken down, then its card is sold, once.
        var bench = Find<DecorationDataProvider>(own, "deco_bench")!;
        int benchCard = ParkContentSource.Decoration("deco_bench").CardId;
        // Counted while the bench still stands in the park, as the figure to compare with after
        // the sale.
        int held = server.GetRequired<CardLibraryStore>().Read(me).CountOf(benchCard);
        coins = accounts.Read(me, a => a.BalanceDefault);
        bench.OnSellConfirmed(null);
        await rig.RunUntil(() => rig.Requests().Contains("Shop.sellCard"), "the card's sale");
        await rig.Settle();
        Assert.Single(rig.Requests(), r => r == "Shop.sellCard");
        // Taking the bench down adds its card and the sale removes it, so the count ends where it
        // began: from 0 to 1 and back to 0, for example.
        Assert.Equal(held, server.GetRequired<CardLibraryStore>().Read(me).CountOf(benchCard));
        Assert.True(accounts.Read(me, a => a.BalanceDefault) > coins);
        Assert.Empty(rig.Published<TerminateGameMessage>());
    }

    [Fact]
    public async Task A_stage_is_bought_refused_again_finished_only_with_gems_and_completed_for_good()
    {
        var clock = new ManualServerClock(new DateTimeOffset(2026, 6, 1, 9, 0, 0, TimeSpan.Zero));
        string folder = Directory.CreateTempSubdirectory("mossgrove-upgrades-").FullName;
        await using var server = await LocalGameServer.StartAsync(new LocalServerOptions { Port = 0, DataFolder = folder, TestMode = true, Clock = clock });
        await using var rig = await StartupRig.StartAsync(server: server);
        var parks = new List<int>();
        // Several payment results go into one list under different names, so each wait below can
        // pick out the outcome it is about.
        var outcomes = new List<string>();
        rig.Bus.Subscribe<ParkMessage>(m => parks.Add(m.Response!.park!.id), true);
        rig.Bus.Subscribe<PaymentFailMessage<Corvane.Halvic.Modules.Upgrades.Payment.StartUpgradeResponse>>(_ => outcomes.Add("buy refused"), true);
        rig.Bus.Subscribe<PaymentSuccessMessage<Corvane.Halvic.Modules.Upgrades.Payment.StartUpgradeResponse>>(_ => outcomes.Add("bought"), true);
        rig.Bus.Subscribe<PaymentFailMessage<Corvane.Halvic.Modules.Upgrades.Payment.BuyFinishUpgradeResponse>>(_ => outcomes.Add("finish refused"), true);
        await rig.RunUntil(() => parks.Count == 1, "the own park loaded");
        var own = rig.Root.Container.GetService<IInstanceManager>()!.Own;
        await rig.RunUntil(() => Find<BuildingDataProvider>(own) is not null, "the bakery");
        await rig.Settle();
        int me = parks[0];
        var stored = () => server.GetRequired<ParkRepository>().Find(me)!;
        var accounts = server.GetRequired<AccountStore>();
        var bakery = Find<BuildingDataProvider>(own)!;
        var construction = bakery.Owner!.GetModule<ConstructionModule>()!;
        var manager = (Corvane.Halvic.Modules.Upgrades.UpgradeManager)rig.Root.Container.GetService<Corvane.Halvic.Modules.Upgrades.IUpgradeManager>()!;
        var payment = rig.Root.Container.GetService<IPaymentManager>()!;
        // One second past the build time, so the same request that is refused in the test above is
        // accepted here without gems.
        clock.Advance(TimeSpan.FromSeconds(StarterPark.BakeryBuildSeconds + 1));
        construction.RequestFinish();
        await rig.RunUntil(() => bakery.Data.Completed, "the finished bakery");

        // The first stage is bought through the confirmation; the same stage again is the server's to refuse.
        var stage = manager.GetNextPossibleUpgradeForBuilding(bakery)!;
        manager.StartUpgrade(bakery, stage);
        await ConfirmAsync(rig);
        await rig.RunUntil(() => outcomes.Contains("bought"), "the bought stage");
        Assert.Single(stored().Upgrades);
        // The client's record of the running stage. It is kept because the last wait watches its
        // Finished flag.
        var running = manager.GetUpgradeForBuilding(bakery)!;
        // Built by hand for a stage that is already running and given straight to the payment
        // manager, so the decision is left to the server.
        payment.ExecuteRequest(new Corvane.Halvic.Modules.Upgrades.Payment.StartUpgradeRequest(bakery, stage,
            rig.Root.Container.GetService<Corvane.Halvic.Modules.Upgrades.Payment.UpgradePaymentService>()!));
        await ConfirmAsync(rig);
        await rig.RunUntil(() => outcomes.Contains("buy refused"), "the refused second purchase");
        await DismissAsync(rig);
        // Still one upgrade, so the refused purchase left no second record behind.
        Assert.Single(stored().Upgrades);

        // Finishing at once needs gems.
        accounts.Update(me, a => a.BalancePremium = 0);
        // The client has to fetch the emptied balance before the finish is tried.
        payment.RefreshBalance();
        await rig.Settle();
        manager.FinishUpgrade(bakery, running);
        await ConfirmAsync(rig);
        await rig.RunUntil(() => outcomes.Contains("finish refused"), "the refused finish");
        await DismissAsync(rig);
        Assert.False(stored().Upgrades[0].Finished);

        // Once its time is up the stage is completed, and the park keeps it.
        clock.Advance(TimeSpan.FromMinutes(6));
        // Six minutes cover the stage's duration, so this completion needs no gems even though the
        // balance is still zero.
        manager.AssumeUpgradeFinished(bakery, running);
        await rig.RunUntil(() => running.Finished, "the completed stage");
        var module = bakery.Owner!.GetModule<BuildingUpgradeModule>()!;
        // The stage is checked on both sides: the client's module counts it, and the server's
        // building carries the production limit of 10 that goes with it.
        Assert.Equal(1, module.CurrentUpgradeStage);
        Assert.True(stored().Upgrades[0].Finished);
        Assert.Equal(10, stored().Buildings[0].CurMaxProduction);
        Assert.Empty(rig.Published<TerminateGameMessage>());
    }

    [Fact]
    public async Task A_placed_windmill_pays_runs_empty_is_refilled_and_buys_its_stage()
    {
        var clock = new ManualServerClock(new DateTimeOffset(2026, 6, 1, 9, 0, 0, TimeSpan.Zero));
        string folder = Directory.CreateTempSubdirectory("mossgrove-landmarks-").FullName;
        await using var server = await LocalGameServer.StartAsync(new LocalServerOptions { Port = 0, DataFolder = folder, TestMode = true, Clock = clock });
        await using var rig = await StartupRig.StartAsync(server: server);
        int me = await OwnParkAsync(rig);
        var kind = ParkContentSource.Landmarks.Single(k => k.Name == "lm_windmill");
        // Puts one windmill card straight into the player's server-side library. The returned 0 is
        // just the callback's result and is not used.
        server.GetRequired<CardLibraryStore>().Change(me, box =>
        {
            box.Held[kind.CardId] = new CardHolding { Count = 1 };
            return 0;
        });
        // The client does not know of the new card until it reloads its cards, and the card bar
        // can only offer cards it knows.
        rig.Root.Container.GetService<Corvane.Halvic.Modules.Cards.ICardManager>()!.RefreshCards();
        var (placing, landmark) = await PlaceFromCardAsync(rig, kind.CardId);
        var input = rig.Root.Container.GetService<Corvane.Core.Game.Input.IInputManager>()!;
        // Single also checks that the placement left exactly one landmark in the stored park.
        var stored = () => server.GetRequired<ParkRepository>().Find(me)!.Landmarks.Single();
        var accounts = server.GetRequired<AccountStore>();

        // Every charge pays once its time is up.
        for (int charge = 0; charge < kind.Charges; charge++)
        {
            // Advances by exactly one reward period, so the reward is due at once. The coins are
            // read again in each round, so each round is checked for one reward of its own.
            clock.Advance(TimeSpan.FromMinutes(kind.RewardMinutes));
            long coins = accounts.Read(me, a => a.BalanceDefault);
            landmark.Interact();
            // The wait asks for the exact sum. A reward of another size would never meet it and
            // would end in a timeout.
            await rig.RunUntil(() => accounts.Read(me, a => a.BalanceDefault) == coins + kind.Coins, "reward " + charge);
            await rig.Settle();
        }
        Assert.Equal(0, stored().ChargesLeft);
        // The server's count is checked first, then the client's, since the refill below starts
        // from the client's landmark.
        await rig.RunUntil(() => landmark.Data.charges_left == 0, "the spent windmill");

        // Refilled for gems.
        long gems = accounts.Read(me, a => a.BalancePremium);
        landmark.OnRecharge(null);
        // The refill restores the full number of charges for a single ChargePrice. No confirmation
        // is pressed for it, unlike for the stage below.
        await rig.RunUntil(() => landmark.Data.charges_left == kind.Charges, "the refill");
        Assert.Equal(gems - kind.ChargePrice, accounts.Read(me, a => a.BalancePremium));

        // Its first stage is bought through the confirmation and shows its layer.
        var module = placing.Entity.GetModule<LandmarkUpgradeModule>()!;
        Assert.True(module.CanUpgradeLandmark());
        module.OpenUpgradeLandmark();
        await ConfirmAsync(rig);
        await rig.RunUntil(() => module.Upgrades.Count == 1, "the bought stage");
        Assert.True(module.HasVisualState("sails"));
        Assert.Single(server.GetRequired<ParkRepository>().Find(me)!.LandmarkUpgrades);
        // PlaceFromCardAsync does not stop the placement mode it started, so the test ends it
        // here.
        input.StopInputMode(Corvane.Core.Game.Input.InputModeStop.Cancel);
        Assert.Empty(rig.Published<TerminateGameMessage>());
    }

    [Fact]
    public async Task The_treasure_chest_button_hands_out_the_chest_which_is_placed_asks_for_a_rating_and_pays_flower_beds()
    {
        var clock = new ManualServerClock(new DateTimeOffset(2026, 6, 1, 9, 0, 0, TimeSpan.Zero));
        string folder = Directory.CreateTempSubdirectory("mossgrove-treasure-").FullName;
        await using var server = await LocalGameServer.StartAsync(new LocalServerOptions { Port = 0, DataFolder = folder, TestMode = true, Clock = clock });
        await using var rig = await StartupRig.StartAsync(server: server);
        int me = await OwnParkAsync(rig);
        var chest = ParkContentSource.Landmarks.Single(k => k.CardId == ParkContentSource.TreasureChestCardId);
        var cards = rig.Root.Container.GetService<Corvane.Halvic.Modules.Cards.ICardManager>()!;
        var hud = rig.Host.Scene.FindComponents<Corvane.Halvic.UI.Hud.MainMenu>().Single();
        var button = hud.Button(Corvane.Halvic.UI.Hud.HudButton.TreasureChest)!;
        // The button must be hidden at the starting level, otherwise its appearance below would
        // prove nothing.
        Assert.False(button.ActiveSelf);

        // From the chest's level on the main screen offers it; its popup collects it.
        server.GetRequired<AccountStore>().Update(me, a => a.Level = Mossgrove.LocalServer.Cards.ConditionRewards.TreasureChestLevel);
        // The level was raised in the server's store only, so the client has to ask again which
        // rewards are due.
        cards.RefreshConditionRewards();
        await rig.RunUntil(() => button.ActiveSelf, "the treasure chest button");
        hud.OnTreasureChestButtonClicked();
        // Waits for an active popup before the next line picks it with Single, which would throw
        // if none were open yet.
        await rig.RunUntil(() => rig.Host.Scene.FindComponents<Corvane.Halvic.Modules.Cards.TreasureTeaserPopup>().Any(p => p.Owner.ActiveInHierarchy), "the chest popup");
        rig.Host.Scene.FindComponents<Corvane.Halvic.Modules.Cards.TreasureTeaserPopup>().Single(p => p.Owner.ActiveInHierarchy).OnRetrieveButtonClicked();
        await rig.RunUntil(() => HeldCount(cards, chest.CardId) == 1, "the chest's card");
        // Collecting the chest must also withdraw the offer, so the button cannot hand it out
        // again.
        await rig.RunUntil(() => !button.ActiveSelf, "the button gone");

        // Placed from its card: the store rating prompt is asked for once.
        var (_, landmark) = await PlaceFromCardAsync(rig, chest.CardId);
        var input = rig.Root.Container.GetService<Corvane.Core.Game.Input.IInputManager>()!;
        var rating = Assert.IsType<Corvane.Halvic.Modules.Rating.RatingManagerStandIn>(rig.Root.Container.GetService<Corvane.Halvic.Modules.Rating.IRatingManager>());
        // Exactly one request for the placement, so a prompt raised twice would fail here as well.
        Assert.Equal(1, rating.Asked);

        // Once its time is up it pays two flower beds, counted as the server counts them.
        int flowerBeds = HeldCount(cards, chest.RewardCardId);
        clock.Advance(TimeSpan.FromMinutes(chest.RewardMinutes));
        landmark.Interact();
        await rig.RunUntil(() => HeldCount(cards, chest.RewardCardId) == flowerBeds + chest.RewardCards, "the flower beds");
        await rig.Settle();
        // Compared again on both sides after settling, because a late card update could add the
        // reward to the client's count a second time.
        Assert.Equal(flowerBeds + chest.RewardCards, server.GetRequired<CardLibraryStore>().Read(me).CountOf(chest.RewardCardId));
        Assert.Equal(flowerBeds + chest.RewardCards, HeldCount(cards, chest.RewardCardId));
        input.StopInputMode(Corvane.Core.Game.Input.InputModeStop.Cancel);
        Assert.Empty(rig.Published<TerminateGameMessage>());
    }

    /// <summary>
    /// Waits for exactly one park message and returns the park's id, which the callers also use as
    /// the player's key in the server's stores.
    /// </summary>
    private static async Task<int> OwnParkAsync(StartupRig rig)
    {
        var parks = new List<int>();
        rig.Bus.Subscribe<ParkMessage>(m => parks.Add(m.Response!.park!.id), true);
        await rig.RunUntil(() => parks.Count == 1, "the own park loaded");
        await rig.Settle();
        return parks[0];
    }

    /// <summary>Takes the card from the card bar, confirms the placement and waits for the landmark's server record.</summary>
    private static async Task<(Corvane.Halvic.Input.Placement.CardPlacementInputmode Placing, LandmarkDataProvider Landmark)> PlaceFromCardAsync(StartupRig rig, int cardId)
    {
        // The card must already be known to the client with a count above zero, so a caller that
        // changes the library has to refresh the cards first.
        var cell = await Mossgrove.EndToEnd.Tests.Cards.CardBarDriver.ShowAsync(rig, c => c.Id == cardId && c.Count > 0, "the landmark's card");
        var input = rig.Root.Container.GetService<Corvane.Core.Game.Input.IInputManager>()!;
        var bar = rig.Run.Host.Scene.FindComponent<Corvane.Halvic.Input.Placement.PlacementButtonProvider>()!;
        Mossgrove.EndToEnd.Tests.Cards.CardBarDriver.Tap(rig, cell);
        // Gives the tap two frames to start the placement mode that the next line expects.
        rig.Frames(2);
        var placing = Assert.IsType<Corvane.Halvic.Input.Placement.CardPlacementInputmode>(input.GetCurrentInputMode());
        bar.ConfirmInputMode();
        await rig.RunUntil(() => !placing.WaitingForServerConfirmation, "the placed landmark");
        var landmark = placing.Entity.GetModule<LandmarkDataProvider>()!;
        // The end of the placement does not yet mean that the landmark has its record. Callers
        // collect from it and upgrade it, so the helper returns only once its id is positive.
        await rig.RunUntil(() => landmark.Data.landmark_id > 0, "the landmark's record");
        await rig.Settle();
        return (placing, landmark);
    }

    /// <summary>
    /// Gives 0 both when the client has no card list yet and when the card is not in it, so it can
    /// be polled at any time.
    /// </summary>
    private static int HeldCount(Corvane.Halvic.Modules.Cards.ICardManager cards, int cardId) =>
        cards.GetUserCards()?.FirstOrDefault(c => c.Id == cardId)?.Count ?? 0;

    /// <summary>
    /// Goes by the last popup published, so the caller must have triggered the confirmation just
    /// before. The button's control has to be bound before it can be pressed.
    /// </summary>
    private static async Task ConfirmAsync(StartupRig rig)
    {
        await rig.RunUntil(() => rig.Published<ShowPopupMessage>().LastOrDefault()?.Buttons?[0].Control != null, "the confirmation");
        rig.PressPopupButton(0);
        await rig.Settle();
    }

    // The money popup offers only the gem store: closed instead, as its close button would.
    private static async Task DismissAsync(StartupRig rig)
    {
        await rig.RunUntil(() => rig.Published<ShowPopupMessage>().LastOrDefault()?.Buttons?[0].Control != null, "the money popup");
        // Closes the notification through its first button's reference without pressing that
        // button, then lets a second pass before the next step.
        rig.Published<ShowPopupMessage>().Last().Buttons![0].Notification!.Close();
        rig.Seconds(1);
        await rig.Settle();
    }

    /// <summary>
    /// Returns the first match in the entity list, or null, which lets the waits poll it while the
    /// park is loading. Without a type name any provider of the kind will do, which is how the
    /// bakery is found.
    /// </summary>
    private static T? Find<T>(Instance own, string? type = null) where T : ParkObjectDataProvider
    {
        foreach (var entity in own.EntityManager!.GetEntities())
        {
            if (entity.GetModule<T>() is { } provider && (type is null || provider.GameObjectType == type))
                return provider;
        }
        return null;
    }
}
