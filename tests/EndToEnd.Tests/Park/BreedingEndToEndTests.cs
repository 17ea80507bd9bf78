/*
 * Drives one breeding through the running game, from choosing two parents in the barn's window to
 * a named baby that is still in the meadow after a restart. The test sets the server's clock and
 * the dice itself, so neither real time nor chance decides the outcome. Two game rigs run one
 * after the other on the same server and client folder, and the first is disposed before the
 * second starts. Each step relies on the balances, popups and breeding record left by the one
 * before, so their order matters. The helpers below the test wait for popups, press or close them,
 * and carry a baby from the finish popup to its name.
 */
using Corvane.Core.Game;
using Corvane.Core.Game.Input;
using Corvane.Core.Util;
using Corvane.Halvic.Modules.Animals;
using Corvane.Halvic.Modules.Breeding;
using Corvane.Halvic.Modules.Breeding.DataTransfer;
using Corvane.Halvic.Modules.Breeding.Notifications;
using Corvane.Halvic.Modules.Breeding.Views;
using Corvane.Halvic.Park.EntityModules;
using Corvane.Core.WebServices;
using Corvane.Halvic.Park;
using Corvane.Halvic.Park.Messages;
using Corvane.Halvic.Payment;
using Corvane.Halvic.User;
using Corvane.Halvic.ValueObjects;
using Mossgrove.EndToEnd.Tests.Startup;
using Mossgrove.LocalServer;
using Mossgrove.LocalServer.Accounts;
using Mossgrove.LocalServer.Clock;
using Mossgrove.LocalServer.Content.Park;
using Mossgrove.LocalServer.Park;
using Mossgrove.LocalServer.Park.Animals;

namespace Mossgrove.EndToEnd.Tests.Park;

