/*
 * Exercises decorations from drying and watering to gardening jobs and sale, then the popup texts
 * for selling an object directly. The decoration tests act on a DecorationDataProvider, let the
 * BuildingRig send the queued batch with SendLazy or SendMain, and feed a JSON answer back with
 * Answer, so the state before and after the answer can be checked apart. Watering travels in the
 * lazy batch, removal in the main one. The notification tests need no batch: they compose texts
 * from an entity and its card, or from an animal template.
 */
using Corvane.Core.Game;
using Corvane.Halvic.Effects;
using Corvane.Halvic.Modules.Buildings;
using Corvane.Halvic.Modules.Buildings.Notifications;
using Corvane.Halvic.Modules.Cards;
using Corvane.Halvic.Modules.Jobs;
using Corvane.Halvic.Park.Simulation;
using Corvane.Halvic.Payment;
using Corvane.Halvic.ValueObjects;
using Corvane.Halvic.WebServices.DataTransfer;

namespace Mossgrove.Game.Tests.Buildings;

public sealed class DecorationDataProviderTests
{
    private readonly BuildingRig _rig = new();

    /// <summary>
    /// Builds a one-cell decoration on its own entity. Tests with several beds give each its own
    /// id, since answers name beds by id; a null water makes a decoration that does not dry.
    /// </summary>
    private DecorationDataProvider Decoration(float? water, string kind = "plant", int id = 11, int x = 5, int y = 6, int needXp = 10)
    {
        var entity = _rig.Entity(x, y, 1, 1);
        var template = new VODecorationTemplate { id = 1, card_id = 32001, game_object_type = "deco_flowerbed", decoration_type = kind, need_xp = needXp, popularity = 5 };
        var provider = new DecorationDataProvider(entity, template, new VODecoration { id = id, cell_x = x, cell_y = y, current_water = water }, _rig.Batches, _rig.Tutorials);
        entity.AddModule(provider);
        return provider;
    }

    private static ParkState Decay(float decay) => new() { ParkStateData = new GetParkSimulationResponse { plant_decay = decay } };

    [Fact]
    public void A_bed_dries_with_the_simulation_and_shows_its_water_pin_at_the_next_tick_even_before_the_tutorial()
    {
        _rig.Tutorials.Open.Add(DecorationDataProvider.WaterTutorial);
        var bed = Decoration(5);

        // Decay is subtracted without stopping at zero: 5 - 10 leaves -5. The pin is untouched
        // until UpdateSimulation, which is why it is checked on both sides of that call.
        bed.AdvanceSimulation(Decay(10));
        Assert.Equal(-5f, bed.Data.current_water);
        Assert.False(_rig.PinShown(bed.Owner!, DecorationDataProvider.WaterPinName));
        bed.UpdateSimulation();

        Assert.True(_rig.PinShown(bed.Owner!, DecorationDataProvider.WaterPinName));
    }

    [Fact]
    public void A_decoration_without_water_never_dries()
    {
        var bench = Decoration(null, "object");

        bench.AdvanceSimulation(Decay(10));
        bench.UpdateSimulation();

        Assert.Null(bench.Data.current_water);
        Assert.Empty(bench.Owner!.GetModule<Corvane.Halvic.Park.EntityModules.PinModule>()!.VisiblePins);
    }

    /// <summary>
    /// The factor covers base and bonus together, and the fraction of the extra is cut: 1.24 on 10
    /// gives 12.4, an extra of 2.4, so 2. A factor of 1 adds nothing.
    /// </summary>
    [Theory]
    [InlineData(1.5f, 10, 5)]
    [InlineData(1.24f, 10, 2)]
    [InlineData(1f, 10, 0)]
    public void The_bonus_experience_is_the_whole_part_of_the_extra(float factor, int xp, long bonus) =>
        Assert.Equal(bonus, DecorationDataProvider.BonusXp(factor, xp));

    [Fact]
    public void Watering_pays_its_experience_locally_and_fills_the_bed()
    {
        var bed = Decoration(-5);

        bed.CommitPinAction(DecorationDataProvider.WaterPinName);

        // Nothing has been sent yet, so the effect, the local experience and the full bed come
        // from the client alone; the 10 is the helper's default need_xp.
        Assert.Equal(10, _rig.Effects.Single(e => e.Effect == EffectType.XpGainEffect).Amount);
        Assert.Equal(10, _rig.Levels.LocalXp);
        Assert.Equal(100f, bed.Data.current_water);
    }

