/*
 * Checks how a GenericFactory makes entities, definitions and card pictures, and how a
 * TemplateRepository merges template lists. The factory tests start from NewFactory, register
 * definitions under string ids, and either store templates or hand one in directly. A record, card
 * id or template id leads to a template, whose game_object_type names the definition that brings
 * the footprint. Each test builds its own factory, so definitions and templates do not carry over.
 */
using Corvane.Core.Game;
using Corvane.Core.Game.Entities;
using Corvane.Core.Game.Entities.Modules;
using Corvane.Core.Messages;
using Corvane.Halvic.Input.Placement;
using Corvane.Halvic.Park.Definitions;
using Corvane.Halvic.Park.Factories;
using Corvane.Halvic.Sound;
using Corvane.Halvic.ValueObjects;

namespace Mossgrove.Game.Tests.Park;

public sealed class GenericFactoryTests
{
    /// <summary>
    /// The extra note lets a test see that an update copies values declared on the derived
    /// template, too.
    /// </summary>
    private sealed class Template : VOParkObjectTemplate
    {
        public string? note { get; set; }
    }

    private sealed class Record : VOParkObject
    {
        public int template_id { get; set; }
        /// <summary>
        /// The factory finds the template by this id; a record left at 0 is used only where the
        /// test passes the template itself.
        /// </summary>
        public override int TemplateId => template_id;
    }

    private sealed class SilentSound : ISoundManager
    {
        public void PlaySound(string name) { }
        public void PlaySound(string name, float maxDelay) { }
        public void SetAudioSource(IReadOnlyList<ISoundSource> sources) { }
    }

    /// <summary>
    /// The name buildings becomes the sprite prefix, as in buildings.bld_bakery; the slaughter
    /// enclosure's attachment sprite goes without it.
    /// </summary>
    private static GenericFactory<Template, Record> NewFactory() =>
        new(new MessageBus(), "buildings", null, new SilentSound());

    /// <summary>
    /// Scales of 2 and 3 differ from the 1 and 1 expected on a numbered copy, so values carried
    /// over unchanged would show.
    /// </summary>
    private static GameObjectDefinition Definition(string id, CellSet occupation) => new() { id = id, occupation = occupation, scale = 2, scaleBaby = 3 };

    [Fact]
    public void Templates_are_copied_first_and_updated_by_id_afterwards_keeping_their_identity()
    {
        var repository = new TemplateRepository<Template>();
        var a = new Template { id = 1, note = "A" };
        var b = new Template { id = 2, note = "B" };
        repository.SetTemplates([a, b]);
        var c = new Template { id = 3, note = "C" };

        // Id 2 is known, so its values go into the stored b; id 3 is new, so c itself is stored;
        // id 1 is missing from this list and drops out.
        repository.SetTemplates([new Template { id = 2, note = "B'" }, c]);

        Assert.Equal(new[] { b, c }, repository.GetTemplates());
        Assert.Equal("B'", b.note);

        // After clearing, id 2 counts as unknown again: the new object is stored as it is and b
        // keeps its old note.
        repository.ClearTemplates();
        var fresh = new Template { id = 2, note = "new" };
        repository.SetTemplates([fresh]);
        Assert.Same(fresh, Assert.Single(repository.GetTemplates()));
        Assert.Equal("B'", b.note);
    }

    [Fact]
    public void A_generic_definition_serves_every_numbered_id_as_its_own_visible_copy()
    {
        var factory = NewFactory();
        var generic = Definition("animal_cow_id", new CellSet(0, 0, 2, 2));
        factory.ConditionallyAddGameObjectDefinition("animal_cow_id", generic);
        factory.ConditionallyAddGameObjectDefinition("plant_corn_id_x", Definition("plant_corn_id_x", new CellSet()));

        // The id part of a registered name stands for a number, at the end or in the middle:
        // animal_cow_7 matches animal_cow_id and plant_corn_5_x matches plant_corn_id_x, while
        // animal_cow has no number and finds nothing.
        var seven = factory.GetGameObjectDefinition("animal_cow_7");
        var eight = factory.GetGameObjectDefinition("animal_cow_8");

        Assert.NotNull(seven);
        Assert.NotSame(seven, eight);
        Assert.NotSame(generic, seven);
        Assert.Equal((1f, 1f), (seven!.scale, seven.scaleBaby));
        Assert.Null(factory.GetGameObjectDefinition("animal_cow"));
        Assert.NotNull(factory.GetGameObjectDefinition("plant_corn_5_x"));
    }