/// <summary>Breeding the starter meadow's cows in its barn in the running game against the local server, from the window to the named baby.</summary>
[Collection(StartupCollection.Name)]
public sealed class BreedingEndToEndTests
{
    [Fact]
    public async Task A_breeding_is_started_once_fed_once_rolled_once_and_its_named_baby_stays_after_a_reload()
    {
        // Server time moves only through Advance, so the breeding cannot run out on the server
        // while the earlier steps are still being played.
        var clock = new ManualServerClock(new DateTimeOffset(2026, 6, 1, 9, 0, 0, TimeSpan.Zero));
        string folder = Directory.CreateTempSubdirectory("mossgrove-breeding-").FullName;
        string client = Directory.CreateTempSubdirectory("mossgrove-breeding-client-").FullName;
        await using var server = await LocalGameServer.StartAsync(new LocalServerOptions { Port = 0, DataFolder = folder, TestMode = true, Clock = clock });
        // A fixed roll makes the result repeatable, and the level of 2 asserted further down
        // relies on it.
        server.GetRequired<BreedingDesk>().Dice = () => 0;
        int me;
        await using (var rig = await StartupRig.StartAsync(server: server, clientFolder: client))
        {
            // Collecting starts here, and the list is checked at the end of the first session.
            var errors = Errors();
            int loaded = 0;
            rig.Bus.Subscribe<ParkMessage>(_ => loaded++, true);
            await rig.RunUntil(() => loaded == 1 && !rig.Run.Scene.Loading.Enabled, "the own park loaded");
            await rig.RunUntilAllInitialized();
            await rig.Settle();
            me = rig.Root.Container.GetService<IUserManager>()!.User!.Id;
            var store = rig.Root.Container.GetService<IInstanceManager>()!.Own.EntityManager!;
            var manager = (BreedingManager)rig.Root.Container.GetService<IBreedingManager>()!;
            // Looked up again on each call and null until an enclosure exists, so it can be polled
            // while the park is still being filled.
            EnclosureContainerModule? Contents() => store.GetEntitiesOfRendererLayer(ParkObjectSpawner.Layer)
                .FirstOrDefault(e => e.HasModule<EnclosureDataProvider>())?.GetModule<EnclosureContainerModule>();
            // All the conditions must hold together, because the Single calls below throw on a
            // meadow that lacks its barn or one of its cows.
            await rig.RunUntil(() => manager.IsInitialized && Contents() is { } c && c.GetContainedModules<EnclosureObjectBreedingModule>().Any()
                && c.GetAllAnimals().Count == 2, "the meadow with its barn and cows");
            var container = Contents()!;
            var barn = container.GetContainedModules<EnclosureObjectBreedingModule>().Single();
            var daisy = container.GetAllAnimals(AnimalGender.FEMALE).Single();
            var bruno = container.GetAllAnimals(AnimalGender.MALE).Single();
            var accounts = server.GetRequired<AccountStore>();
            // These server-side balances are the baseline for the whole first session. Later
            // checks subtract each expected price from them, so a charge taken twice or by a
            // refused purchase would show.
            long coins = accounts.Read(me, a => a.BalanceDefault), gems = accounts.Read(me, a => a.BalancePremium);
            Assert.Equal(BreedingState.Possible, barn.IsBreedingPossible());

            // The window: a mother and a father chosen show the figures; starting asks first.
            barn.OpenBreedingWindow();
            var window = OpenWindow<BreedingWindow>(rig);
            Assert.Equal(BreedingWindowState.BreedingSelection, window.State);
            Assert.Equal((1, 1), (window.FemaleCells.Count, window.MaleCells.Count));
            window.BreedingAnimalSelected(daisy);
            Assert.False(window.CanBreed);
            window.BreedingAnimalSelected(bruno);
            Assert.True(window.CanBreed);
            var cow = ParkContentSource.Animal("ani_cow");
            // One computed price serves as the expected value for both the window's figure and the
            // amount the server takes.
            long price = BreedingRules.Price(cow, 1, 1, BreedingRules.BaseProbability);
            Assert.Equal(price, window.SelectionBreedingInfo!.ShownPrice!.Price);
            window.OnBreedClicked();
            await Confirm(rig);
            await rig.RunUntil(() => manager.Breedings.Count == 1, "the breeding started");
            // The same object is followed to the end: the waits below read its fields, so the
            // manager has to update it in place rather than replace it.
            var breeding = manager.Breedings[0];
            Assert.Equal(coins - price, accounts.Read(me, a => a.BalanceDefault));

            // A second one in the same barn is refused and changes nothing.
            int refused = 0;
            rig.Bus.Subscribe<PaymentFailMessage<StartBreedingResponse>>(_ => refused++, true);
            await rig.RunUntil(() => rig.Popups.ActivePopup is null, "the confirmation gone");
            // Asked of the manager directly, without going through the window, and the refusal is
            // seen as the payment's fail message.
            manager.StartBreeding(bruno, daisy, manager.CalculateBreedingPrice(bruno, daisy, breeding, barn.Barn!));
            await Confirm(rig);
            await rig.RunUntil(() => refused == 1, "the second breeding refused");
            Assert.Single(manager.Breedings);
            Assert.Equal(coins - price, accounts.Read(me, a => a.BalanceDefault));
            await DismissPopups(rig);

            // Fodder, bought once.
            await rig.RunUntil(() => rig.Popups.ActivePopup is null, "the refusal gone");
            manager.BuyBonusFodder(breeding, bruno, daisy);
            await Confirm(rig);
            await rig.RunUntil(() => breeding.BonusFodder, "the fodder bought");
            // No gems were spent before this, so the balance must lie exactly one fodder price
            // below the baseline.
            Assert.Equal(gems - BreedingRules.FodderPrice(cow, 1, 1), accounts.Read(me, a => a.BalancePremium));
            Assert.True(server.GetRequired<ParkRepository>().Find(me)!.Breedings.Single().Fodder);

            // Its time runs out on both sides: one roll, and the barn shows its pin.
            clock.Advance(TimeSpan.FromMinutes(BreedingRules.DurationMinutes));
            // The client's countdown does not follow the server's manual clock, so it is set to
            // zero separately. Both sides must agree that the time is up before the roll can go
            // through.
            breeding.CompletionDeltaTime = new DeltaTime(0);
            await rig.RunUntil(() => breeding.RolledByServer, "the breeding rolled");
            // The server reports the rolled breeding among the notifications of the next minute's simulation. Asked for
            // now, its popup comes at a known point (not whenever the minute falls, in front of the popups below) and is
            // closed as the player would.
            rig.Root.Container.GetService<Corvane.Halvic.Park.ParkSimulator>()!.RefreshMainParkSimulation();
            await OnScreen(rig, "StandardBackendNotification", "the breeding's report");
            await DismissPopups(rig);
            // The pin follows on the barn's next game tick; one more tick of the manager then asks nothing again.
            var pins = barn.Owner!.GetModule<PinModule>()!;
            try
            {
                await rig.RunUntil(() => pins.IsShown(EnclosureObjectBreedingModule.PIN_BREEDED), "the barn's pin");
            }
            catch (TimeoutException e)
            {
                // What the barn sees of the breeding, for a run where the pin never comes.
                var seen = barn.CurrentBreeding;
                // The comparison by reference tells a breeding that was replaced by another object
                // from one the barn holds but has not reacted to. The first timeout is kept as the
                // inner exception.
                throw new TimeoutException($"{e.Message}\nbarn breeding: {(seen is null ? "none" : seen.Id + " rolled " + seen.RolledByServer)}, same record {ReferenceEquals(seen, breeding)}, "
                    + $"barn entity disposed {barn.Owner!.IsDisposed}, barn enclosure {barn.Barn?.Data.EnclosureInstanceId}, breeding enclosure {breeding.EnclosureInstanceId}", e);
            }
            // Half a second more than one game tick, so a full tick passes and a repeated roll
            // request would have been sent by the time the requests are counted.
            rig.Seconds(Corvane.Halvic.Park.ParkSimulator.GameTickSeconds + 0.5);
            await rig.Settle();
            Assert.Single(rig.Requests(), r => r == "Breeding.rollFinishedBreeding");
            Assert.Equal(2, breeding.BreededLevel);
            Assert.True(pins.IsShown(EnclosureObjectBreedingModule.PIN_BREEDED));

            // A name the server refuses: the baby goes, the breeding stays rolled.
            Assert.Null(await PlaceBaby(rig, barn, "Bad\u0007name"));
            // The very same record must still be there, since the second attempt below finishes
            // this breeding again from the barn.
            Assert.Same(breeding, manager.GetBreedingProcessForEnclosure(breeding.EnclosureInstanceId));
            Assert.True(breeding.RolledByServer);
            Assert.Equal(2, container.GetAllAnimals().Count);

            // The named baby stays, and the breeding ends.
            var baby = await PlaceBaby(rig, barn, "Clover");
            Assert.NotNull(baby);
            Assert.Empty(manager.Breedings);
            // The level has to match the BreededLevel of 2 that was rolled earlier, so naming and
            // placing must not change it.
            Assert.Equal(("Clover", 2), (baby!.Data.name, baby.Data.current_level));
            var stored = server.GetRequired<ParkRepository>().Find(me)!;
            Assert.Empty(stored.Breedings);
            Assert.Single(stored.Animals, a => a.Name == "Clover" && a.Level == 2);
            Assert.IsNotType<BreedingPlacementInputmode>(rig.Root.Container.GetService<IInputManager>()!.GetCurrentInputMode());
            await rig.Settle();
            Assert.Empty(rig.Published<TerminateGameMessage>());
            // The refused purchase and the refused name happened in this session too, so neither
            // may be logged as an error.
            Assert.Empty(errors());
        }

        // After a reload the game knows no breeding and finds the baby in its meadow.
        await using (var again = await StartupRig.StartAsync(server: server, clientFolder: client))
        {
            int loaded = 0;
            again.Bus.Subscribe<ParkMessage>(_ => loaded++, true);
            await again.RunUntil(() => loaded == 1 && !again.Run.Scene.Loading.Enabled, "the own park loaded again");
            await again.RunUntilAllInitialized();
            var manager = (BreedingManager)again.Root.Container.GetService<IBreedingManager>()!;
            Assert.Empty(manager.Breedings);
            var store = again.Root.Container.GetService<IInstanceManager>()!.Own.EntityManager!;
            var meadow = store.GetEntitiesOfRendererLayer(ParkObjectSpawner.Layer).Single(e => e.HasModule<EnclosureDataProvider>());
            // Single fails on a lost baby and also on one that was stored twice.
            Assert.Single(meadow.GetModule<EnclosureContainerModule>()!.GetAllAnimals(), a => a.Data.name == "Clover");
        }
        // Reached only when the assertions above have passed, so a failed run leaves its folders
        // behind. The server is disposed later, when the method returns, and a file still in use
        // must not fail the test here.
        try { Directory.Delete(folder, true); Directory.Delete(client, true); } catch (IOException) { }
    }