    [Fact]
    public void Three_waterings_go_as_one_action_whose_success_counts_three()
    {
        var beds = new[] { Decoration(-1, id: 11), Decoration(-2, id: 12, x: 7), Decoration(-3, id: 13, x: 9) };

        foreach (var bed in beds)
            bed.Water();
        // All three beds are watered before the batch goes out, which lets them share one
        // handleDecorations action; Single() fails if they are sent separately.
        var call = _rig.SendLazy();
        var action = BuildingRig.Actions(call).Single();
        _rig.Answer(call, "lazy", """{"action":"handleDecorations","success":true,"instances":[{"Id":11},{"Id":12},{"Id":13}]}""");

        Assert.Equal("handleDecorations", (string)action["action"]!);
        Assert.Equal([11, 12, 13], ((Newtonsoft.Json.Linq.JArray)action["instances"]!).Select(i => (int)i["id"]!));
        Assert.Equal(3, _rig.Stats.Get(DecorationDataProvider.STAT_WATER));
    }

    [Fact]
    public void A_refused_combined_watering_gives_every_bed_its_water_back()
    {
        var beds = new[] { Decoration(-1, id: 11), Decoration(-2, id: 12, x: 7), Decoration(-3, id: 13, x: 9) };
        foreach (var bed in beds)
            bed.Water();

        // One refusal covers the whole combined action, so each bed must have kept its own former
        // value; the three different levels show that none gets a neighbour's water.
        _rig.Answer(_rig.SendLazy(), "lazy", """{"action":"handleDecorations","success":false,"reason":"notThirsty"}""");

        Assert.Equal([-1f, -2f, -3f], beds.Select(b => b.Data.current_water!.Value));
        Assert.Equal(0, _rig.Stats.Get(DecorationDataProvider.STAT_WATER));
    }

    [Fact]
    public void A_gardener_of_power_30_waters_a_thirsty_bed_on_the_fourth_step()
    {
        var bed = Decoration(0);
        Assert.True(bed.HasJob(JobType.Gardening));

        // Work starts at 100 and drops by the gardener's power: three steps of 30 leave 10. The
        // fourth exceeds the rest, which fills the water to 100 and sets the work back to 100.
        for (int step = 0; step < 3; step++)
            bed.DoJob(JobType.Gardening, 30);
        Assert.Equal(10f, bed.WorkToDo);
        bed.DoJob(JobType.Gardening, 30);

        Assert.Equal(100f, bed.Data.current_water);
        Assert.Equal(100f, bed.WorkToDo);
        Assert.False(bed.HasJob(JobType.Gardening));
    }

    [Fact]
    public void A_gardener_faces_the_bed_from_where_he_stands()
    {
        var bed = Decoration(0, x: 3, y: 5);

        // The direction is a unit step from worker to bed: from (5,5) to (3,5) the difference of
        // -2 becomes -1.
        Assert.Equal(Cell.GetCell(-1, 0), bed.GetJobDirection(Cell.GetCell(5, 5)));
    }

    /// <summary>
    /// Both cases have full water, so the kind alone decides: a friend may water a plant that is
    /// not thirsty, while an object offers no job.
    /// </summary>
    [Theory]
    [InlineData("plant", 1)]
    [InlineData("object", 0)]
    public void A_plant_offers_a_visiting_friend_to_water_it_whatever_its_water(string kind, int jobs) =>
        Assert.Equal(jobs, Decoration(100, kind).GetPotentialFriendJobs().Count());

    [Fact]
    public void A_sold_decoration_sells_its_card_only_after_the_server_took_it_down()
    {
        _rig.Cards.Known[32001] = new VOCard { Id = 32001, price = 80 };
        var bed = Decoration(100);
        bed.OnSellDecoration();
        // The first button confirms the sale. From here until the answer the context menu stays
        // suppressed, and the card is still unsold even after the call has gone out.
        _rig.Popups.Single().Buttons![0].Handler!(null!);
        Assert.True(bed.AvoidContextMenuWhenHandled);
        var call = _rig.SendMain();
        Assert.Empty(_rig.Cards.Sold);

        _rig.Answer(call, "main", """{"action":"removeDecoration","success":true}""");

        Assert.Equal([32001], _rig.Cards.Sold);
        // The gain is half the card's price: 80 gives 40.
        Assert.Equal(40, _rig.Effects.Single(e => e.Effect == EffectType.MoneyGainEffect).Amount);
    }

    [Fact]
    public void A_refused_sale_sells_nothing_and_the_menu_opens_again()
    {
        _rig.Cards.Known[32001] = new VOCard { Id = 32001, price = 80 };
        var bed = Decoration(100);
        // Confirms directly, without the popup. The refusal must clear the flag that suppresses
        // the menu, or the player could not open it on this decoration again.
        bed.OnSellConfirmed(null);

        _rig.Answer(_rig.SendMain(), "main", """{"action":"removeDecoration","success":false,"reason":"notOwned"}""");

        Assert.Empty(_rig.Cards.Sold);
        Assert.False(bed.AvoidContextMenuWhenHandled);
    }

