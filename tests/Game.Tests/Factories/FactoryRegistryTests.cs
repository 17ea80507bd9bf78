/*
 * Checks how the factory manager routes work to its factories: definitions by type name, cards by
 * card type, records by class and server templates by the member they arrive in. Each test gets
 * its own FactoryRig, so what one registers is not seen by another. The usual path is to add a
 * definition, hand over templates with HandlePrototypes or set them on one factory, and then
 * create an entity from a card or a record. Where no factory fits, the expected result is null, in
 * some cases with a warning in the captured log.
 */
using Corvane.Core.Game;
using Corvane.Core.Game.Entities;
using Corvane.Core.Util;
using Corvane.Halvic.Modules.Cards;
using Corvane.Halvic.Modules.NPCs;
using Corvane.Halvic.Modules.Visitors;
using Corvane.Halvic.Park.Definitions;
using Corvane.Halvic.Park.Factories;
using Corvane.Halvic.ValueObjects;
using Corvane.Halvic.WebServices.DataTransfer;
using Mossgrove.Game.Tests.Config;
using Newtonsoft.Json.Linq;
using Xunit;

namespace Mossgrove.Game.Tests.Factories;

public sealed class FactoryRegistryTests
{
    private readonly FactoryRig _rig = new();

    [Fact]
    public void The_three_tables_are_filled_in_their_order()
    {
        var manager = _rig.Manager;

        // The lists are compared element by element, so a new or moved registration has to be
        // entered here as well. The three tables differ on purpose: debris has a definition type
        // and a record class but no card type, while visitor, customer, worker and merchant appear
        // among the definition types alone.
        Assert.Equal([CardType.Animal, CardType.Decoration, CardType.Enclosure, CardType.Enclosure_Object, CardType.Building, CardType.Plant, CardType.Npc, CardType.Landmark],
            manager.CardTypes);
        Assert.Equal(["decoration", "animal", "enclosure", "building", "visitor", "customer", "worker", "enclosureobject", "plant", "debris", "merchant", "npc", "landmark"],
            manager.DefinitionTypes);
        Assert.Equal([typeof(VOAnimal), typeof(VOBuilding), typeof(VODecoration), typeof(VOEnclosure), typeof(VOEnclosureObject), typeof(VOPlant), typeof(VODebris), typeof(VONPC), typeof(VOLandmark)],
            manager.RecordClasses);
    }

    [Fact]
    public void Definitions_reach_the_factory_of_their_type_and_a_type_without_one_is_dropped_with_a_warning()
    {
        using var log = new ConfigLogCapture();
        var first = new GameObjectDefinition { id = "visitor_man" };
        var second = new GameObjectDefinition { id = "visitor_man" };
        _rig.Manager.ConditionallyAddGameObjectDefinition("visitor", "visitor_man", first);
        // The same type and id again replaces the earlier definition, both in the factory and in
        // the manager's own store.
        _rig.Manager.ConditionallyAddGameObjectDefinition("visitor", "visitor_man", second);
        _rig.Manager.ConditionallyAddGameObjectDefinition("tree", "oak", new GameObjectDefinition());

        Assert.Same(second, _rig.Visitors.GetGameObjectDefinition("visitor_man"));
        Assert.Same(second, _rig.Manager.FindStoredDefinition("visitor", "visitor_man"));
        // Three calls leave one stored definition: the second overwrote the first, and "tree" was
        // dropped because no factory takes it.
        Assert.Equal(1, _rig.Manager.StoredDefinitionCount);
        var warning = Assert.Single(log.Lines, l => l.level == LogLevel.Warning);
        Assert.Equal("Missing factory: tree", warning.message);
    }

    [Fact]
    public void A_bulldozer_card_gives_nothing_and_a_plant_card_a_placing_entity_in_the_own_store()
    {
        var manager = _rig.Manager;
        // The definition's id must equal the template's game_object_type, since that name links
        // the two. The card finds its template through card_id: card 7001 leads to plant 1, and
        // that to "plant_wheat".
        manager.ConditionallyAddGameObjectDefinition("plant", "plant_wheat", FactoryRig.Definition("plant_wheat"));
        manager.HandlePrototypes(Prototypes(new JObject
        {
            ["plants"] = new JArray(new JObject { ["id"] = 1, ["card_id"] = 7001, ["game_object_type"] = "plant_wheat", ["product_id"] = 21 }),
        }));

        Assert.Null(manager.CreateNewEntityFromCard(new VOCard { Id = 8001, type = CardType.Bulldozer }));
        Assert.Null(manager.GetFactoryByCard(new VOCard { Id = 8001, type = CardType.Bulldozer }));
        var plant = manager.CreateNewEntityFromCard(new VOCard { Id = 7001, type = CardType.Plant })!;

        // An entity made from a card is not yet placed: it waits at cell (0, 0) in the Placing
        // state, yet it is already in the own park's store.
        Assert.Equal(GameEntityState.Placing, plant.CurrentState);
        Assert.Same(Cell.GetCell(0, 0), plant.Spatial!.Cell);
        Assert.Same(_rig.Instances.Own.EntityManager, plant.EntityManager);
        Assert.Contains(plant, _rig.Instances.Own.EntityManager!.GetEntities());
    }

