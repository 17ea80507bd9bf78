/*
 * Checks how an enclosure's data provider reads its stored shape, counts attachments, sends its
 * changes, builds its menu and works out free places. Built puts one enclosure together by hand
 * around a 4 by 4 definition, while the menu and free-place tests let PlacementPark make the
 * enclosure and its contents. Commits are read from park.Sent, but the removal goes through
 * LazyBatch and shows up only once that batch is executed. Each test makes a park of its own, so
 * no state passes between them.
 */
using Corvane.Core.Game;
using Corvane.Core.Game.Entities;
using Corvane.Halvic.Input.ContextMenu;
using Corvane.Halvic.Input.Scripts;
using Corvane.Halvic.Modules.Animals;
using Corvane.Halvic.Park.Definitions;
using Corvane.Halvic.ValueObjects;
using Corvane.Halvic.WebServices.DataTransfer;
using Mossgrove.Game.Tests.Placement;

namespace Mossgrove.Game.Tests.Animals;

public sealed class EnclosureDataProviderTests
{
    [Fact]
    public void A_record_without_a_stored_shape_keeps_the_definitions_shape_and_no_attachments()
    {
        // Null stands for a record with no stored shape, so the 4 by 4 definition supplies the 16
        // cells.
        var (provider, entity, _) = Built(null);
        Assert.Equal(16, entity.Spatial!.LocalCells.Count);
        Assert.Equal(0, provider.GetAttachmentCount());
        // The packed form is a rectangle count followed by x, y, width and height for each, so one
        // 4 by 4 rectangle at the origin gives 1, 0, 0, 4, 4.
        Assert.Equal(new byte[] { 1, 0, 0, 4, 4 }, provider.Serialize());
    }

    [Fact]
    public void Overlapping_rectangles_unpack_to_each_cell_once_and_the_count_follows_the_blocks()
    {
        // Two 4 by 4 rectangles at x 0 and x 2 share 2 by 4 cells, so 16 + 16 - 8 leaves 24. The
        // plain count is checked as well as the set, because turning the cells into a set would
        // hide duplicates.
        var (provider, entity, _) = Built([2, 0, 0, 4, 4, 2, 0, 4, 4]);
        Assert.Equal(24, entity.Spatial!.LocalCells.Count);
        Assert.Equal(new CellSet(0, 0, 6, 4).ToHashSet(), entity.Spatial.LocalCells.ToHashSet());
        // Attachments are whole blocks of the definition's 16 cells beyond the first; 24 cells
        // hold just one whole block, hence 0.
        Assert.Equal(0, provider.GetAttachmentCount());

        // 12 by 4 is 48 cells, three blocks of 16: the base and two attachments.
        var (extended, _, _) = Built([1, 0, 0, 12, 4]);
        Assert.Equal(2, extended.GetAttachmentCount());
    }

    /// <summary>
    /// The rows are, in order: a rectangle one byte short, a count of two with one rectangle
    /// following, a rectangle of zero width, and no bytes at all.
    /// </summary>
    [Theory]
    [InlineData(new byte[] { 1, 0, 0, 4 })]
    [InlineData(new byte[] { 2, 0, 0, 4, 4 })]
    [InlineData(new byte[] { 1, 0, 0, 0, 4 })]
    [InlineData(new byte[] { })]
    public void A_malformed_stored_shape_keeps_the_definitions_shape(byte[] packed)
    {
        // Falling back must be complete: the cells and the attachment count both match the
        // definition, with nothing kept from the bad bytes.
        var (provider, entity, _) = Built(packed);
        Assert.Equal(16, entity.Spatial!.LocalCells.Count);
        Assert.Equal(0, provider.GetAttachmentCount());
    }

