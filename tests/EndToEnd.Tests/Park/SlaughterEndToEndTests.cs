using Corvane.Core.Game;
using Corvane.Core.Game.Input;
using Corvane.Core.Util;
using Corvane.Core.WebServices;
using Corvane.Halvic.Modules.Animals;
using Corvane.Halvic.Park;
using Corvane.Halvic.Input.Placement;
using Corvane.Halvic.Park.EntityModules;
using Corvane.Halvic.Park.Messages;
using Corvane.Halvic.User;
using Corvane.Halvic.ValueObjects;
using Mossgrove.EndToEnd.Tests.Startup;
using Mossgrove.LocalServer;
using Mossgrove.LocalServer.Accounts;
using Mossgrove.LocalServer.Clock;
using Mossgrove.LocalServer.Content.Park;
using Mossgrove.LocalServer.Park;
using Mossgrove.LocalServer.Park.Animals;
using Mossgrove.LocalServer.Products;

namespace Mossgrove.EndToEnd.Tests.Park;

/// <summary>A cow taken to the slaughter enclosure in the running game against the local server, until its products are in the warehouse.</summary>
[Collection(StartupCollection.Name)]
public sealed class SlaughterEndToEndTests
{
    [Fact]
    public async Task A_cow_moved_into_the_slaughter_enclosure_waits_shows_its_pin_and_leaves_its_products()
    {
        var clock = new ManualServerClock(new DateTimeOffset(2026, 6, 1, 9, 0, 0, TimeSpan.Zero));
        string folder = Directory.CreateTempSubdirectory("mossgrove-slaughter-").FullName;
        string client = Directory.CreateTempSubdirectory("mossgrove-slaughter-client-").FullName;
        await using var server = await LocalGameServer.StartAsync(new LocalServerOptions { Port = 0, DataFolder = folder, TestMode = true, Clock = clock });
        int me;
        await using (var first = await StartupRig.StartAsync(server: server, clientFolder: client))
        {
            await Loaded(first);
            me = first.Root.Container.GetService<IUserManager>()!.User!.Id;
        }
        // The player has built a slaughter enclosure below the meadow.
        Change(server, me, (park, _) => park.Enclosures.Add(new StoredEnclosure
        {
            Id = park.TakeObjectId(), TemplateId = ParkContentSource.Enclosure("enc_slaughter").Id, X = 50, Y = 58, Shape = PackedShape.Rectangle(6, 6),
        }));

        await using var rig = await StartupRig.StartAsync(server: server, clientFolder: client);
        var errors = new List<string>();
        void OnLog(object? sender, LogEventArgs line)
        {
            if (line.level == LogLevel.Error)
                lock (errors) errors.Add(line.message);
        }
        Logger.LoggingMessage += OnLog;
        try
        {
            await Loaded(rig);
            var store = rig.Root.Container.GetService<IInstanceManager>()!.Own.EntityManager!;
            var inputs = rig.Root.Container.GetService<IInputManager>()!;
            var enclosures = store.GetEntitiesOfRendererLayer(ParkObjectSpawner.Layer).Where(e => e.HasModule<EnclosureDataProvider>()).ToList();
            var slaughter = enclosures.Single(e => e.HasModule<SlaughterModule>());
            var daisy = enclosures.Single(e => !e.HasModule<SlaughterModule>()).GetModule<EnclosureContainerModule>()!.GetAllAnimals(AnimalGender.FEMALE).Single();
            var cow = daisy.Owner!;

            // The slaughter button of the sale popup starts the move; the cow is put down inside the slaughter enclosure.
            daisy.OnSlaughterPlacingConfirmed(null);
            await rig.RunUntil(() => inputs.GetCurrentInputMode() is MoveEntityInputMode, "the move");
            inputs.InjectCurrentCell(Cell.GetCell(52, 59));
            rig.Frames(1);
            inputs.InjectCurrentCell(Cell.GetCell(52, 60));
            rig.Frames(2);
            inputs.StopInputMode(InputModeStop.Commit);
            await rig.RunUntil(() => server.GetRequired<ParkRepository>().Find(me)!.Animals.Single(a => a.Id == daisy.Id).SlaughterAt is not null, "the move stored");
            await rig.RunUntil(() => daisy.EnclosureEntity == slaughter && daisy.Data.slaughter_delta is not null, "the cow in the slaughter enclosure");
            Assert.InRange(daisy.Data.slaughter_delta!.GetRemainingSeconds(), SlaughterRules.WaitMinutes * 60 - 10, SlaughterRules.WaitMinutes * 60);

            // Its wait runs out on both sides: the game asks for the pin, the server lists the cow.
            clock.Advance(TimeSpan.FromMinutes(SlaughterRules.WaitMinutes));
            daisy.Data.slaughter_delta = new DeltaTime(0);
            var pins = cow.GetModule<PinModule>()!;
            await rig.RunUntil(() => pins.IsShown(AnimalDataProvider.PinSlaughter), "the slaughter pin");
            int before = Stock(server, me, 11);

            daisy.CommitPinAction(AnimalDataProvider.PinSlaughter);
            await rig.RunUntil(() => cow.IsDisposed, "the cow slaughtered");
            Assert.Equal(before + 3, Stock(server, me, 11));
            Assert.DoesNotContain(server.GetRequired<ParkRepository>().Find(me)!.Animals, a => a.Id == daisy.Id);
            await rig.Settle();
            Assert.Empty(rig.Published<TerminateGameMessage>());
            lock (errors) Assert.Empty(errors);
        }
        finally
        {
            Logger.LoggingMessage -= OnLog;
        }
    }

    private static async Task Loaded(StartupRig rig)
    {
        int loaded = 0;
        rig.Bus.Subscribe<ParkMessage>(_ => loaded++, true);
        await rig.RunUntil(() => loaded == 1 && !rig.Run.Scene.Loading.Enabled, "the own park loaded");
        await rig.RunUntilAllInitialized();
        await rig.Settle();
    }

    private static int Stock(LocalGameServer server, int me, int product) => Change(server, me, (_, warehouse) => warehouse.CountOf(product));

    private static T Change<T>(LocalGameServer server, int me, Func<StoredPark, StoredWarehouse, T> change) =>
        server.State.Update(AccountStore.Key(me), d =>
        {
            var park = d.Get<StoredPark>(ParkRepository.DocumentKey)!;
            var warehouse = d.Get<StoredWarehouse>(GoodsRules.WarehouseKey) ?? GoodsRules.NewWarehouse();
            var answer = change(park, warehouse);
            d.Set(ParkRepository.DocumentKey, park);
            d.Set(GoodsRules.WarehouseKey, warehouse);
            return answer;
        });

    private static void Change(LocalGameServer server, int me, Action<StoredPark, StoredWarehouse> change) =>
        Change(server, me, (park, warehouse) => { change(park, warehouse); return 0; });
}
