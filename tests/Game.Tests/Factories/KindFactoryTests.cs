/*
 * Pins down which modules each kind of park object gets, in which order, and how that changes
 * between the own park and a visited one. The constructor registers the definitions that the tests
 * share; a test then sets the templates of one factory, and Build chooses the park and creates the
 * entity from a record. Names turns the modules into one line of text, so a missing, added or
 * moved module shows as a difference in the string. Further checks follow the links between
 * modules, such as shared data providers and path groups.
 */
using Corvane.Core.Game;
using Corvane.Core.Game.Entities;
using Corvane.Core.Game.Entities.Modules;
using Corvane.Core.Util;
using Corvane.Halvic.Input.Placement;
using Corvane.Halvic.Modules.Animals;
using Corvane.Halvic.Modules.Buildings;
using Corvane.Halvic.Modules.Paths;
using Corvane.Halvic.Park.Enclosures;
using Corvane.Halvic.Modules.Products;
using Corvane.Halvic.Park.Factories;
using Corvane.Halvic.ValueObjects;
using Mossgrove.Game.Tests.Config;
using Xunit;

namespace Mossgrove.Game.Tests.Factories;

/// <summary>
/// The modules of each kind in their order (the first module of an interface answers for the entity),
/// in the own park and in a visited one.
/// </summary>
public sealed class KindFactoryTests
{
    /// <summary>
    /// These three lead the list of each kind tested here. The parts added to it begin with a
    /// space, because Names joins with a single space.
    /// </summary>
    private const string Base = "GameObjectDefinition SpatialStatePublisherModule SoundModule";

    private readonly FactoryRig _rig;
    private readonly FactoryRig.TwoParks _parks;

    public KindFactoryTests()
    {
        _rig = FactoryRig.WithParks(out _parks);
        // A template finds its definition by game_object_type, so the types used in the tests
        // below must be in this list. The slaughter attachment is in it as an enclosure because
        // its ground_type is used as such a name.
        foreach (var (type, id) in new[]
                 {
                     ("building", "bld_bakery"), ("building", "bld_market"), ("decoration", "deco_flowerbed"), ("decoration", "deco_thing"),
                     ("landmark", "lm_windmill"), ("enclosure", "enc_small_1"), ("enclosure", "enc_slaughter_attachment"),
                     ("enclosureobject", "enclitem_small_food"), ("animal", "ani_cow"), ("plant", "plant_wheat"), ("debris", "debris_stone"),
                 })
        {
            // All are two by two cells, which the cell counts of the enclosure tests rely on.
            _rig.Manager.ConditionallyAddGameObjectDefinition(type, id, FactoryRig.Definition(id, 2, 2));
        }
    }

    /// <summary>
    /// Asking for modules of type object matches all of them, in the order the entity keeps them.
    /// </summary>
    private static string Names(GameEntity entity) => string.Join(' ', entity.GetModules<object>().Select(m => m.GetType().Name));

    private GameEntity Build(VOParkObject record, bool visited)
    {
        // Has to come before the entity is created: the factories choose the modules by the park
        // shown at that moment.
        _parks.ShowsVisited = visited;
        return _rig.Manager.CreateEntity(record)!;
    }

    /// <summary>
    /// In a visited park a production building ends with its upgrade module: what is needed to move
    /// it, produce and assign workers is left out. In the own park the building type decides what
    /// follows the placing module, and a toilet adds nothing more.
    /// </summary>
    [Theory]
    [InlineData("production", false, Base + " ConstructionModule PinModule GameEntityWobbleModule BuildingDataProvider BuildingUpgradeModule"
        + " GenericEntityPlacableModule ProductionEntityModule WorkingPlaceAssignmentModule")]
    [InlineData("production", true, Base + " ConstructionModule PinModule GameEntityWobbleModule BuildingDataProvider BuildingUpgradeModule")]
    [InlineData("market", false, Base + " ConstructionModule PinModule GameEntityWobbleModule BuildingDataProvider BuildingUpgradeModule"
        + " GenericEntityPlacableModule MarketEntityModule")]
    [InlineData("toilet", false, Base + " ConstructionModule PinModule GameEntityWobbleModule BuildingDataProvider BuildingUpgradeModule GenericEntityPlacableModule")]
    public void Buildings(string buildingType, bool visited, string expected)
    {
        // The record's building_id 2 finds the template with id 2, and its type "bld_bakery" finds
        // the definition.
        _rig.Manager.GetFactory<BuildingFactory>()!.Templates.SetTemplates(
            [new VOBuildingTemplate { id = 2, game_object_type = "bld_bakery", building_type = buildingType }]);

        var entity = Build(new VOBuilding { building_id = 2 }, visited);

        Assert.Equal(expected, Names(entity));
        // Applies to the market case alone. The market must read the entity's own data provider,
        // not a second one with values of its own.
        if (entity.GetModule<MarketEntityModule>() is { } market)
            Assert.Same(entity.GetModule<BuildingDataProvider>(), market.Building);
    }