    // From the barn's finish popup to the naming popup closed with the name; the baby, or none once the server refused it.
    private static async Task<AnimalDataProvider?> PlaceBaby(StartupRig rig, EnclosureObjectBreedingModule barn, string name)
    {
        var inputs = rig.Root.Container.GetService<IInputManager>()!;
        barn.FinishBreeding();
        await OnScreen(rig, "StandardNotification", "the finish popup");
        rig.PressPopupButton(0);
        await rig.RunUntil(() => inputs.GetCurrentInputMode() is BreedingPlacementInputmode, "the baby's placement");
        var mode = (BreedingPlacementInputmode)inputs.GetCurrentInputMode()!;
        // Both references are taken before the commit, because the outcome is read from them after
        // the server has answered.
        var baby = mode.Baby!;
        var entity = baby.Owner!;
        // The pointer enters at one cell and then moves to its diagonal neighbour, where the baby
        // is committed. Both attempts use the same cells, which works because the refused baby is
        // gone by the second one.
        inputs.InjectCurrentCell(Cell.GetCell(55, 54));
        rig.Frames(1);
        inputs.InjectCurrentCell(Cell.GetCell(54, 53));
        rig.Frames(2);
        inputs.StopInputMode(InputModeStop.Commit);
        await OnScreen(rig, nameof(ChooseBreededAnimalNameNotification), "the naming popup");
        rig.Popups.ActivePopup!.GetComponent<ChooseBreededAnimalNameNotification>()!.TypeName(name);
        rig.PressPopupButton(0);
        // Either answer ends the wait: an accepted baby becomes known to the server, a refused one
        // is disposed. Waiting for acceptance alone would run into the timeout on a refusal.
        await rig.RunUntil(() => !mode.WaitingForServerConfirmation && (baby.IsServerKnown || entity.IsDisposed), "the baby answered");
        await rig.Settle();
        return entity.IsDisposed ? null : baby;
    }

