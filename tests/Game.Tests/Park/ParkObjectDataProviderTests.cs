/*
 * Checks how building, enclosure, animal and decoration data providers turn an entity and its
 * record into queued batch actions, and how they take in the server's results. A test builds an
 * entity with Entity, wraps it in a provider and either commits it, then reads the queued JSON
 * back from the rig's batches, or hands an ExecutionBatchResult straight to ActionDone. Effects
 * and menu messages sent along the way land in one shared list, which the tests filter by type.
 * The last test leaves batches aside and checks how a generic statue gets its display name.
 */
using Corvane.Core.Game;
using Corvane.Core.Game.Entities;
using Corvane.Core.Game.Entities.Modules;
using Corvane.Core.Messages;
using Corvane.Core.Service;
using Corvane.Halvic.Effects;
using Corvane.Halvic.Input;
using Corvane.Halvic.Modules.Animals;
using Corvane.Halvic.Modules.Buildings;
using Corvane.Halvic.Park;
using Corvane.Halvic.Park.Definitions;
using Corvane.Halvic.ValueObjects;
using Corvane.Halvic.WebServices;
using Corvane.Halvic.WebServices.DataTransfer;
using Mossgrove.Game.Tests.Payment;
using Mossgrove.Game.Tests.Ui.Support;
using Newtonsoft.Json.Linq;

namespace Mossgrove.Game.Tests.Park;

public sealed class ParkObjectDataProviderTests
{
    private readonly BatchRig _rig = new();
    /// <summary>
    /// Filled by the two subscriptions in the constructor, so only effect and hide-menu messages
    /// show up here. xUnit makes a new instance for each test, which keeps the list from carrying
    /// over.
    /// </summary>
    private readonly List<IMessage> _messages = new();

    public ParkObjectDataProviderTests()
    {
        _rig.Bus.Subscribe<ShowEffectMessage>(_messages.Add);
        _rig.Bus.Subscribe<HideContextMenuMessage>(_messages.Add);
    }

    /// <summary>
    /// Builds an entity placed at the given cell with a sprite and a shape, 2 by 2 unless another
    /// is passed. The flip comes after Reset, because the module needs its position and shape
    /// before it is turned.
    /// </summary>
    private static GameEntity Entity(int x, int y, bool flipped, CellSet? local = null)
    {
        var entity = new GameEntity { Renderer = new SpriteRenderModule { Layer = "GameObject" } };
        var spatial = new SpatialModule(entity);
        entity.Spatial = spatial;
        spatial.Reset(x, y, local ?? new CellSet(0, 0, 2, 2));
        if (flipped)
            spatial.Flip();
        return entity;
    }

    /// <summary>
    /// Parameters is a JSON array whose first element is the list of actions. The newest action is
    /// the last in that list, so this reads the last action of the last batch.
    /// </summary>
    private Dictionary<string, object?> LastAction()
    {
        var parameters = JArray.Parse(_rig.Batches.Last().Parameters);
        return ((JArray)parameters[0]).Last!.ToObject<Dictionary<string, object?>>()!;
    }

    /// <summary>
    /// Returns the property names in the order they were written, so tests that compare this list
    /// also pin the order of the fields on the wire, not just their presence.
    /// </summary>
    private static List<string> LastKeys(SentCall call) =>
        ((JObject)((JArray)JArray.Parse(call.Parameters)[0]).Last!).Properties().Select(p => p.Name).ToList();

    [Fact]
    public void A_building_placement_queues_its_create_action_with_the_entity_cell_and_flip()
    {
        var entity = Entity(7, 9, flipped: true);
        // The building record is left empty while the entity stands flipped at 7, 9. The values 7,
        // 9 and true in the action can therefore only come from the entity, and the 4 only from
        // the template.
        var provider = new BuildingDataProvider(entity, new VOBuildingTemplate { id = 4, card_id = 16004, game_object_type = "bld_bakery" }, new VOBuilding(), _rig.Manager);

        provider.CommitEntityCreation(_rig.NewConfirmation("P"));

        Assert.Equal(new[] { "action", "prototype_id", "cell_x", "cell_y", "flipped" }, LastKeys(_rig.Batches.Single()));
        var action = LastAction();
        Assert.Equal(("createBuilding", 4L, 7L, 9L, true), ((string)action["action"]!, (long)action["prototype_id"]!, (long)action["cell_x"]!, (long)action["cell_y"]!, (bool)action["flipped"]!));
        Assert.Contains(_messages, m => m is ShowEffectMessage { Effect: EffectType.PlacementDustEffect });
    }

    [Fact]
    public void An_enclosure_update_carries_its_shape_count_and_empty_lists()
    {
        // A shape of 4 by 4 cells differs from the helper's default, so the 16 cells counted below
        // prove that this entity's own shape was packed.
        var entity = Entity(1, 2, flipped: false, new CellSet(0, 0, 4, 4));
        var provider = new EnclosureDataProvider(entity, new VOEnclosureTemplate { id = 2 }, new VOEnclosure { id = 30, attachement_count = 1 }, _rig.Manager);

        provider.CommitUpdate(null);

        Assert.Equal(new[] { "action", "id", "cell_x", "cell_y", "flipped", "game_object_data", "attachement_count", "animals", "enclosureObjects" }, LastKeys(_rig.Batches.Single()));
        var action = ((JArray)JArray.Parse(_rig.Batches.Single().Parameters)[0]).Last!;
        // The shape travels as base64 text around a compact binary form. Decoding it with
        // CellSet's own reader checks that what was sent can be read back, without pinning the
        // bytes themselves.
        var packed = Convert.FromBase64String((string)action["game_object_data"]!);
        var read = new CellSet();
        using (var reader = new BinaryReader(new MemoryStream(packed)))
            read.DeserializeCompact(reader);
        Assert.Equal(16, read.Count);
        Assert.Empty((JArray)action["animals"]!);
    }