    // A production building's pin of empty slots and a wonder's pin to fill show in a view of their own.
    [Theory]
    [InlineData("building", "production", "Production")]
    [InlineData("building", "market", "")]
    [InlineData("building", "toilet", "")]
    [InlineData("decoration", "wonder", "Production")]
    [InlineData("decoration", "plant", "")]
    public void An_object_names_the_pin_views_besides_the_plain_one_its_pins_may_show(string kind, string type, string expected)
    {
        GameEntity entity;
        if (kind == "building")
        {
            _rig.Manager.GetFactory<BuildingFactory>()!.Templates.SetTemplates(
                [new VOBuildingTemplate { id = 2, game_object_type = "bld_bakery", building_type = type }]);
            entity = Build(new VOBuilding { building_id = 2 }, visited: false);
        }
        else
        {
            _rig.Manager.GetFactory<DecorationFactory>()!.Templates.SetTemplates(
                [new VODecorationTemplate { id = 1, game_object_type = "deco_flowerbed", decoration_type = type }]);
            entity = Build(new VODecoration { decoration_id = 1 }, visited: false);
        }

        // An empty list joins to an empty string, so "" stands for a pin module without further
        // views. The module itself must exist in all five cases.
        Assert.Equal(expected, string.Join(' ', entity.GetModule<Corvane.Halvic.Park.EntityModules.PinModule>()!.OtherLooks));
    }

    /// <summary>
    /// For a plant the job provider depends on two switches: it is there when visited and switching
    /// are equal, thus in the own park at rest or in a visited park during a switch, and missing in
    /// the two mixed cases. The placing module depends on the visited park alone, and the plain
    /// object has no pin.
    /// </summary>
    [Theory]
    [InlineData("object", false, false, Base + " GameEntityWobbleModule GenericEntityPlacableModule DecorationDataProvider")]
    [InlineData("object", true, false, Base + " GameEntityWobbleModule DecorationDataProvider")]
    [InlineData("plant", false, false, Base + " GameEntityWobbleModule GenericEntityPlacableModule PinModule RangedJobProviderModule DecorationDataProvider")]
    [InlineData("plant", false, true, Base + " GameEntityWobbleModule GenericEntityPlacableModule PinModule DecorationDataProvider")]
    [InlineData("plant", true, false, Base + " GameEntityWobbleModule PinModule DecorationDataProvider")]
    [InlineData("plant", true, true, Base + " GameEntityWobbleModule PinModule RangedJobProviderModule DecorationDataProvider")]
    [InlineData("wonder", false, false, Base + " GameEntityWobbleModule GenericEntityPlacableModule PinModule WonderModule DecorationDataProvider")]
    [InlineData("wishingwell", true, false, Base + " GameEntityWobbleModule WishingWellModule DecorationDataProvider")]
    public void Decorations(string decorationType, bool visited, bool switching, string expected)
    {
        _rig.Manager.GetFactory<DecorationFactory>()!.Templates.SetTemplates(
            [new VODecorationTemplate { id = 1, game_object_type = "deco_flowerbed", decoration_type = decorationType }]);
        // Read while the entity is built, so it must be set before Build, like the park itself.
        _parks.Switching = switching;

        Assert.Equal(expected, Names(Build(new VODecoration { decoration_id = 1 }, visited)));
    }

