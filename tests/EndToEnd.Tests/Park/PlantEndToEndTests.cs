/*
 * Plays the life of crops, a tree and debris through the running game and compares the client's
 * objects with the server's stored park, warehouse and balances. Each test begins with
 * OwnParkAsync, which yields the account id and the client's entity store, then acts through pins,
 * payment requests or input modes and waits for the server's answer to show. Long timers are cut
 * short by setting the stored moment through Change and the client's countdown by hand, since the
 * two sides keep separate copies. Error lines are gathered per test between CollectErrors and
 * StopCollecting, so StopCollecting belongs in a finally block.
 */
using Corvane.Core.Game.Entities;
using Corvane.Core.Util;
using Corvane.Core.WebServices;
using Corvane.Halvic.Modules.Buildings.Payment;
using Corvane.Halvic.Modules.Land;
using Corvane.Halvic.Modules.Land.Payment;
using Corvane.Halvic.Modules.Plants;
using Corvane.Halvic.Modules.Plants.Payment;
using ITaskFactory = Corvane.Halvic.Modules.Tasks.ITaskFactory;
using TaskUtils = Corvane.Halvic.Modules.Tasks.TaskUtils;
using Corvane.Halvic.Park;
using Corvane.Halvic.Park.Factories;
using Corvane.Halvic.Park.Messages;
using Corvane.Halvic.Payment;
using Corvane.Halvic.User;
using Corvane.Halvic.ValueObjects;
using Mossgrove.EndToEnd.Tests.Startup;
using Mossgrove.LocalServer.Accounts;
using Mossgrove.LocalServer.Cards;
using Mossgrove.LocalServer.Content.Park;
using Mossgrove.LocalServer.Park;
using Mossgrove.LocalServer.Products;
using Mossgrove.LocalServer.State;

namespace Mossgrove.EndToEnd.Tests.Park;