    [Fact]
    public void Update_and_plain_removal_carry_the_records_count_and_the_inventory_removal_the_computed_one()
    {
        // The record claims 5 attachments while 8 by 4 cells work out to 32 / 16 - 1 = 1, so the
        // number sent tells which source was used.
        var (provider, entity, park) = Built([1, 0, 0, 8, 4], attachments: 5);
        var lazy = new List<Dictionary<string, object?>>();
        // Collects the queued actions instead of sending them; the list stays empty until
        // LazyBatch.Execute runs below.
        park.Batches.LazyBatch.ExecutionDelegate = (_, actions) => lazy.AddRange(actions);
        var container = entity.GetModule<EnclosureContainerModule>()!;
        park.Trough(1, 1, entity, type: "food");
        park.Trough(2, 2, entity, type: "care");

        provider.CommitUpdate(null);
        var update = park.Sent.Single().Single();
        Assert.Equal(5, update["attachement_count"]);
        Assert.Equal(new byte[] { 1, 0, 0, 8, 4 }, update["game_object_data"]);
        // Both lists go out empty although two troughs stand in the enclosure, so an update of the
        // enclosure does not carry its contents.
        Assert.Empty((List<object>)update["animals"]!);
        Assert.Empty((List<object>)update["enclosureObjects"]!);

        provider.OnRemoveEnclosure();
        park.Batches.LazyBatch.Execute();
        // The order matters here: the contained objects are removed first and the enclosure itself
        // last, which is why index 2 below is the enclosure's own action.
        Assert.Equal(["removeEnclosureObject", "removeEnclosureObject", "removeEnclosure"], lazy.Select(a => (string)a["action"]!));
        Assert.Equal(1, lazy[2]["attachement_count"]);
        Assert.True(provider.IsRemoving);
        Assert.All(container.GetContainedModules<EnclosureObjectDataProvider>(), o => Assert.True(o.IsRemoving));

        // A failed removal has to clear the flag on the contents too, as the removal had set it on
        // them as well as on the enclosure.
        provider.ActionFailed(new ExecutionBatchResult { action = "removeEnclosure", success = false });
        Assert.False(provider.IsRemoving);
        Assert.All(container.GetContainedModules<EnclosureObjectDataProvider>(), o => Assert.False(o.IsRemoving));
    }

    [Fact]
    public void The_extension_counts_the_new_block_and_a_shape_beyond_the_form_is_never_sent()
    {
        var (provider, entity, park) = Built(null);
        // Grows the shape to 8 by 4 in place, keeping the entity's cell; 32 cells make one
        // attachment beyond the base of 16.
        entity.Spatial!.Reset(entity.Spatial.Cell.X, entity.Spatial.Cell.Y, new CellSet(0, 0, 8, 4));
        var confirm = new Verdict();
        Assert.True(provider.CommitEnclosureExtension(20, confirm));
        Assert.Equal(1, park.Sent.Single().Single()["attachement_count"]);

        // A cell at x 300 cannot be written in the packed form, where a coordinate is one byte and
        // ends at 255. The commit must return false and cancel the confirm object.
        var far = new CellSet(0, 0, 4, 4);
        far.Add(Cell.GetCell(300, 0));
        entity.Spatial.Reset(entity.Spatial.Cell.X, entity.Spatial.Cell.Y, far);
        Assert.False(provider.CommitEnclosureExtension(20, confirm));
        Assert.True(confirm.Canceled);
        // The one batch is still that of the first, valid extension.
        Assert.Single(park.Sent);
    }

    [Fact]
    public void The_menu_offers_storing_only_when_empty_and_names_a_baby_inside()
    {
        var park = new PlacementPark();
        AnimalDataProviderTests.Register(park);
        var enclosure = park.Enclosure(0, 0, 6, 6);
        var provider = enclosure.GetModule<EnclosureDataProvider>()!;

        // The order of the positions is pinned because the checks below pick buttons by index: 0
        // is storing, at the bottom right, and 4 is the one at the middle left.
        var empty = provider.GetButtons().ToList();
        Assert.Equal([ContextMenuButtonPosition.BottomRight, ContextMenuButtonPosition.TopRight, ContextMenuButtonPosition.MiddleRight,
            ContextMenuButtonPosition.BottomLeft, ContextMenuButtonPosition.MiddleLeft, ContextMenuButtonPosition.TopLeft], empty.Select(b => b.Position));
        Assert.True(empty[0].Enabled);
        Assert.Equal("tt_context_menu_enclosure_inventory", empty[0].ToolTip);
        Assert.True(empty[4].Enabled);

        // One baby is enough to block storing and to select the tooltip that mentions it, while
        // the button at index 4 stays enabled because space is left.
        park.Animal(1, 1, enclosure, space: 4, baby: true);
        var full = provider.GetButtons().ToList();
        Assert.False(full[0].Enabled);
        Assert.Equal("tt_context_menu_enclosure_inventory_disabled_baby", full[0].ToolTip);
        Assert.True(full[4].Enabled);
        park.Animal(2, 2, enclosure, space: 4, id: 32);
        park.Animal(3, 3, enclosure, space: 4, id: 33);
        park.Animal(4, 4, enclosure, space: 4, id: 34);
        // A 6 by 6 enclosure has 4 by 4 = 16 inner cells, and four animals of space 4 use them up,
        // so this button is now disabled.
        Assert.False(provider.GetButtons().ToList()[4].Enabled);
    }