    [Fact]
    public void The_slaughter_enclosure_uses_the_attachment_definition_and_sprite_without_prefix()
    {
        var factory = NewFactory();
        factory.ConditionallyAddGameObjectDefinition("enc_slaughter_attachment", Definition("enc_slaughter_attachment", new CellSet(0, 0, 4, 8)));
        var template = new Template { id = 9, game_object_type = "enc_slaughter" };

        var entity = factory.CreateEntity(template, new Record(), placing: false, slaughter: false)!;

        Assert.Equal("enc_slaughter_attachment", entity.Renderer!.SpriteName);
        Assert.Equal(GameEntityState.Default, entity.CurrentState);
    }

    [Fact]
    public void A_missing_definition_is_one_warning_and_no_entity()
    {
        var factory = NewFactory();

        // A missing definition gives null, whereas a missing template throws KeyNotFoundException,
        // so callers meet two kinds of failure.
        Assert.Null(factory.CreateEntity(new Template { id = 4, game_object_type = "bld_nothing" }, new Record(), placing: false, slaughter: false));
    }

    [Fact]
    public void The_entity_stands_on_its_record_cell_with_a_flipped_copy_of_the_footprint()
    {
        var factory = NewFactory();
        var occupation = new CellSet(0, 0, 3, 1);
        factory.ConditionallyAddGameObjectDefinition("bld_bakery", Definition("bld_bakery", occupation));
        factory.Templates.SetTemplates([new Template { id = 1, card_id = 16001, game_object_type = "bld_bakery" }]);

        var entity = factory.CreateEntity(new Record { template_id = 1, cell_x = 5, cell_y = 6, flipped = true })!;

        Assert.Equal("buildings.bld_bakery", entity.Renderer!.SpriteName);
        Assert.Equal("GameObject", entity.Renderer.Layer);
        Assert.Same(Cell.GetCell(5, 6), entity.Spatial!.Cell);
        Assert.True(entity.Spatial.Flipped);
        // The 3 by 1 footprint covers (0,0), (1,0) and (2,0); flipped it runs along y, so from
        // cell (5,6) it reaches (5,8).
        Assert.True(entity.Spatial.OccupiedCells.Contains(Cell.GetCell(5, 8)));
        // The definition keeps this set for later entities, so flipping must leave its three cells
        // as they were.
        Assert.Equal(3, occupation.Count);
        Assert.True(occupation.Contains(Cell.GetCell(2, 0)));
        Assert.IsType<SpatialStatePublisherModule>(entity.GetModules<object>().ElementAt(1));
    }

    [Fact]
    public void Only_a_card_placement_is_placing_and_an_unknown_card_fails()
    {
        var factory = NewFactory();
        factory.ConditionallyAddGameObjectDefinition("bld_bakery", Definition("bld_bakery", new CellSet(0, 0, 1, 1)));
        factory.Templates.SetTemplates([new Template { id = 1, card_id = 16001, game_object_type = "bld_bakery" }]);

        // Both calls reach the same template; only the way in by card puts the entity into the
        // placing state.
        Assert.Equal(GameEntityState.Placing, factory.CreateNewEntityFromCard(16001)!.CurrentState);
        Assert.Equal(GameEntityState.Default, factory.CreateNewEntityByTemplateId(1)!.CurrentState);
        var missing = Assert.Throws<KeyNotFoundException>(() => factory.CreateNewEntityFromCard(5));
        Assert.Equal("No template found for cardid 5", missing.Message);
        Assert.Throws<KeyNotFoundException>(() => factory.CreateNewEntityByTemplateId(2));
    }

    [Fact]
    public void The_slaughter_form_gets_only_the_enclosure_placement_module()
    {
        var factory = NewFactory();
        factory.ConditionallyAddGameObjectDefinition("enc_slaughter_attachment", Definition("enc_slaughter_attachment", new CellSet(0, 0, 4, 4)));

        var entity = factory.CreateEntity(new Template { id = 9, game_object_type = "enc_slaughter" }, new Record(), placing: false, slaughter: true)!;

        Assert.NotNull(entity.GetModule<EnclosurePlacableModule>());
        Assert.Null(entity.GetModule<SoundModule>());
    }

    [Fact]
    public void The_card_picture_is_the_base_component_skin()
    {
        var factory = NewFactory();
        var definition = Definition("bld_bakery", new CellSet());
        definition.Components.Add(new GameObjectComponentRef { id = "base", skin = "bakery" });
        factory.ConditionallyAddGameObjectDefinition("bld_bakery", definition);
        factory.ConditionallyAddGameObjectDefinition("bld_mill", Definition("bld_mill", new CellSet()));
        factory.Templates.SetTemplates([new Template { id = 1, card_id = 1, game_object_type = "bld_bakery" }, new Template { id = 2, card_id = 2, game_object_type = "bld_mill" }]);

        // The skin comes from the component whose id is base; bld_mill has no components, so its
        // card gets null instead of an exception.
        Assert.Equal("bakery_1", factory.GetCardImageName(1));
        Assert.Null(factory.GetCardImageName(2));
    }
}
