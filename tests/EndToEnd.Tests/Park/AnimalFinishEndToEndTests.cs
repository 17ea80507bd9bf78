/*
 * Checks two server-priced or server-stored outcomes of animal care in the running game: finishing
 * a calf for gems and collecting a cow's product. The test places a calf, works out the expected
 * price from the server's own data, confirms the popup and compares balance, entity and stored
 * record. It then makes a product due on client and server alike and follows it into the
 * warehouse. OwnParkSteps loads the park and gives access to its entities, stock and stored state.
 */
using Corvane.Core.WebServices;
using Corvane.Halvic.Modules.Animals;
using Corvane.Halvic.Modules.Notifications;
using Corvane.Halvic.Park;
using Corvane.Halvic.Park.Factories;
using Corvane.Halvic.Park.Messages;
using Corvane.Halvic.ValueObjects;
using Mossgrove.EndToEnd.Tests.Startup;
using Mossgrove.LocalServer.Accounts;
using Mossgrove.LocalServer.Cards;
using Mossgrove.LocalServer.Content.Park;
using Mossgrove.LocalServer.Park;
using Mossgrove.LocalServer.Park.Animals;
using Mossgrove.LocalServer.Services;

namespace Mossgrove.EndToEnd.Tests.Park;

/// <summary>A calf finished for gems and a cow's product collected, in the running game against the local server.</summary>
[Collection(StartupCollection.Name)]
public sealed class AnimalFinishEndToEndTests
{
    [Fact]
    public async Task A_calf_is_finished_for_the_servers_gem_price_into_one_cow_and_a_ready_product_goes_into_the_warehouse()
    {
        await using var rig = await StartupRig.StartAsync();
        // Declared after the rig and therefore disposed before it, so the listener is gone when
        // the game shuts down.
        using var errors = new ErrorLines();
        int me = await OwnParkSteps.LoadedAsync(rig);
        var accounts = rig.Server.GetRequired<AccountStore>();
        var repository = rig.Server.GetRequired<ParkRepository>();
        var store = OwnParkSteps.OwnEntities(rig);
        var container = OwnParkSteps.Meadow(rig);

        // A calf placed in the meadow from a held card.
        var calfKind = ParkContentSource.Animal("ani_cow_baby");
        // The calf is placed from a held card, so the box needs one of its kind before the
        // creation is committed.
        rig.Server.GetRequired<CardLibraryStore>().Change(me, box =>
        {
            box.Held[calfKind.CardId] = new CardHolding { Count = 1 };
            return box;
        });
        var calf = rig.Root.Container.GetService<IFactoryManager>()!.CreateEntity(new VOAnimal { animal_id = calfKind.Id, cell_x = 54, cell_y = 54 })!;
        store.AddEntities([calf], ParkObjectSpawner.Layer);
        container.RegisterContainedEntity(calf);
        var calfData = calf.GetModule<AnimalDataProvider>()!;
        calfData.CommitEntityCreation(null);
        // Until the server has answered, calfData.Id cannot be used to find the calf in the stored
        // park.
        await rig.RunUntil(() => calfData.IsServerKnown, "the calf created");
        Assert.True(calfData.IsBaby);

        // Finished for gems: asked first, charged once at the server's price, and grown into one cow in place.
        long gems = accounts.Read(me, a => a.BalancePremium);
        // Both times are Unix seconds on the server's clock. An AdultAt of 5000 at time 4400, for
        // example, leaves 600 seconds to pay for. It is read before finishing, because the growth
        // clears AdultAt.
        long secondsLeft = repository.Find(me)!.Animals.Single(a => a.Id == calfData.Id).AdultAt!.Value
            - rig.Server.GetRequired<Mossgrove.LocalServer.Clock.IServerClock>().UtcNow.ToUnixTimeSeconds();
        long price = AnimalFinishPayment.Price(rig.Server.GetRequired<PaymentOffers>().Find(AnimalFinishPayment.FeeIdentifier)!.Price, secondsLeft);
        // Opens a confirmation and does not charge yet. The wait that follows also needs the
        // button's control, since the popup request is published before there is anything to
        // press.
        calfData.OnFinish();
        await rig.RunUntil(() => rig.Published<ShowPopupMessage>().LastOrDefault() is { } last && last.Buttons is { Count: > 0 } buttons
            && buttons[0].Control is not null, "the finish confirmation");
        rig.Seconds(0.5);
        rig.PressPopupButton(0);
        await rig.RunUntil(() => calf.IsDisposed, "the calf finished and grown up");
        // An exact difference, so a second charge or a price worked out differently by the client
        // would fail here.
        Assert.Equal(gems - price, accounts.Read(me, a => a.BalancePremium));
        // The grown cow is another entity with the calf's id; exactly one may exist after the calf
        // is disposed.
        var cow = Assert.Single(store.GetEntitiesOfRendererLayer(ParkObjectSpawner.Layer), e => e.GetModule<AnimalDataProvider>() is { } a && a.Id == calfData.Id);
        Assert.Equal(ParkContentSource.Animal("ani_cow").Id, cow.GetModule<AnimalDataProvider>()!.Template.id);
        // No growth time remains in the stored record, so the server too regards the animal as an
        // adult.
        Assert.Null(repository.Find(me)!.Animals.Single(a => a.Id == calfData.Id).AdultAt);

        // Daisy's product is due on both sides: collected once into the warehouse.
        var daisy = container.GetAllAnimals(AnimalGender.FEMALE).First(a => a.Data.name == "Daisy");
        int product = ParkContentSource.Animal("ani_cow").ProductId;
        int before = OwnParkSteps.Stock(rig.Server, me, product);
        OwnParkSteps.Change(rig.Server, me, park => park.Animals.Single(a => a.Id == daisy.Id).ProductCompletesAt = 1);
        // The server's completion time was just moved to second 1, long past; the client's
        // countdown must also be over for the product to count as ready on both sides.
        daisy.Data.product_completion_delta = new DeltaTime(0);
        // Read before the collection, which uses up one of the remaining productions.
        int left = daisy.Data.productions_left;
        daisy.CommitPinAction(AnimalDataProvider.PinProduct);
        await rig.RunUntil(() => daisy.Data.productions_left == left - 1, "the product collected");
        // The client's counter above and the server's stock here each move by exactly one, so a
        // product collected twice would be noticed.
        Assert.Equal(before + 1, OwnParkSteps.Stock(rig.Server, me, product));
        await rig.Settle();
        // Checked after settling, so that a late answer that ends the game or logs an error still
        // fails the test.
        Assert.Empty(rig.Published<TerminateGameMessage>());
        Assert.Empty(errors.Lines);
    }
}