/// <summary>Crops, trees and debris in the running game against the local server, through the plants' and debris' own pins and paid requests.</summary>
[Collection(StartupCollection.Name)]
public sealed class PlantEndToEndTests
{
    [Fact]
    public async Task The_starter_field_is_watered_for_the_water_task_harvested_into_the_warehouse_finished_for_gems_and_a_tree_regrows()
    {
        await using var rig = await StartupRig.StartAsync();
        var errors = CollectErrors();
        try
        {
            var (me, store) = await OwnParkAsync(rig);
            // This player has been through the tutorials: watering and harvesting wait for the field's one.
            rig.Root.Container.GetService<Corvane.Halvic.Modules.Tutorial.ITutorialManager>()!.FinishAllTutorials();
            var repository = rig.Server.GetRequired<ParkRepository>();
            var plants = Plants(store);
            Assert.Equal(StarterPark.FieldPlants, plants.Count);
            // The countdowns read the clock the game refreshes once a second.
            await rig.RunUntil(() => plants.Count(p => p.CompletedGrowth) == 1, "the ready plant seen as grown");
            // The starter field must hold exactly one grown and one growing crop; Single throws
            // for any other mix.
            var ready = plants.Single(p => p.CompletedGrowth);
            var growing = plants.Single(p => !p.CompletedGrowth);

            // The task engine's watering task counts the watering the server confirms.
            var task = TaskUtils.TryCreateTask(rig.Root.Container.GetService<ITaskFactory>()!, "water:1", 0, 0, "[Test]")!;
            bool fulfilled = false;
            task.OnTaskFullfilled += (_, _) => fulfilled = true;
            // Read before the pin is clicked, because watering moves this stored moment and the
            // check below needs the old value.
            long grownBefore = repository.Find(me)!.Plants.Single(p => p.Id == growing.Id).GrownAt!.Value;
            // The pins follow the simulation's tick, whose phase depends on when the park's answers arrived.
            var growingPins = growing.Owner!.GetModule<Corvane.Halvic.Park.EntityModules.PinModule>()!;
            await rig.RunUntil(() => growingPins.IsShown(PlantDataProvider.PinWater), "the water pin on the growing crop");
            growingPins.PinClicked(PlantDataProvider.PinWater);
            await rig.RunUntil(() => fulfilled, "the water task fulfilled");
            // The content entry supplies the speedup, product and quantity that the checks below
            // expect.
            var kind = ParkContentSource.Plants.First(k => k.Id == growing.Data.plant_id);
            // GrownAt counts seconds and the speedup minutes, hence the factor 60: a speedup of 5
            // would bring the moment forward by 300 seconds.
            Assert.Equal(grownBefore - kind.WaterSpeedup * 60L, repository.Find(me)!.Plants.Single(p => p.Id == growing.Id).GrownAt);

            // The ready crop is harvested from its pin: its product goes into the warehouse and the crop leaves.
            int stockBefore = Stock(rig, me, kind.ProductId);
            // The entity is kept in a local before the click, so that its disposal can be watched
            // afterwards.
            var readyEntity = ready.Owner!;
            readyEntity.GetModule<Corvane.Halvic.Park.EntityModules.PinModule>()!.PinClicked(PlantDataProvider.PinHarvest);
            await rig.RunUntil(() => readyEntity.IsDisposed, "the harvested crop gone");
            // The expected amount comes from the growing crop's kind, so this holds as long as
            // both starter crops yield the same product in the same quantity.
            Assert.Equal(stockBefore + kind.ProductQuantity, Stock(rig, me, kind.ProductId));
            Assert.DoesNotContain(repository.Find(me)!.Plants, p => p.Id == ready.Id);

            // The growing crop is finished for gems at the server's price.
            rig.Server.GetRequired<AccountStore>().Update(me, a => { a.BalancePremium = 50; return 0; });
            // The gems were written straight into the server's account. The client has to fetch
            // the balance again before it can pay with them.
            rig.Root.Container.GetService<IPaymentManager>()!.RefreshBalance();
            await rig.Settle();
            var payment = rig.Root.Container.GetService<IPaymentManager>()!;
            payment.ExecuteRequest(new FinishPlantRequest(growing, growing.GetFinishPrice()!, rig.Root.Container.GetService<ParkPaymentService>()!));
            // The harvest's experience may bring a level-up popup first; each shown popup is confirmed until the crop has grown.
            await ConfirmPopupsUntil(rig, () => growing.CompletedGrowth, "the crop grown at once");
            // Finishing is proven on the server too: its growth moment may no longer lie in the
            // future, and the gems must have dropped below the 50 given above.
            Assert.True(repository.Find(me)!.Plants.Single(p => p.Id == growing.Id).GrownAt <= DateTimeOffset.UtcNow.ToUnixTimeSeconds());
            Assert.True(rig.Server.GetRequired<AccountStore>().Read(me, a => a.BalancePremium) < 50);

            // A tree placed from a card regrows after its harvest and keeps standing.
            var apple = ParkContentSource.Plants.First(k => k.IsTree);
            // The server's library gets one copy of the tree's card, since the tree is created
            // below without going through the card bar.
            rig.Server.GetRequired<CardLibraryStore>().Change(me, box =>
            {
                box.Held[apple.CardId] = new CardHolding { Count = 1 };
                return box;
            });
            // The entity is built and added on the client first; CommitEntityCreation then asks
            // the server to create it.
            var treeEntity = rig.Root.Container.GetService<IFactoryManager>()!.CreateEntity(new VOPlant { plant_id = apple.Id, cell_x = 64, cell_y = 60 })!;
            store.AddEntities([treeEntity], ParkObjectSpawner.Layer);
            var tree = treeEntity.GetModule<PlantDataProvider>()!;
            tree.CommitEntityCreation(null);
            await rig.RunUntil(() => tree.IsServerKnown, "the tree created");
            // The lookup by tree.Id works only once the server knows the tree, hence the wait
            // before it. Second 1 of Unix time is long past, so the server sees the tree as grown.
            Change(rig, me, park => park.Plants.Single(p => p.Id == tree.Id).GrownAt = 1);
            // The client's own countdown is set to zero as well, because changing the stored park
            // does not reach the running game.
            tree.Data.completion_delta_time = new DeltaTime(0);
            tree.Harvest();
            await rig.RunUntil(() => !tree.WaitForHarvest, "the tree harvested");
            // One harvest uses up one production: a tree with 5 would have 4 left, on the client
            // here and on the server below.
            Assert.Equal(apple.MaxProductions - 1, tree.Data.productions_left);
            // The countdown was zero just before the harvest, so more than a minute remaining
            // shows that a new growth period has begun.
            Assert.True(tree.Data.completion_delta_time!.GetRemainingSeconds() > 60);
            Assert.False(treeEntity.IsDisposed);
            Assert.Equal(apple.MaxProductions - 1, repository.Find(me)!.Plants.Single(p => p.Id == tree.Id).ProductionsLeft);

            await rig.Settle();
            Assert.Empty(rig.Published<TerminateGameMessage>());
            // The same list is locked by OnLog, which can add a line from another thread while the
            // assertion reads it.
            lock (errors) Assert.Empty(errors);
        }
        finally
        {
            StopCollecting();
        }
    }