    // The latest popup asked for is the one on screen, with its buttons bound.
    private static async Task OnScreen(StartupRig rig, string type, string what)
    {
        // Published also holds earlier popups, so only the last one counts. Its first button needs
        // a bound control, since callers press button 0 next.
        await rig.RunUntil(() => rig.Published<Corvane.Halvic.Modules.Notifications.ShowPopupMessage>().LastOrDefault() is { } last
            && last.PopupType.Name == type && last.Buttons is { Count: > 0 } buttons && buttons[0].Control is not null, what);
        rig.Seconds(0.5);
    }

    /// <summary>
    /// Presses the first button and returns without waiting for its effect, so each caller waits
    /// for its own outcome. The popup has to be a StandardNotification.
    /// </summary>
    private static async Task Confirm(StartupRig rig)
    {
        await OnScreen(rig, "StandardNotification", "the confirmation");
        rig.PressPopupButton(0);
    }

    // The refusal's popup is closed, so the next confirmation is the one on screen.
    private static async Task DismissPopups(StartupRig rig)
    {
        // Closing one popup may bring up the next, so this repeats, but at most five times, so
        // that popups which keep coming cannot hang the test.
        for (int i = 0; i < 5 && rig.Popups.ActivePopup is { } popup; i++)
        {
            rig.Seconds(0.5);
            popup.GetComponents<Mossgrove.Platform.Scenes.Component>().OfType<Corvane.Halvic.Modules.Notifications.INotification>().First().Close();
            rig.Seconds(1);
        }
        await rig.Settle();
    }

    /// <summary>
    /// Inactive windows in the scene are skipped. Single throws when no window of the type is open,
    /// or more than one.
    /// </summary>
    private static T OpenWindow<T>(StartupRig rig) where T : Corvane.Halvic.UI.BaseWindow
    {
        rig.Seconds(1);
        return rig.Host.Scene.FindComponents<T>().Single(w => w.Owner.ActiveInHierarchy);
    }

    /// <summary>
    /// Returns a function that hands out a copy of the errors so far. The lock covers both adding
    /// and copying, so a line logged from another thread cannot disturb the list while it is read.
    /// </summary>
    private static Func<List<string>> Errors()
    {
        var errors = new List<string>();
        Logger.LoggingMessage += (_, line) =>
        {
            if (line.level == LogLevel.Error)
                lock (errors) errors.Add(line.message);
        };
        return () => { lock (errors) return errors.ToList(); };
    }
}