    [Fact]
    public void An_animal_outside_an_enclosure_sends_a_null_enclosure_and_its_gender()
    {
        var animal = new VOAnimal { Gender = AnimalGender.MALE };
        var provider = new AnimalDataProvider(Entity(0, 0, false), new VOAnimalsTemplate { id = 3 }, animal, _rig.Manager);

        provider.CommitEntityCreation(null);

        var action = ((JArray)JArray.Parse(_rig.Batches.Single().Parameters)[0]).Last!;
        Assert.Equal("male", (string)action["gender"]!);
        // The key must be present with a JSON null. Indexing a missing key would give a C# null
        // instead and fail on Type, so this tells a null value from an omitted one.
        Assert.Equal(JTokenType.Null, action["enclosure_id"]!.Type);
        Assert.DoesNotContain(_messages, m => m is ShowEffectMessage { Effect: EffectType.PlacementDustEffect });
    }

    [Fact]
    public void An_accepted_create_learns_its_server_id_and_shows_the_experience()
    {
        var record = new VOBuilding { cell_x = 3, cell_y = 4 };
        var provider = new BuildingDataProvider(Entity(3, 4, false), new VOBuildingTemplate { id = 4 }, record, _rig.Manager);
        Assert.False(provider.IsServerKnown);

        // The result's data holds only an id. The record takes 55 from it and turns server-known,
        // while its cell stays 3, 4, which is where the experience effect is then expected.
        provider.ActionDone(new ExecutionBatchResult { action = "createBuilding", success = true, data = JObject.Parse("""{"id":55}"""), granted_xp = new Corvane.Halvic.User.DataTransfer.ReceivedXp { XpGranted = 25 } });

        Assert.Equal(55, record.id);
        Assert.True(provider.IsServerKnown);
        var effect = Assert.Single(_messages.OfType<ShowEffectMessage>());
        Assert.Equal((EffectType.XpGainEffect, 25L), (effect.Effect, effect.Amount));
        // Asserting the same reference relies on Cell.GetCell returning one shared instance for
        // equal coordinates.
        Assert.Same(Cell.GetCell(3, 4), effect.GameCell);
    }

    /// <summary>
    /// Both rows grant 25 experience and succeed, so the action name alone decides: an update shows
    /// no effect, a create shows one.
    /// </summary>
    [Theory]
    [InlineData("updateBuilding", 0)]
    [InlineData("createBuilding", 1)]
    public void Only_create_actions_show_the_experience(string action, int effects)
    {
        var provider = new BuildingDataProvider(Entity(0, 0, false), new VOBuildingTemplate(), new VOBuilding(), _rig.Manager);

        provider.ActionDone(new ExecutionBatchResult { action = action, success = true, granted_xp = new Corvane.Halvic.User.DataTransfer.ReceivedXp { XpGranted = 25 } });

        Assert.Equal(effects, _messages.OfType<ShowEffectMessage>().Count());
    }

    /// <summary>
    /// A record counts as known to the server only with a positive id, so both the default 0 and a
    /// negative id such as -3 give false. Neither the entity nor the manager is needed for that
    /// answer, hence the nulls.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(-3)]
    public void Ids_of_zero_and_below_are_not_server_known(int id) =>
        Assert.False(new DecorationDataProvider(null, new VODecorationTemplate(), new VODecoration { id = id }, null).IsServerKnown);

    [Fact]
    public void A_result_without_data_keeps_the_record_and_a_removal_hides_the_menu()
    {
        var record = new VODecoration { id = 8, cell_x = 2 };
        var provider = new DecorationDataProvider(Entity(2, 0, false), new VODecorationTemplate(), record, _rig.Manager);

        // With no data in the result there is nothing to merge, so id 8 and cell 2 must survive.
        // The removal itself still has to close the context menu.
        provider.ActionDone(new ExecutionBatchResult { action = "removeDecoration", success = true });

        Assert.Equal((8, 2), (record.id, record.cell_x));
        Assert.Single(_messages.OfType<HideContextMenuMessage>());
    }

    /// <summary>
    /// The type name supplies both parts: in deco_statue_corn_silver, corn leads to the text
    /// product_corn_name and silver to quality 2. Bronze maps to 1 and gold to 3.
    /// </summary>
    [Theory]
    [InlineData("deco_statue_corn_silver", "highscore_products_quality_2")]
    [InlineData("deco_statue_corn_bronze", "highscore_products_quality_1")]
    [InlineData("deco_statue_corn_gold", "highscore_products_quality_3")]
    public void A_generic_statue_is_named_by_its_product_and_rarity(string type, string rarityKey)
    {
        // No text is given for the rarity keys, so the key itself is expected in the name, as in
        // Corn (highscore_products_quality_2). That shows which key was looked up.
        var texts = new FakeTexts { ["product_statue_name"] = "[product] ([rarity])", ["product_corn_name"] = "Corn" };
        texts.Loaded = true;
        _rig.Container.RegisterInstance<Corvane.Halvic.WebServices.ILocalization>(null, texts);
        var entity = Entity(0, 0, false);
        // The generic flag on the definition module is what this case is about: the name is put
        // together from the pattern product_statue_name.
        entity.AddModule(new GameObjectDefinition { generic = true });
        var provider = new DecorationDataProvider(entity, new VODecorationTemplate { game_object_type = type }, new VODecoration(), null);

        Assert.Equal("Corn (" + rarityKey + ")", provider.GetName());
    }
}
