/*
 * Plays animal care through the running game and checks both the client's entities and the park
 * stored by the local server. One long test goes through a refused feeding, an accepted one, a
 * calf growing up and a sale, each step building on the park the previous one left. Client and
 * server state are set separately, the server's through Change, so the two can be made to agree or
 * disagree on purpose. Waits on the rig let the answers arrive before the results are compared.
 */
using Corvane.Core.Game.Entities;
using Corvane.Core.Util;
using Corvane.Core.WebServices;
using Corvane.Halvic.Modules.Animals;
using Corvane.Halvic.Park;
using Corvane.Halvic.Park.Factories;
using Corvane.Halvic.Park.Messages;
using Corvane.Halvic.User;
using Corvane.Halvic.ValueObjects;
using Mossgrove.EndToEnd.Tests.Startup;
using Mossgrove.LocalServer.Accounts;
using Mossgrove.LocalServer.Cards;
using Mossgrove.LocalServer.Content.Park;
using Mossgrove.LocalServer.Park;

namespace Mossgrove.EndToEnd.Tests.Park;

/// <summary>Caring for animals in the running game against the local server: feeding the server refuses or accepts, a calf that grows up once.</summary>
[Collection(StartupCollection.Name)]
public sealed class AnimalCareEndToEndTests
{
    [Fact]
    public async Task A_full_animals_feeding_is_refused_and_undone_a_hungry_one_is_fed_and_a_calf_becomes_exactly_one_cow()
    {
        await using var rig = await StartupRig.StartAsync();
        var errors = new ErrorLines();
        try
        {
            int loaded = 0;
            rig.Bus.Subscribe<ParkMessage>(_ => loaded++, true);
            // One park message and a hidden loading screen together mean that the own park is in
            // place; the entity lookups below need it.
            await rig.RunUntil(() => loaded == 1 && !rig.Run.Scene.Loading.Enabled, "the own park loaded");
            int me = rig.Root.Container.GetService<IUserManager>()!.User!.Id;
            var repository = rig.Server.GetRequired<ParkRepository>();
            var store = rig.Root.Container.GetService<IInstanceManager>()!.Own.EntityManager!;
            var meadow = store.GetEntitiesOfRendererLayer(ParkObjectSpawner.Layer).Single(e => e.HasModule<EnclosureDataProvider>());
            var container = meadow.GetModule<EnclosureContainerModule>()!;
            var daisy = container.GetAllAnimals(AnimalGender.FEMALE).Single();
            var levels = rig.Root.Container.GetService<IUserLevelProvider>()!;

            // The game thinks Daisy hungry, the server knows her full: the feeding is refused and undone.
            long xpBefore = levels.Level.Xp;
            // Changes the client's copy alone. The server still holds a full animal, which is what
            // makes it refuse.
            daisy.Data.current_food = 0;
            daisy.HandleNeed(AnimalDataProvider.NEED_FOOD, -1);
            // Checked without running a frame, so the food of 100 and the added experience are the
            // client's own advance, made before the server has answered.
            Assert.Equal(100, daisy.Data.current_food);
            Assert.True(levels.Level.Xp > xpBefore);
            await rig.RunUntil(() => levels.Level.Xp == xpBefore, "the refusal and the experience taken back");
            // The undo restores the value from before the feeding, 0, and not the server's full
            // value.
            Assert.Equal(0, daisy.Data.current_food);

            // Hungry on both sides: fed, and the server keeps it.
            Change(rig, me, park => park.Animals.Single(a => a.Id == daisy.Id).Food = 10);
            // Matches the 10 just stored on the server, so this time both sides agree that she is
            // hungry.
            daisy.Data.current_food = 10;
            daisy.HandleNeed(AnimalDataProvider.NEED_FOOD, -1);
            await rig.RunUntil(() => repository.Find(me)!.Animals.Single(a => a.Id == daisy.Id).Food == 100, "the feeding stored");

            // A calf placed in the meadow whose growth the server lets run out.
            var calfKind = ParkContentSource.Animal("ani_cow_baby");
            // Puts one card of the calf's kind into the account's box, from which the server lets
            // the calf be placed.
            rig.Server.GetRequired<CardLibraryStore>().Change(me, box =>
            {
                box.Held[calfKind.CardId] = new CardHolding { Count = 1 };
                return box;
            });
            var calf = rig.Root.Container.GetService<IFactoryManager>()!.CreateEntity(new VOAnimal { animal_id = calfKind.Id, cell_x = 54, cell_y = 54 })!;
            // The calf has to be in the entity store and in the meadow's container before the
            // creation is committed, as a placed animal belongs to its enclosure.
            store.AddEntities([calf], ParkObjectSpawner.Layer);
            container.RegisterContainedEntity(calf);
            var calfData = calf.GetModule<AnimalDataProvider>()!;
            calfData.CommitEntityCreation(null);
            // From here on the calf carries the id the server knows, which the lookups by
            // calfData.Id depend on.
            await rig.RunUntil(() => calfData.IsServerKnown, "the calf created");
            Assert.True(calfData.IsBaby);
            // AdultAt is a time in Unix seconds, so 1 lies far in the past and the server sees the
            // growth as over. The client's countdown is set to zero next; without both, one side
            // would still hold a calf.
            Change(rig, me, park => park.Animals.Single(a => a.Id == calfData.Id).AdultAt = 1);
            calfData.Data.adult_date_delta = new DeltaTime(0);

            await rig.RunUntil(() => calf.IsDisposed, "the calf grown up");
            // The cow is a new entity that takes over the calf's id, so the search goes by id.
            // Assert.Single then fails on a missing cow as well as on a second one.
            var adults = store.GetEntitiesOfRendererLayer(ParkObjectSpawner.Layer)
                .Where(e => e.GetModule<AnimalDataProvider>() is { } a && a.Id == calfData.Id).ToList();
            var adult = Assert.Single(adults);
            Assert.Equal(ParkContentSource.Animal("ani_cow").Id, adult.GetModule<AnimalDataProvider>()!.Template.id);
            Assert.Equal((54, 54), (adult.Spatial!.Cell.X, adult.Spatial.Cell.Y));
            Assert.Contains(adult, container.ContainedUnits);
            // Runs on for four more seconds, so that a growth triggered twice would show up as a
            // second cow.
            rig.Seconds(4);
            Assert.Single(store.GetEntitiesOfRendererLayer(ParkObjectSpawner.Layer), e => e.GetModule<AnimalDataProvider>() is { } a && a.Id == calfData.Id);
            Assert.Equal(3, repository.Find(me)!.Animals.Count);

            // The grown male is sold: the server pays its price and the animal leaves the park.
            var bruno = container.GetAllAnimals(AnimalGender.MALE).Single(a => !a.IsBaby);
            // Balance and price are taken before the sale: the price depends on Bruno's stored
            // happiness, and his record is gone afterwards.
            long coinsBefore = AccountCoins(rig, me);
            long price = Mossgrove.LocalServer.Park.Actions.AnimalSaleActions.Price(ParkContentSource.Animal("ani_cow").SellPrice,
                AnimalNeeds.HappinessLevel(repository.Find(me)!.Animals.Single(a => a.Id == bruno.Id).Happiness), 1);
            // Kept beforehand so the wait below can watch this very entity being disposed.
            var brunoEntity = bruno.Owner!;
            bruno.OnSellConfirmed(null);
            await rig.RunUntil(() => brunoEntity.IsDisposed, "the sale answered");
            Assert.Equal(coinsBefore + price, AccountCoins(rig, me));
            // Three animals with the grown calf, less the one sold.
            Assert.Equal(2, repository.Find(me)!.Animals.Count);
            await rig.Settle();
            Assert.Empty(rig.Published<TerminateGameMessage>());
            Assert.Empty(errors.Lines);
        }
        finally
        {
            // Runs before the rig is disposed, as the rig's scope is the outer one, so error lines
            // from the shutdown are not collected.
            errors.Dispose();
        }
    }

    private static long AccountCoins(StartupRig rig, int me) =>
        rig.Server.GetRequired<AccountStore>().Read(me, a => a.BalanceDefault);

    /// <summary>
    /// Edits the stored park behind the game's back: reads it from the account's document, applies
    /// the change and writes it back within one update. The client is not told, so a test that
    /// wants both sides equal sets the client's value itself.
    /// </summary>
    private static void Change(StartupRig rig, int me, Action<StoredPark> change) =>
        rig.Server.State.Update(AccountStore.Key(me), d =>
        {
            var park = d.Get<StoredPark>(ParkRepository.DocumentKey)!;
            change(park);
            d.Set(ParkRepository.DocumentKey, park);
            return 0;
        });
}