    [Fact]
    public async Task A_three_plant_field_is_painted_from_a_wheat_card_created_by_the_server_and_shown_with_cropland_under_it()
    {
        await using var rig = await StartupRig.StartAsync();
        var errors = CollectErrors();
        try
        {
            var (me, store) = await OwnParkAsync(rig);
            var repository = rig.Server.GetRequired<ParkRepository>();
            var wheat = ParkContentSource.Plants.First(k => !k.IsTree);
            var card = rig.Root.Container.GetService<Corvane.Halvic.Modules.Cards.ICardManager>()!.GetCard(wheat.CardId)!;
            // Three plants are painted below, so the starter library has to hold at least three of
            // the card.
            Assert.True(card.Count >= 3);
            int plantsBefore = repository.Find(me)!.Plants.Count;
            var inputs = rig.Root.Container.GetService<Corvane.Core.Game.Input.IInputManager>()!;
            var placing = Assert.IsType<PlantPlacementInputMode>(Corvane.Halvic.Modules.Cards.CardBar.GetInputMode(card, false, true));
            inputs.StartInputMode(placing);
            rig.Frames(2);
            var start = Corvane.Core.Game.Cell.GetCell(50, 62);
            // The press has no matching release yet: it puts the first plant on the start cell,
            // and the drag continues from there.
            inputs.InjectDown(start);
            inputs.InjectCurrentCell(start);
            Assert.Same(start, placing.Entity.Spatial!.Cell);

            placing.StartDragPlacement();
            // The drag advances two columns at a time, so cells 50, 52 and 54 in row 62 give three
            // plants side by side.
            inputs.InjectCurrentCell(Corvane.Core.Game.Cell.GetCell(52, 62));
            inputs.InjectCurrentCell(Corvane.Core.Game.Cell.GetCell(54, 62));
            inputs.InjectUp(Corvane.Core.Game.Cell.GetCell(54, 62));
            Assert.Equal(3, placing.PaintedPlants);
            inputs.StopInputMode(Corvane.Core.Game.Input.InputModeStop.Commit);

            // Waiting for IsServerKnown leaves out plants that exist only on the client, and the
            // row filter leaves out crops elsewhere in the park.
            await rig.RunUntil(() => Plants(store).Count(p => p.IsServerKnown && p.Data.cell_y == 62) == 3, "the three plants of the field in the park");
            await rig.Settle();
            var kept = repository.Find(me)!;
            Assert.Equal(plantsBefore + 3, kept.Plants.Count);
            Assert.Equal([50, 52, 54], kept.Plants.Where(p => p.Y == 62).Select(p => p.X).OrderBy(x => x));
            // Terrain columns and rows are half the cell coordinates: cells 50, 52 and 54 lie in
            // columns 25, 26 and 27, and cell row 62 is terrain row 31.
            Assert.All(new[] { 25, 26, 27 }, column => Assert.Contains(kept.Terrains,
                t => t.Column == column && t.Row == 31 && t.PrototypeId == Mossgrove.LocalServer.Content.Park.GroundContent.CroplandId));
            // The entity carried by the input mode must not remain beside the one the server
            // created, which would leave two plants on the start cell.
            Assert.Single(Plants(store), p => p.Data.cell_x == 50 && p.Data.cell_y == 62);
            Assert.Empty(rig.Published<TerminateGameMessage>());
            lock (errors) Assert.Empty(errors);
        }
        finally
        {
            StopCollecting();
        }
    }