    [Fact]
    public void Prototypes_reach_their_factories_and_only_enclosure_attachments_the_enclosure_factory()
    {
        // Landmarks, debris and npcs travel as raw JSON members, while buildings, attachments and
        // enclosures are typed properties of the response. The raw ones give some numbers as text
        // and the currency in lower case, so the later checks also cover the conversion: "30"
        // becomes 30 and "premium" becomes Currency.Premium.
        var response = Prototypes(new JObject
        {
            ["landmarks"] = new JArray(new JObject { ["id"] = 1, ["card_id"] = 9001, ["game_object_type"] = "lm_windmill", ["popularity"] = "30" }),
            ["debris"] = new JArray(new JObject { ["id"] = 2, ["card_id"] = 8002, ["game_object_type"] = "debris_stump", ["price"] = "80", ["currency"] = "DEFAULT", ["alt_price"] = 3, ["alt_currency"] = "premium" }),
            ["npcs"] = new JArray(new JObject { ["id"] = 1, ["card_id"] = 10001, ["game_object_type"] = "npc_gnome" }),
        });
        response.buildings = [new VOBuildingTemplate { id = 2, card_id = 1002, game_object_type = "bld_bakery" }];
        // Attachment 20 passes because its attachment_type is "enclosure"; the other one is
        // filtered out before it reaches the factory.
        response.attachments =
        [
            new VOAttachementTemplate { id = 20, attachment_type = "enclosure", type_flags = 1 },
            new VOAttachementTemplate { id = 1, attachment_type = "other" },
        ];
        // An enclosure gets the attachment whose type_flags fit its enclosure_types. Enclosure 1
        // meets flag 1 of attachment 20, while for type 2 there is no attachment, so that link
        // stays null.
        response.enclosures = [new VOEnclosureTemplate { id = 1, enclosure_types = 1 }, new VOEnclosureTemplate { id = 2, enclosure_types = 2 }];

        _rig.Manager.HandlePrototypes(response);

        var enclosures = _rig.Manager.GetFactory<EnclosureFactory>()!;
        Assert.Equal([20], enclosures.AttachmentTemplates.Select(a => a.id));
        Assert.Equal(20, enclosures.Templates.GetTemplate(1)!.AttachmentTemplate!.id);
        Assert.Null(enclosures.Templates.GetTemplate(2)!.AttachmentTemplate);
        Assert.Equal(30, ((VOLandmarkTemplate)_rig.Manager.GetFactory<LandmarkFactory>()!.GetTemplate(1)!).popularity);
        Assert.Equal(80, ((VODebrisTemplate)_rig.Manager.GetFactory<DebrisFactory>()!.GetTemplateByType("debris_stump")!).price);
        Assert.Equal(Corvane.Halvic.Payment.Currency.Premium, ((VODebrisTemplate)_rig.Manager.GetFactory<DebrisFactory>()!.GetTemplateByType("debris_stump")!).alt_currency);
        Assert.Equal(1002, _rig.Manager.GetFactory<BuildingFactory>()!.GetTemplate(2)!.card_id);
        Assert.NotNull(_rig.Npcs.GetTemplateByCardID(10001));

        // Clearing has to reach the attachments as well as the templates, or an old attachment
        // could be linked to enclosures that arrive later.
        _rig.Manager.ClearProtoypes();
        Assert.Empty(enclosures.AttachmentTemplates);
        Assert.Null(_rig.Manager.GetFactory<BuildingFactory>()!.GetTemplate(2));
        Assert.Null(_rig.Manager.GetFactory<LandmarkFactory>()!.GetTemplate(1));
    }