    [Fact]
    public void A_decoration_type_outside_the_known_ones_fails_with_its_cast_error()
    {
        _rig.Manager.GetFactory<DecorationFactory>()!.Templates.SetTemplates(
            [new VODecorationTemplate { id = 1, game_object_type = "deco_thing", decoration_type = "fountain" }]);

        // The template is accepted with its unknown type and the error comes when the entity is
        // created. Its message carries the type's text, so the bad entry can be found.
        var error = Assert.Throws<InvalidCastException>(() => _rig.Manager.CreateEntity(new VODecoration { decoration_id = 1 }));
        Assert.Contains("fountain", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_decoration_without_record_is_one_error_and_no_entity()
    {
        var factory = _rig.Manager.GetFactory<DecorationFactory>()!;
        var template = new VODecorationTemplate { id = 1, game_object_type = "deco_thing", decoration_type = "object" };
        using var log = new ConfigLogCapture();

        // Calls the factory directly, because the manager chooses a factory by the record's class
        // and so could not be given null. The template is valid, which leaves the missing record
        // as the cause.
        Assert.Null(factory.CreateEntity(template, null!, placing: false, slaughter: false));
        Assert.Contains(log.Lines, l => l.level == LogLevel.Error && l.message == "[Deco] data cannot be null");
    }

    /// <summary>
    /// Two separate conditions: the pin needs the own park to be shown, the upgrade module needs a
    /// template marked as upgradable. Unlike buildings, a landmark keeps its placing module in a
    /// visited park.
    /// </summary>
    [Theory]
    [InlineData(true, false, Base + " GenericEntityPlacableModule PinModule LandmarkDataProvider")]
    [InlineData(false, false, Base + " GenericEntityPlacableModule LandmarkDataProvider")]
    [InlineData(true, true, Base + " GenericEntityPlacableModule PinModule LandmarkDataProvider LandmarkUpgradeModule")]
    public void Landmarks(bool ownParkShown, bool upgradable, string expected)
    {
        var landmarks = _rig.Manager.GetFactory<LandmarkFactory>()!;
        landmarks.Templates.SetTemplates([new VOLandmarkTemplate { id = 1, game_object_type = "lm_windmill", Upgradable = upgradable }]);
        // The landmark factory asks this function for the shown park. Build gets the opposite
        // value below, so both sources tell the same story.
        landmarks.InOwnPark = () => ownParkShown;

        Assert.Equal(expected, Names(Build(new VOLandmark { landmark_id = 1 }, visited: !ownParkShown)));
    }

    /// <summary>
    /// The slaughter module needs the type to be exactly 8: with 9, which contains the bit 8, it is
    /// absent. It does not depend on the park, whereas the working place, placing and path
    /// unblocking modules are left out in a visited one.
    /// </summary>
    [Theory]
    [InlineData(1u, false, Base + " EnclosureDataProvider EnclosureContainerModule GameEntityWobbleModule BorderModule"
        + " EnclosureWorkingPlace WorkingPlaceAssignmentModule EnclosurePlacableModule EnclosurePathUnblockerModule")]
    [InlineData(8u, false, Base + " EnclosureDataProvider EnclosureContainerModule GameEntityWobbleModule BorderModule SlaughterModule"
        + " EnclosureWorkingPlace WorkingPlaceAssignmentModule EnclosurePlacableModule EnclosurePathUnblockerModule")]
    [InlineData(9u, true, Base + " EnclosureDataProvider EnclosureContainerModule GameEntityWobbleModule BorderModule")]
    [InlineData(8u, true, Base + " EnclosureDataProvider EnclosureContainerModule GameEntityWobbleModule BorderModule SlaughterModule")]
    public void Enclosures(uint enclosureTypes, bool visited, string expected)
    {
        _rig.Manager.GetFactory<EnclosureFactory>()!.Templates.SetTemplates(
            [new VOEnclosureTemplate { id = 1, game_object_type = "enc_small_1", enclosure_types = enclosureTypes }]);

        var entity = Build(new VOEnclosure { enclosure_id = 1, id = 7, cell_x = 3, cell_y = 4 }, visited);

        Assert.Equal(expected, Names(entity));
        if (entity.GetModule<SlaughterModule>() is { } slaughter)
        {
            // The two by two definition placed at (3, 4) covers x 3 to 4 and y 4 to 5, so (4, 5)
            // is its far corner. The set must be a separate object from the occupied cells, so
            // that changing one leaves the other as it is.
            Assert.Equal(4, slaughter.EntireCellSet.Count);
            Assert.True(slaughter.EntireCellSet.Contains(Cell.GetCell(4, 5)));
            Assert.NotSame(entity.Spatial!.OccupiedCells, slaughter.EntireCellSet);
        }
        // The path group is 100000 plus the enclosure's instance id, here 7.
        if (entity.GetModule<EnclosurePathUnblockerModule>() is { } unblocker)
            Assert.Equal(100007, unblocker.PathGroup);
    }

    /// <summary>
    /// The object's type picks the module after placement: food and care can be charged, barn
    /// breeds, and each of these also gets a pin. Rest and baby stop at placement. In a visited
    /// park food loses its path blocker, placement, charge and pin modules.
    /// </summary>
    [Theory]
    [InlineData("food", false, Base + " EnclosureObjectDataProvider GameEntityWobbleModule PathBlockerModule EnclosureObjectPlacementModule ChargeModule PinModule")]
    [InlineData("care", false, Base + " EnclosureObjectDataProvider GameEntityWobbleModule PathBlockerModule EnclosureObjectPlacementModule ChargeModule PinModule")]
    [InlineData("barn", false, Base + " EnclosureObjectDataProvider GameEntityWobbleModule PathBlockerModule EnclosureObjectPlacementModule EnclosureObjectBreedingModule PinModule")]
    [InlineData("rest", false, Base + " EnclosureObjectDataProvider GameEntityWobbleModule PathBlockerModule EnclosureObjectPlacementModule")]
    [InlineData("baby", false, Base + " EnclosureObjectDataProvider GameEntityWobbleModule PathBlockerModule EnclosureObjectPlacementModule")]
    [InlineData("food", true, Base + " EnclosureObjectDataProvider GameEntityWobbleModule")]
    public void Enclosure_objects(string objectType, bool visited, string expected)
    {
        _rig.Manager.GetFactory<EnclosureObjectFactory>()!.Templates.SetTemplates(
            [new VOEnclosureObjectTemplate { id = 1, game_object_type = "enclitem_small_food", enclosure_object_type = objectType }]);

        var entity = Build(new VOEnclosureObject { enclosure_object_id = 1, EnclosureInstanceId = 7 }, visited);

        Assert.Equal(expected, Names(entity));
        // Charging must work on the entity's own data provider, or its changes would not show in
        // the data the other modules read.
        if (entity.GetModule<ChargeModule>() is { } charge)
            Assert.Same(entity.GetModule<EnclosureObjectDataProvider>(), charge.Chargeable);
        // Instance 7 gives the same group as the unblocker of enclosure 7, which ties the objects
        // in an enclosure to that enclosure's paths.
        if (entity.GetModule<PathBlockerModule>() is { } blocker)
            Assert.Equal(100007, blocker.PathGroup);
    }

    /// <summary>
    /// A parent_id in the template makes the animal a baby and adds the module at the end. The path
    /// blocker is the one module here that a visited park leaves out; placement stays.
    /// </summary>
    [Theory]
    [InlineData(null, false, Base + " AnimalPlacementModule AnimalDataProvider PinModule GameEntityWobbleModule RangedJobProviderModule PathBlockerModule")]
    [InlineData(1, false, Base + " AnimalPlacementModule AnimalDataProvider PinModule GameEntityWobbleModule RangedJobProviderModule PathBlockerModule BabyModule")]
    [InlineData(null, true, Base + " AnimalPlacementModule AnimalDataProvider PinModule GameEntityWobbleModule RangedJobProviderModule")]
    public void Animals(int? parentId, bool visited, string expected)
    {
        _rig.Manager.GetFactory<AnimalFactory>()!.Templates.SetTemplates([new VOAnimalsTemplate { id = 2, game_object_type = "ani_cow", parent_id = parentId }]);

        Assert.Equal(expected, Names(Build(new VOAnimal { animal_id = 2, enclosure_instance_id = 5 }, visited)));
    }

    /// <summary>
    /// The gender becomes the state of the sprite, and a record without one is drawn as male.
    /// </summary>
    [Theory]
    [InlineData("female", "female")]
    [InlineData("male", "male")]
    [InlineData(null, "male")]
    public void An_animal_is_drawn_by_its_gender(string? gender, string state)
    {
        _rig.Manager.GetFactory<AnimalFactory>()!.Templates.SetTemplates([new VOAnimalsTemplate { id = 2, game_object_type = "ani_cow" }]);
        var record = new VOAnimal { animal_id = 2, Gender = gender is null ? null : (AnimalGender)gender };

        Assert.Equal(state, ((SpriteRenderModule)Build(record, visited: false).Renderer!).State);
    }

    [Fact]
    public void An_animal_without_enclosure_blocks_the_group_of_enclosure_zero()
    {
        _rig.Manager.GetFactory<AnimalFactory>()!.Templates.SetTemplates([new VOAnimalsTemplate { id = 2, game_object_type = "ani_cow" }]);

        // The record has no enclosure id, which counts as 0, so the group is 100000 + 0. The
        // blocker is still added.
        Assert.Equal(100000, Build(new VOAnimal { animal_id = 2 }, visited: false).GetModule<PathBlockerModule>()!.PathGroup);
    }

    /// <summary>
    /// The template and the record are themselves modules of a plant. A visited park takes away the
    /// path unblocker and leaves the rest, placing modules included.
    /// </summary>
    [Theory]
    [InlineData(false, Base + " VOPlantTemplate VOPlant GameEntityWobbleModule PlantPlacableModule PinModule PlantDataProvider WorkingPlaceAssignmentModule"
        + " PlantGrowthModule GenericEntityPlacableModule PathUnblockerModule JobProviderModule")]
    [InlineData(true, Base + " VOPlantTemplate VOPlant GameEntityWobbleModule PlantPlacableModule PinModule PlantDataProvider WorkingPlaceAssignmentModule"
        + " PlantGrowthModule GenericEntityPlacableModule JobProviderModule")]
    public void Plants(bool visited, string expected)
    {
        _rig.Manager.GetFactory<PlantFactory>()!.Templates.SetTemplates([new VOPlantTemplate { id = 3, game_object_type = "plant_wheat" }]);

        var entity = Build(new VOPlant { plant_id = 3 }, visited);

        Assert.Equal(expected, Names(entity));
        // The plant's placing module also answers to the generic type. It stands before the
        // generic one in the list and the first match wins, so changing their order would give the
        // plant the generic placing rules.
        Assert.IsType<PlantPlacableModule>(entity.GetModule<GenericEntityPlacableModule>());
        // The group is 10000 plus the plant's template id 3, a different range from the
        // enclosures' 100000.
        if (entity.GetModule<PathUnblockerModule>() is { } unblocker)
            Assert.Equal(10003, unblocker.PathGroup);
    }

    /// <summary>
    /// Both parks expect the same list, as debris has no module that depends on the one shown.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Debris(bool visited)
    {
        _rig.Manager.GetFactory<DebrisFactory>()!.Templates.SetTemplates([new VODebrisTemplate { id = 1, game_object_type = "debris_stone" }]);

        Assert.Equal(Base + " DebrisDataProvider PinModule", Names(Build(new VODebris { debris_id = 1 }, visited)));
    }

    [Fact]
    public void The_item_of_an_enclosure_is_found_by_the_middle_part_of_its_type()
    {
        var enclosures = _rig.Manager.GetFactory<EnclosureFactory>()!;
        enclosures.Templates.SetTemplates([new VOEnclosureTemplate { id = 1, game_object_type = "enc_small_1", enclosure_types = 1 }]);
        var items = _rig.Manager.GetFactory<EnclosureObjectFactory>()!;
        var food = new VOEnclosureObjectTemplate { id = 4, game_object_type = "enclitem_small_food", enclosure_object_type = "food" };
        items.Templates.SetTemplates([new VOEnclosureObjectTemplate { id = 3, game_object_type = "enclitem_big_food" }, food]);
        var enclosure = Build(new VOEnclosure { enclosure_id = 1 }, visited: false).GetModule<EnclosureDataProvider>()!;

        // The middle part of "enc_small_1" is "small", which leads to "enclitem_small_food" and
        // passes over "enclitem_big_food". The wanted object type has to fit too, so "barn" finds
        // nothing.
        Assert.Same(food, items.GetTemplateByEnclosure(enclosure, "food"));
        Assert.Null(items.GetTemplateByEnclosure(enclosure, "barn"));
        // The middle part is the second piece between underscores, even when it is the last one; a
        // name without an underscore comes back whole.
        Assert.Equal("small", EnclosureObjectFactory.MiddlePart("enc_small"));
        Assert.Equal("enc", EnclosureObjectFactory.MiddlePart("enc"));
    }

    [Fact]
    public void The_slaughter_preview_is_the_slaughter_form_on_a_four_by_four_block()
    {
        var enclosures = _rig.Manager.GetFactory<EnclosureFactory>()!;
        enclosures.Templates.SetTemplates(
        [
            new VOEnclosureTemplate { id = 1, game_object_type = "enc_small_1", enclosure_types = 1 },
            new VOEnclosureTemplate { id = 4, game_object_type = "enc_slaughter", enclosure_types = 8 },
        ]);
        // Template and attachment meet through the number 8: it is the enclosure type of template
        // 4 and the type flag of attachment 24. The attachment's ground_type then gives the
        // preview its sprite.
        enclosures.SetAttachments(
        [
            new VOAttachementTemplate { id = 20, card_id = 6020, type_flags = 1, ground_type = "fence_wood_none", attachment_type = "enclosure" },
            new VOAttachementTemplate { id = 24, card_id = 6024, type_flags = 8, ground_type = "enc_slaughter_attachment", attachment_type = "enclosure" },
        ]);

        var preview = enclosures.GetPreviewEntity("slaughter")!;

        // A preview carries just its definition and the placing module, without the state
        // publisher and sound module that built enclosures have.
        Assert.Equal("GameObjectDefinition EnclosurePlacableModule", Names(preview));
        Assert.Equal("enc_slaughter_attachment", preview.Renderer!.SpriteName);
        Assert.Same(Cell.GetCell(0, 0), preview.Spatial!.Cell);
        // The preview's block is 4 x 4 = 16 cells from (0, 0) to (3, 3), although the registered
        // definition covers just two by two.
        Assert.Equal(16, preview.Spatial.OccupiedCells.Count);
        Assert.True(preview.Spatial.OccupiedCells.Contains(Cell.GetCell(3, 3)));
        Assert.Null(enclosures.GetPreviewEntity("pond"));
        Assert.Equal(24, enclosures.GetAttachmentTemplate(new Corvane.Halvic.ValueObjects.VOCard { Id = 6024 })!.id);
        // The search compares the whole type number: 8 finds template 4, while 9 finds nothing
        // although templates with 1 and 8 exist.
        Assert.Equal(4, enclosures.GetFirstTemplateOfType(8)!.id);
        Assert.Null(enclosures.GetFirstTemplateOfType(9));
    }

    [Fact]
    public void A_baby_template_gives_a_baby_that_is_not_grown_up_while_its_countdown_runs()
    {
        // Both templates share the definition "ani_cow"; the parent_id on the second is what makes
        // the difference between grown and baby.
        _rig.Manager.GetFactory<AnimalFactory>()!.Templates.SetTemplates(
        [
            new VOAnimalsTemplate { id = 2, card_id = 3002, game_object_type = "ani_cow" },
            new VOAnimalsTemplate { id = 5, card_id = 3005, game_object_type = "ani_cow", parent_id = 2 },
        ]);

        var grown = _rig.Manager.CreateNewEntityFromCard(new Corvane.Halvic.ValueObjects.VOCard { Id = 3002, type = Corvane.Halvic.Modules.Cards.CardType.Animal })!;
        // The baby is made from a record, since the countdown is part of the record: with 600
        // still to run, the animal is not grown up right after its creation.
        var baby = _rig.Manager.GetFactory<AnimalFactory>()!.CreateEntity(
            new VOAnimal { animal_id = 5, adult_date_delta = new Corvane.Halvic.Park.DeltaTime(600) })!;

        Assert.Null(grown.GetModule<BabyModule>());
        Assert.False(baby.GetModule<BabyModule>()!.IsGrownUp);
    }
}