    [Fact]
    public void The_menu_offers_sell_store_move_and_flip_and_a_friends_park_opens_none()
    {
        var bed = Decoration(100);

        Assert.Equal(["icon_sell_n", "einlagern", "verschieben_n", "objekt_drehen"], bed.GetButtons().Select(b => b.Icon));
        Assert.True(bed.EntityClicked(ownPark: false));
        Assert.False(bed.EntityClicked(ownPark: true));
        // The info joins two text keys with a newline; the second is built from the template's
        // game_object_type.
        Assert.Equal("tt_game_building_popularity_text\ndeco_flowerbed_description", bed.GetInfo());
    }
}

public sealed class DirectSellNotificationTests
{
    private readonly BuildingRig _rig = new();

    /// <summary>
    /// The entity gets a building module whatever the card type, so the card's type is what picks
    /// the texts. The upgrade price is twice the wanted worth because the refund factor is 0.5: 175
    /// becomes 350 and comes back as 175. A worth of 0 adds no upgrade, hence no refund.
    /// </summary>
    private DirectSellNotificationData Data(CardType type, long worth)
    {
        var entity = _rig.Entity();
        var template = new VOBuildingTemplate { id = 2, card_id = 500, building_type = "production" };
        var record = new VOBuilding { Completed = true };
        if (worth > 0)
            record.Upgrades = [new VOUpgrade { Template = new VOUpgradeTemplate { Price = new VOPrice(1, worth * 2, Currency.Default, 0, 0, null) } }];
        _rig.Constants.Numbers[BuildingDataProvider.RefundFactorConstant] = 0.5f;
        entity.AddModule(new BuildingDataProvider(entity, template, record, _rig.Batches));
        _rig.Cards.Known[500] = new VOCard { Id = 500, type = type, Translation = "Trough" };
        return new DirectSellNotificationData { Entity = entity };
    }

    [Theory]
    [InlineData(175, "popup_remove_upgraded_building_text", 175L)]
    [InlineData(0, "popup_remove_building_text", null)]
    public void A_building_is_torn_down_under_flames_with_its_refund_when_it_has_one(long worth, string text, long? price)
    {
        var content = DirectSellNotification.Compose(Data(CardType.Building, worth));

        Assert.Equal(("popup_remove_building_title", text, true), (content.Title, content.Text, content.Flames));
        Assert.Equal(price, content.Price is { Price: > 0 } p ? p.Price : null);
    }

    [Theory]
    [InlineData(CardType.Decoration, "popup_sell_decoration_title", "popup_sell_decoration_text")]
    [InlineData(CardType.Plant, "popup_sell_plant_title", "popup_sell_plant_text")]
    [InlineData(CardType.Enclosure_Object, "popup_sell_card_title", "popup_sell_card_text")]
    public void Other_objects_get_the_texts_of_their_card_type(CardType type, string title, string text)
    {
        var content = DirectSellNotification.Compose(Data(type, 0));

        Assert.Equal((title, text, false), (content.Title, content.Text, content.Flames));
    }

    [Fact]
    public void The_slaughter_text_lists_every_product()
    {
        // The time and amount replacements each end in a blank that the pattern lacks, and
        // products are joined by a newline with none at the end. The 90 is read as minutes; a null
        // time gives 0 s instead of failing.
        var texts = new Mossgrove.Game.Tests.Ui.Support.FakeTexts { ["popup_slaughter_animal_text"] = "[time]|[amount]|[product]" };
        _rig.Container.RegisterInstance<Corvane.Halvic.WebServices.ILocalization>(null, texts);
        var data = new DirectSellNotificationData
        {
            Template = new VOAnimalsTemplate
            {
                slaughter_time = 90,
                slaughter_products = [new VOSlaughterProduct { id = 12, amount = 3 }, new VOSlaughterProduct { id = 14, amount = 1 }],
            },
        };

        string text = DirectSellNotification.SlaughterText(data);

        Assert.Equal("1h 30m |3 |product_12_name" + Environment.NewLine + "1h 30m |1 |product_14_name", text);
        data.Template.slaughter_time = null;
        data.Template.slaughter_products = [new VOSlaughterProduct { id = 12, amount = 3 }];
        Assert.Equal("0 s |3 |product_12_name", DirectSellNotification.SlaughterText(data));
    }
}