    [Fact]
    public void The_same_answer_handed_over_twice_keeps_the_templates_it_gave_and_a_new_answer_updates_them_in_place()
    {
        var first = Prototypes(new JObject
        {
            ["landmarks"] = new JArray(new JObject { ["id"] = 1, ["card_id"] = 9001, ["game_object_type"] = "lm_windmill", ["popularity"] = "30" }),
        });
        first.buildings = [new VOBuildingTemplate { id = 2, card_id = 1002, game_object_type = "bld_bakery" }];
        var landmarks = _rig.Manager.GetFactory<LandmarkFactory>()!;
        var buildings = _rig.Manager.GetFactory<BuildingFactory>()!;

        // The references taken after this first call are the measure for the rest of the test.
        // Entities and other holders may keep a template, so handling an answer must not swap the
        // object behind an id.
        _rig.Manager.HandlePrototypes(first);
        var landmark = landmarks.GetTemplate(1)!;
        var building = buildings.GetTemplate(2)!;
        _rig.Manager.HandlePrototypes(first);

        Assert.Same(landmark, landmarks.GetTemplate(1));
        Assert.Same(building, buildings.GetTemplate(2));
        Assert.Equal(30, ((VOLandmarkTemplate)landmark).popularity);

        var second = Prototypes(new JObject
        {
            ["landmarks"] = new JArray(new JObject { ["id"] = 1, ["card_id"] = 9001, ["game_object_type"] = "lm_windmill", ["popularity"] = "45" }),
        });
        second.buildings = [new VOBuildingTemplate { id = 2, card_id = 1003, game_object_type = "bld_bakery" }];
        _rig.Manager.HandlePrototypes(second);

        // The object is the same but its values are new: the reference taken before the second
        // answer now reads 45 in place of 30, and the building's card_id has gone from 1002 to
        // 1003.
        Assert.Same(landmark, landmarks.GetTemplate(1));
        Assert.Equal(45, ((VOLandmarkTemplate)landmark).popularity);
        Assert.Same(building, buildings.GetTemplate(2));
        Assert.Equal(1003, buildings.GetTemplate(2)!.card_id);
    }

    /// <summary>
    /// Runs the same checks with and without preparation, so the preparing step may change where
    /// the reading happens but not what comes out.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task An_answer_prepared_on_another_thread_hands_over_the_templates_read_there_and_the_same_values(bool prepared)
    {
        var answer = Prototypes(new JObject
        {
            ["landmarks"] = new JArray(new JObject { ["id"] = 1, ["card_id"] = 9001, ["game_object_type"] = "lm_windmill", ["popularity"] = "30" }),
            ["debris"] = new JArray(new JObject { ["id"] = 4, ["game_object_type"] = "debris_stone" }),
        });
        var landmarks = _rig.Manager.GetFactory<LandmarkFactory>()!;
        if (prepared)
            await Task.Run(() => _rig.Manager.PrepareHandling(answer));

        _rig.Manager.HandlePrototypes(answer);
        var landmark = landmarks.GetTemplate(1)!;
        _rig.Manager.HandlePrototypes(answer);

        Assert.Same(landmark, landmarks.GetTemplate(1));
        Assert.Equal((9001, "lm_windmill", 30), (landmark.card_id, landmark.game_object_type, ((VOLandmarkTemplate)landmark).popularity));
    }

    /// <summary>
    /// The rig does hold a VisitorFactory, but the lookup by class does not give it out; of the
    /// character factories, the one for special characters is found and is the very object the rig
    /// made.
    /// </summary>
    [Fact]
    public void Factories_are_found_by_class_but_character_factories_only_for_special_characters()
    {
        Assert.NotNull(_rig.Manager.GetFactory<BuildingFactory>());
        Assert.Null(_rig.Manager.GetFactory<VisitorFactory>());
        Assert.Same(_rig.Npcs, _rig.Manager.GetFactory<NPCFactory>());
        Assert.Null(_rig.Manager.GetGameObjectDefinition("bld_bakery", CardType.Bulldozer));
    }