    [Fact]
    public async Task Debris_is_cleared_on_a_timer_and_at_once_and_stays_cleared_after_a_restart()
    {
        // The test owns both folders and the server, because they have to outlive the first game
        // run and serve the second.
        string serverData = Directory.CreateTempSubdirectory("mossgrove-debris-server-").FullName;
        string clientData = Directory.CreateTempSubdirectory("mossgrove-debris-client-").FullName;
        var server = await Mossgrove.LocalServer.LocalGameServer.StartAsync(new Mossgrove.LocalServer.LocalServerOptions { Port = 0, DataFolder = serverData, TestMode = true });
        var errors = CollectErrors();
        try
        {
            // Both are filled inside the first run's block; the remaining count is needed again
            // after that run has been disposed.
            int me;
            int left;
            await using (var rig = await StartupRig.StartAsync(clientFolder: clientData, server: server))
            {
                (me, var store) = await OwnParkAsync(rig);
                rig.Server.GetRequired<AccountStore>().Update(me, a => { a.BalanceDefault = 5000; a.BalancePremium = 50; return 0; });
                rig.Root.Container.GetService<IPaymentManager>()!.RefreshBalance();
                await rig.Settle();
                // DebrisOf returns a separate list, so its indexes and count stay as they were at
                // the start while pieces leave the park.
                var debris = DebrisOf(store);
                // One piece is cleaned on the timer and another at once.
                Assert.True(debris.Count >= 2);
                var payment = rig.Root.Container.GetService<IPaymentManager>()!;
                var service = rig.Root.Container.GetService<DebrisPaymentService>()!;

                // Timed: paid in coins, cleaned when the server's moment has passed, removed from its pin.
                var timed = debris[0];
                // The entity is fetched up front so that its removal can be awaited at the end.
                var timedEntity = timed.Owner!;
                var clean = new StartCleaningDebrisRequest(timed.PriceOptions(), service, timed);
                payment.ExecuteRequest(clean);
                // The request opens its popup over some frames, and a price is chosen only once
                // that popup is active.
                await rig.RunUntil(() => rig.Popups.ActivePopup is not null, "the cleaning popup");
                // The price is handed to the request directly instead of pressing a popup button,
                // which fixes the currency to coins whatever the order of the options.
                clean.OnPriceChosen(timed.PriceOptions().First(p => p.Currency == Currency.Default));
                await rig.RunUntil(() => DebrisDataProvider.CurrentRemoving == timed, "the timed cleaning started");
                Assert.NotNull(rig.Server.GetRequired<ParkRepository>().Find(me)!.Debris.Single(d => d.Id == timed.Id).CleanedAt);
                // Both sides have to agree that the time is up: the stored moment is moved into
                // the past here and the client's countdown is set to zero next.
                Change(rig, me, park => park.Debris.Single(d => d.Id == timed.Id).CleanedAt = 1);
                timed.Data.completion_delta_time = new DeltaTime(0);
                var pins = timedEntity.GetModule<Corvane.Halvic.Park.EntityModules.PinModule>()!;
                await rig.RunUntil(() => pins.IsShown(DebrisDataProvider.PIN_TYPE_REMOVE), "the remove pin on the timed debris");
                pins.PinClicked(DebrisDataProvider.PIN_TYPE_REMOVE);
                await rig.RunUntil(() => timedEntity.IsDisposed, "the cleaned debris removed");

                // At once: paid in gems, removed at once from its pin.
                var instant = debris[1];
                var instantEntity = instant.Owner!;
                var now = new StartCleaningDebrisRequest(instant.PriceOptions(), service, instant);
                payment.ExecuteRequest(now);
                await rig.RunUntil(() => rig.Popups.ActivePopup is not null, "the cleaning popup");
                now.OnPriceChosen(instant.PriceOptions().First(p => p.Currency == Currency.Premium));
                // No clock is touched on this path; the paid answer alone has to make the debris
                // finished.
                await rig.RunUntil(() => instant.Finished, "the instant cleaning answered");
                var instantPins = instantEntity.GetModule<Corvane.Halvic.Park.EntityModules.PinModule>()!;
                await rig.RunUntil(() => instantPins.IsShown(DebrisDataProvider.PIN_TYPE_REMOVE), "the remove pin on the instantly cleaned debris");
                instantPins.PinClicked(DebrisDataProvider.PIN_TYPE_REMOVE);
                await rig.RunUntil(() => instantEntity.IsDisposed, "the instantly cleaned debris removed");
                // The count is taken from the server, as it is what the next run must load.
                left = rig.Server.GetRequired<ParkRepository>().Find(me)!.Debris.Count;
                Assert.Equal(debris.Count - 2, left);
                await rig.Settle();
                Assert.Empty(rig.Published<TerminateGameMessage>());
            }

            // A new run of the game loads the park as the server kept it.
            await using (var again = await StartupRig.StartAsync(clientFolder: clientData, server: server))
            {
                var (_, store) = await OwnParkAsync(again);
                // An equal count shows that the removals were stored and did not live only in the
                // first run's memory.
                Assert.Equal(left, DebrisOf(store).Count);
                // CurrentRemoving is static and so shared by both runs in this process; it must
                // not still point at debris of the first.
                Assert.Null(DebrisDataProvider.CurrentRemoving);
            }
            lock (errors) Assert.Empty(errors);
        }
        finally
        {
            StopCollecting();
            // The server is stopped before its data folder is deleted, so that it no longer works
            // in it.
            await server.DisposeAsync();
            Directory.Delete(serverData, recursive: true);
            Directory.Delete(clientData, recursive: true);
        }
    }

