/*
 * Covers how an animal leaves the park by sale or slaughter: its price, the removing mark while
 * the server decides, the popup shown when no slaughter enclosure can take it, and the rule that
 * protects a breeding pair. The tests call the provider's confirm handlers directly, as a popup
 * button would, and then read what reached the lazy batch or the message bus. Each builds a fresh
 * PlacementPark, so nothing carries over between them.
 */
using Corvane.Core.Game.Entities;
using Corvane.Halvic.Modules.Animals;
using Corvane.Halvic.Modules.Breeding.DataTransfer;
using Corvane.Halvic.ValueObjects;
using Corvane.Halvic.WebServices;
using Corvane.Halvic.WebServices.DataTransfer;
using Mossgrove.Game.Tests.Placement;

namespace Mossgrove.Game.Tests.Animals;

public sealed class AnimalSaleTests
{
    /// <summary>
    /// Both shares are added up before one truncation toward zero. For 99 at level 3 they are 49.5
    /// and 19.8, so 69.3 becomes 69 and the price 168; truncating each alone would give 167. For 1
    /// with a factor of -0.5 the share -0.5 becomes 0, so the price stays 1. Level 1 adds nothing,
    /// as the level share counts the levels above the first.
    /// </summary>
    [Theory]
    [InlineData(100, 0.5f, 3, 170)]
    [InlineData(99, 0.5f, 3, 168)]
    [InlineData(100, -0.5f, 1, 50)]
    [InlineData(1, -0.5f, 1, 1)]
    public void The_price_adds_the_truncated_share_of_happiness_and_level(int sellPrice, float happinessFactor, int level, long expected)
    {
        var park = new PlacementPark();
        park.Container.RegisterInstance<IGameConstants>(null, new TableConstants(new Dictionary<string, float>(StringComparer.Ordinal)
        {
            ["animal_happiness_maximum_level_1"] = 100,
            ["animal_sell_price_happiness_factor_1"] = happinessFactor,
            ["animal_sell_price_factor_for_level"] = 0.1f,
        }));
        var entity = park.Entity(2, 2, 1, 1);
        var animal = new AnimalDataProvider(entity, new VOAnimalsTemplate { id = 1, sell_price = sellPrice }, new VOAnimal { id = 31, current_level = level, current_happiness = 50 }, park.Batches);

        Assert.Equal(expected, animal.GetDirectSellPrice().Price);
    }

    [Fact]
    public void A_confirmed_sale_marks_the_animal_as_removing_until_a_refusal_clears_it()
    {
        var park = new PlacementPark();
        var entity = park.Animal(2, 2);
        var animal = entity.GetModule<AnimalDataProvider>()!;
        var sent = new List<Dictionary<string, object?>>();
        park.Batches.LazyBatch.ExecutionDelegate = (_, actions) => sent.AddRange(actions);

        // The handler only queues the action; running the lazy batch hands it to the delegate set
        // above.
        animal.OnSellConfirmed(null);
        park.Batches.LazyBatch.Execute();

        Assert.True(animal.IsRemoving);
        Assert.Equal("sellAnimal", sent.Single()["action"]);
        // Without clearing the mark, a refused sale would leave the animal in the park but still
        // flagged as leaving it.
        animal.ActionFailed(new ExecutionBatchResult { action = "sellAnimal", success = false });
        Assert.False(animal.IsRemoving);
    }

    [Fact]
    public void Without_a_slaughter_enclosure_that_can_take_it_the_popup_offers_the_slaughter_enclosures_page_of_the_shop()
    {
        var park = new PlacementPark();
        park.Container.RegisterInstance<Corvane.Halvic.UI.Hud.IViewCatalog>(null,
            new Corvane.Halvic.UI.Hud.BuiltViewCatalog([], [typeof(Corvane.Halvic.Modules.Cards.ShopWindow)]));
        var navigations = park.Published<Corvane.Halvic.UI.Navigate>();
        var popups = park.Published<Corvane.Halvic.Modules.Notifications.ShowPopupMessage>();
        var animal = park.Animal(2, 2).GetModule<AnimalDataProvider>()!;

        animal.OnSlaughterPlacingConfirmed(null);
        var popup = Assert.Single(popups);
        Assert.Equal(["alert_button_yes_goto_shop", "alert_button_not_now"], popup.Buttons!.Select(b => b.Label));
        // The first button is the one that leads to the shop; its handler publishes the Navigate
        // message examined below.
        popup.Buttons![0].Handler!(null!);

        var shop = Assert.IsType<Corvane.Halvic.Modules.Cards.ShopWindowAction>(Assert.Single(navigations).WindowAction);
        var filter = Assert.IsType<Corvane.Halvic.Modules.Cards.CardFilter>(shop.Filter);
        Assert.Equal((65538, 8, 5579), ((int)filter.CardType, filter.CardCategory, shop.CardId));
    }

    /// <summary>
    /// The grown animals are one male (31) and two females (32 and 33); the male 34 is a baby and
    /// does not count as a replacement. The male is free to go until a barn with a running breeding
    /// stands in the enclosure. Female 32 may go even then, although she is a parent, because 33
    /// remains.
    /// </summary>
    [Fact]
    public void While_the_barn_breeds_the_last_grown_animal_of_a_gender_may_not_go()
    {
        var park = new PlacementPark();
        var enclosure = park.Enclosure(0, 0, 8, 8);
        var male = park.Animal(1, 1, enclosure, id: 31).GetModule<AnimalDataProvider>()!;
        var female = park.Animal(2, 2, enclosure, id: 32).GetModule<AnimalDataProvider>()!;
        park.Animal(3, 3, enclosure, id: 33);
        var baby = park.Animal(4, 4, enclosure, baby: true, id: 34).GetModule<AnimalDataProvider>()!;
        male.Data.Gender = AnimalGender.MALE;
        female.Data.Gender = AnimalGender.FEMALE;
        park.Animals(enclosure)[2].Data.Gender = AnimalGender.FEMALE;
        baby.Data.Gender = AnimalGender.MALE;
        Assert.True(male.GetCancelResult().CanEntityBeRemoved);

        var barn = park.Trough(5, 5, enclosure, type: "barn");
        barn.AddModule(new EnclosureObjectBreedingModule(new FixedBreedings(new VOBreedingProcess { MaleId = 31, FemaleId = 32 })));

        Assert.Equal("cancel_result_scrollingmessage_needed_for_breeding", male.GetCancelResult().ReasonDisplay);
        Assert.True(female.GetCancelResult().CanEntityBeRemoved);
    }
}