    [Fact]
    public void Special_characters_are_placed_at_their_cell_on_the_agent_layer_with_their_card_picture()
    {
        var definition = FactoryRig.Definition("npc_gnome");
        definition.Components.Add(new GameObjectComponentRef { id = "base", skin = "npc.npc_gnome" });
        // The sprite comes from the definition's skin with its "npc." prefix, whereas the template
        // set below carries the bare name.
        definition.skin = "npc.npc_gnome";
        _rig.Manager.ConditionallyAddGameObjectDefinition("npc", "npc_gnome", definition);
        // Templates are set on the factory directly, which leaves out the JSON reading of
        // HandlePrototypes.
        _rig.Npcs.Templates.SetTemplates([new VONPCTemplate { id = 1, card_id = 10001, game_object_type = "npc_gnome", skin = "npc_gnome" }]);

        var gnome = _rig.Manager.CreateEntity(new VONPC { npc_id = 1, cell_x = 57, cell_y = 60 })!;
        var placing = _rig.Manager.CreateNewEntityFromCard(new VOCard { Id = 10001, type = CardType.Npc })!;

        Assert.Equal(("npc.npc_gnome", "Agent"), (gnome.Renderer!.SpriteName, gnome.Renderer.Layer));
        Assert.Same(Cell.GetCell(57, 60), gnome.Spatial!.Cell);
        Assert.Equal(GameEntityState.Placing, placing.CurrentState);
        // The picture's name is "npc_" and "_card" around "npc_gnome", which in this template is
        // both the type and the skin. Card 10002 has no template and so no name.
        Assert.Equal("npc_npc_gnome_card", _rig.Npcs.GetCardImageName(10001));
        Assert.Null(_rig.Npcs.GetCardImageName(10002));
        // A number added to the end is not cut off in the search, so this name finds nothing.
        Assert.Null(_rig.Npcs.GetGameObjectDefinition("npc_gnome_7"));
    }

    [Fact]
    public void A_cards_picture_sits_where_its_objects_definition_says_and_a_card_without_one_has_no_placement()
    {
        var definition = FactoryRig.Definition("npc_gnome");
        definition.offset = new System.Numerics.Vector2(3, -4);
        definition.offsetBaby = new System.Numerics.Vector2(1, 2);
        definition.scale = 90;
        definition.scaleBaby = 1;
        _rig.Manager.ConditionallyAddGameObjectDefinition("npc", "npc_gnome", definition);
        _rig.Npcs.Templates.SetTemplates([new VONPCTemplate { id = 1, card_id = 10001, game_object_type = "npc_gnome", skin = "npc_gnome" }]);
        // The manager is passed as a function, so the picture lookup can ask for it when needed.
        var pictures = new Corvane.Halvic.Render.Objects.CardPictureDefinitions(() => _rig.Manager);

        var placement = pictures.GetPlacement(new VOCard { Id = 10001, type = CardType.Npc });

        // The card leads through its template to the definition, whose offsets and scales arrive
        // unchanged, for the grown form and for the baby.
        Assert.Equal(new Corvane.Halvic.Render.Objects.CardPicturePlacement(new(3, -4), new(1, 2), 90, 1), placement);
        // Two ways to have no placement: an npc card without a template, and a card type without a
        // factory.
        Assert.Null(pictures.GetPlacement(new VOCard { Id = 10002, type = CardType.Npc }));
        Assert.Null(pictures.GetPlacement(new VOCard { Id = 8001, type = CardType.Bulldozer }));
    }

    [Fact]
    public void A_record_class_without_a_factory_is_a_warning_and_no_entity()
    {
        using var log = new ConfigLogCapture();

        Assert.Null(_rig.Manager.CreateEntity(new OddRecord()));
        // The log must name the class, as the null result alone does not tell which record had no
        // factory.
        Assert.Contains(log.Lines, l => l.level == LogLevel.Warning && l.message.Contains(nameof(OddRecord), StringComparison.Ordinal));
    }

    [Fact]
    public void The_definition_of_a_card_type_includes_the_generic_form()
    {
        _rig.Manager.ConditionallyAddGameObjectDefinition("decoration", "highscore_products_id_gold", FactoryRig.Definition("highscore_products_id_gold"));

        // The number in the name is replaced by "id" for the search, so
        // "highscore_products_12_gold" finds "highscore_products_id_gold". The card type still
        // limits the search to its own factory, which is why Building finds nothing.
        Assert.NotNull(_rig.Manager.GetGameObjectDefinition("highscore_products_12_gold", CardType.Decoration));
        Assert.Null(_rig.Manager.GetGameObjectDefinition("highscore_products_12_gold", CardType.Building));
    }

    /// <summary>
    /// A record class that is missing from the manager's RecordClasses, used to reach the branch
    /// without a factory.
    /// </summary>
    private sealed class OddRecord : VOParkObject;

    /// <summary>
    /// Puts each property under its own name into the response's raw members, the place from which
    /// HandlePrototypes takes the kinds that have no typed list in these tests.
    /// </summary>
    private static GetGamePrototypesResponse Prototypes(JObject kept)
    {
        var response = new GetGamePrototypesResponse();
        foreach (var (name, value) in kept)
            response.Members[name] = value!;
        return response;
    }
}