    /// <summary>
    /// Waits for a park message and for the loading screen to go, then settles, so callers start
    /// with a park that accepts input. The id is the signed-in user's, which is also the key of the
    /// stored park and account.
    /// </summary>
    private static async Task<(int Me, IEntityManager Store)> OwnParkAsync(StartupRig rig)
    {
        int loaded = 0;
        rig.Bus.Subscribe<ParkMessage>(_ => loaded++, true);
        await rig.RunUntil(() => loaded >= 1 && !rig.Run.Scene.Loading.Enabled, "the own park loaded");
        await rig.Settle();
        int me = rig.Root.Container.GetService<IUserManager>()!.User!.Id;
        return (me, rig.Root.Container.GetService<IInstanceManager>()!.Own.EntityManager!);
    }

    /// <summary>
    /// Runs the game until the condition holds, pressing the first button of whatever popup is
    /// showing. Use it only where confirming an unexpected popup is acceptable. The condition is
    /// tested first, so a state already reached returns at once; past the deadline it throws with
    /// the given description.
    /// </summary>
    private static async Task ConfirmPopupsUntil(StartupRig rig, Func<bool> done, string what)
    {
        var deadline = DateTime.UtcNow + StartupRig.LoopbackLimit;
        while (!done())
        {
            if (DateTime.UtcNow > deadline)
                throw new TimeoutException("Not reached: " + what);
            if (rig.Popups.ActivePopup is not null)
                rig.PressPopupButton(0);
            // A few frames let a pressed popup close or the next one open, and the short delay
            // gives the server's answers time to arrive.
            rig.Frames(5);
            await Task.Delay(2);
        }
    }

    /// <summary>
    /// Queries the store anew at each call, so inside a wait it also sees plants that were added or
    /// removed meanwhile.
    /// </summary>
    private static List<PlantDataProvider> Plants(IEntityManager store) =>
        store.GetEntitiesOfType(GameEntityTypeQuarn.PLANTS).Select(e => e.GetModule<PlantDataProvider>()!).ToList();

    private static List<DebrisDataProvider> DebrisOf(IEntityManager store) =>
        store.GetEntitiesOfType(GameEntityTypeQuarn.DEBRIS).Select(e => e.GetModule<DebrisDataProvider>()!).ToList();

    /// <summary>
    /// An account without a stored warehouse counts as having zero of the product.
    /// </summary>
    private static int Stock(StartupRig rig, int me, int productId) =>
        rig.Server.GetRequired<AccountStateStore>().Get<StoredWarehouse>(AccountStore.Key(me), GoodsRules.WarehouseKey)?.CountOf(productId) ?? 0;

    /// <summary>
    /// Edits the stored park directly on the server, reading, changing and writing it back within
    /// one state update. The account must already have a park, and the running client is not told
    /// of the change.
    /// </summary>
    private static void Change(StartupRig rig, int me, Action<StoredPark> change) =>
        rig.Server.State.Update(AccountStore.Key(me), d =>
        {
            var park = d.Get<StoredPark>(ParkRepository.DocumentKey)!;
            change(park);
            d.Set(ParkRepository.DocumentKey, park);
            return 0;
        });

    // Error lines of this test's own flow only: tests of other collections run beside it in the same process and
    // log through the same logger, some of them errors on purpose. The list flows with this test's awaits and the
    // work its game run starts, never into another test's.
    private static readonly AsyncLocal<List<string>?> FlowErrors = new();

    /// <summary>
    /// Deliberately not async: a value set on an AsyncLocal inside an async method is gone for the
    /// caller once that method returns, and OnLog would then find no list.
    /// </summary>
    private static List<string> CollectErrors()
    {
        var errors = new List<string>();
        FlowErrors.Value = errors;
        Logger.LoggingMessage += OnLog;
        return errors;
    }

    /// <summary>
    /// The logger's event is static, so a handler left attached would outlive the test.
    /// </summary>
    private static void StopCollecting()
    {
        Logger.LoggingMessage -= OnLog;
        FlowErrors.Value = null;
    }

    private static void OnLog(object? sender, LogEventArgs line)
    {
        // The handler reads the list belonging to the flow that logged the line. Where there is
        // none, the line is ignored.
        if (line.level == LogLevel.Error && FlowErrors.Value is { } errors)
            lock (errors) errors.Add(line.message);
    }
}