    [Fact]
    public void A_slaughter_enclosures_menu_ends_with_the_expansion()
    {
        var park = new PlacementPark();
        var enclosure = park.Enclosure(0, 0, 6, 6, types: 8, slaughter: true);
        var buttons = enclosure.GetModule<EnclosureDataProvider>()!.GetButtons().ToList();
        // Comparing the whole icon list also proves that there are just four buttons here, against
        // six for the ordinary enclosure above.
        Assert.Equal(["einlagern", "verschieben_n", "objekt_drehen", "icon_enclosure_expand"], buttons.Select(b => b.Icon));
        Assert.Equal(ContextMenuButtonPosition.TopLeft, buttons[3].Position);
    }

    [Fact]
    public void The_info_counts_the_places_left_for_the_first_animals_kind()
    {
        var park = new PlacementPark();
        var enclosure = park.Enclosure(0, 0, 7, 6); // 5 × 4 = 20 inner cells
        var provider = enclosure.GetModule<EnclosureDataProvider>()!;
        Assert.Contains("tt_empty_enclosure", provider.GetInfo(), StringComparison.Ordinal);
        park.Animal(1, 1, enclosure, space: 4, roommates: 3, id: 31);
        park.Animal(2, 2, enclosure, space: 4, roommates: 3, id: 32);

        // By space alone 20 / 4 = 5 animals fit and 3 places would be left, but the roommate limit
        // of 3 is tighter: 3 - 2 = 1.
        Assert.Equal(1, provider.FreePlaces(enclosure.GetModule<EnclosureContainerModule>()!.GetAllAnimals()));
        Assert.Equal(20, provider.Size);
    }

    [Fact]
    public void A_tap_in_a_friends_park_is_handled_without_a_menu()
    {
        var (provider, _, _) = Built(null);
        // True means the tap was dealt with; in the player's own park false is returned, leaving
        // the tap to whoever asked.
        Assert.True(provider.EntityClicked(ownPark: false));
        Assert.False(provider.EntityClicked(ownPark: true));
    }

    [Fact]
    public void The_first_contained_module_is_the_first_the_contents_walk_gives_and_none_without_one()
    {
        var (_, entity, _) = Built(null);
        var container = entity.GetModule<EnclosureContainerModule>()!;
        Assert.Null(container.FirstContainedModule<Marker>());

        // The entity without a Marker is registered first, so the search has to pass over it
        // rather than stop at the first entity.
        var plain = new GameEntity();
        var first = new GameEntity();
        first.AddModule(new Marker(1));
        first.AddModule(new Marker(2));
        var second = new GameEntity();
        second.AddModule(new Marker(3));
        foreach (var contained in new[] { plain, first, second })
            container.RegisterContainedEntity(contained);

        // Same compares references, so both ways of asking must give the very same object and not
        // merely an equal record.
        Assert.Same(container.GetContainedModules<Marker>().First(), container.FirstContainedModule<Marker>());
        Assert.Equal(1, container.FirstContainedModule<Marker>()!.Number);
        // Takes markers 1 and 2 out together, as both belong to this entity; the answer must then
        // move on to 3, so a remembered result would fail here.
        container.UnregisterContainedEntity(first);
        Assert.Equal(3, container.FirstContainedModule<Marker>()!.Number);
    }

    private sealed record Marker(int Number);

    /// <summary>
    /// Builds an enclosure at cell 10, 10. Packed is the stored shape, null for none, and
    /// attachments is the count the record claims, which may differ from what the shape works out
    /// to.
    /// </summary>
    private static (EnclosureDataProvider Provider, GameEntity Entity, PlacementPark Park) Built(byte[]? packed, int? attachments = null)
    {
        var park = new PlacementPark();
        var entity = park.Entity(10, 10, 4, 4);
        entity.AddModule(new GameObjectDefinition { id = "enc_meadow", occupation = new CellSet(0, 0, 4, 4) });
        // The template's game_object_type repeats the definition's id, so record, template and
        // definition describe the same object.
        var provider = new EnclosureDataProvider(entity, new VOEnclosureTemplate { id = 1, enclosure_types = 1, game_object_type = "enc_meadow" },
            new VOEnclosure { id = 7, game_object_data = packed, attachement_count = attachments }, park.Batches);
        entity.AddModule(provider);
        entity.AddModule(new EnclosureContainerModule(entity, park.Bus));
        // The entity joins the park last, when its definition, provider and container are all in
        // place.
        park.Add(entity, GameEntityState.Default);
        return (provider, entity, park);
    }

    /// <summary>
    /// Remembers a cancel and ignores a confirmation. Canceled is not reset, so an instance used
    /// for several commits tells only that one of them was refused.
    /// </summary>
    private sealed class Verdict : IServerDataChangeConfirm
    {
        public bool Canceled { get; private set; }
        public void ServerConfirmed() { }
        public void ServerCanceled() => Canceled = true;
    }
}
