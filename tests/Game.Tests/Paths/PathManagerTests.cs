/*
 * Tests PathManager, which holds path and terrain ids per cell, builds one ground entity for each
 * block of 2 × 2 cells and keeps the PathNetwork in step. Load runs a park load to its end; after
 * that a test previews a change, commits it and reads ids, ground entities or nodes. Commits land
 * in RecordingBatch, which answers nothing, so a test plays the server by calling the recorded
 * confirmation. Templates must be set before a load, because ids get their materials from them.
 */
using Corvane.Core.Game;
using Corvane.Core.Game.Entities;
using Corvane.Core.Game.Entities.Modules;
using Corvane.Core.Messages;
using Corvane.Halvic.Input.Scripts;
using Corvane.Halvic.Modules.Paths;
using Corvane.Halvic.Park;
using Corvane.Halvic.Services;
using Corvane.Halvic.ValueObjects;
using static Mossgrove.Game.Tests.Paths.PathTestKit;
using Groups = Corvane.Halvic.Modules.Paths.PathNetwork.PathGroups;

namespace Mossgrove.Game.Tests.Paths;

/// <summary>Keeps the queued park actions and their waiting changes.</summary>
internal sealed class RecordingBatch : IExecutionBatch
{
    /// <summary>
    /// Kept in commit order, so index 0 is the first commit of a test and its confirmation can be
    /// answered later than others.
    /// </summary>
    public List<(Dictionary<string, object?> Data, IServerDataChangeConfirm? Confirmation)> Actions { get; } = new();

    public void AddBatchActionForEntity(IExecutionBatchTarget? target, int cellX, int cellY, Dictionary<string, object?> data, IServerDataChangeConfirm? confirmation) =>
        Actions.Add((data, confirmation));
}

public sealed class PathManagerTests
{
    /// <summary>
    /// These are template ids, used in park data, terrain previews and batch data. Path previews
    /// and GetPathCardId work with card ids instead, such as 6003 for Gravel, so the two must not
    /// be mixed.
    /// </summary>
    private const int Gravel = 3;
    private const int Planks = 4;
    private const int PathNone = PathManager.PATH_TYPE_NONE;
    private const int Cropland = PathManager.TERRAIN_TYPE_CROPLAND;
    private const int Meadow = 11;
    private const int TerrainNone = PathManager.TERRAIN_TYPE_NONE;

    private readonly MessageBus _bus = new();
    private readonly EntityManager _store;
    private readonly PathNetwork _network;
    private readonly RecordingBatch _batch = new();
    private readonly PathManager _paths;

    public PathManagerTests()
    {
        _store = new EntityManager(_bus);
        _network = new PathNetwork(_bus, _store);
        _paths = new PathManager(_store, new GameEntityFactory(), _batch, _network, _bus);
        // The ground type supplies the material name: "ground_path_gravel" becomes
        // "grounds.ground_path_gravel", and a type starting with "terrain_" gets the prefix
        // "terrains." instead.
        _paths.SetTemplates(
        [
            Template(Gravel, 6003, "ground_path_gravel"),
            Template(Planks, 6004, "ground_path_planks"),
            Template(PathNone, 6098, "ground_path_none"),
            Template(Cropland, 6001, "terrain_cropland_default"),
            Template(Meadow, 6011, "terrain_flowery_meadow_default"),
            Template(TerrainNone, 6099, "terrain_none"),
        ]);
    }

    [Fact]
    public void A_path_entry_fills_its_four_cells_and_builds_one_walkable_ground_entity()
    {
        // Park data counts in blocks, so column 3, row 4 covers the cells from (3 × 2, 4 × 2) =
        // (6, 8) to (7, 9).
        Load(paths: Paths((3, 4, Gravel)));

        foreach (var cell in new[] { C(6, 8), C(7, 8), C(6, 9), C(7, 9) })
            Assert.Equal(6003, _paths.GetPathCardId(cell));
        Assert.Equal(0, _paths.GetPathCardId(C(8, 8)));
        var ground = _store.GetGroundEntity(C(6, 8))!;
        Assert.Equal("grounds.ground_path_gravel", ground.GetModule<GroundModule>()!.MaterialName);
        Assert.Equal("transitions.transition_gravel", ground.GetModule<GroundModule>()!.TransitionMaterialName);
        Assert.NotNull(ground.GetModule<PathUnblockerModule>());
        Assert.Equal(new[] { C(6, 8), C(7, 8), C(6, 9), C(7, 9) }.ToHashSet(), _network.GetCellsOfGroup(Groups.Paths).ToHashSet());
    }

    [Fact]
    public void The_removed_path_prototype_draws_its_ground_without_a_path_yet_blocks_objects()
    {
        Load(paths: Paths((1, 1, PathNone)));

        var ground = _store.GetGroundEntity(C(2, 2))!;
        Assert.Equal("grounds.ground_path_none", ground.GetModule<GroundModule>()!.MaterialName);
        Assert.Null(ground.GetModule<PathModule>());
        // Blocking follows the stored id, not the walkable cells: block (1, 1) covers (2, 2) to
        // (3, 3) and blocks there although it has no PathModule and no node.
        Assert.True(_paths.IsBlocked(C(3, 3)));
        Assert.False(_paths.IsBlocked(C(4, 4)));
        Assert.Equal(0, _network.GetNodeCount(Groups.Paths));
    }

    [Fact]
    public void Every_block_of_the_park_gets_exactly_one_ground_entity()
    {
        Load();

        // 10 × 10 cells make 5 × 5 = 25 blocks, those without path or terrain included; they get
        // the base material.
        Assert.Equal(25, _store.GetEntitiesOfRendererLayer(SilentEntityManager.LAYER_GROUND).Count());
        var ground = _store.GetGroundEntity(C(0, 0))!.GetModule<GroundModule>()!;
        Assert.Equal("grounds.base", ground.MaterialName);
        Assert.Equal("transitions.transition1", ground.TransitionMaterialName);
    }

    [Fact]
    public void A_previewed_block_is_placing_and_adds_no_path_cells_until_reset()
    {
        Load();

        _paths.SetPathPreview(Block(4, 4), 6004);
        Assert.Equal(GameEntityState.Placing, _store.GetGroundEntity(C(4, 4))!.CurrentState);
        Assert.Equal(0, _network.GetNodeCount(Groups.Paths));

        // A reset writes the given card as settled: 0 returns the block to plain ground, and 6004
        // then lays planks in the Default state, which adds the four nodes.
        _paths.ResetPathPreview(Block(4, 4), 0);
        _paths.ResetPathPreview(Block(4, 4), 6004);
        Assert.Equal(GameEntityState.Default, _store.GetGroundEntity(C(4, 4))!.CurrentState);
        Assert.Equal(4, _network.GetNodeCount(Groups.Paths));
    }

    [Fact]
    public void Previewing_a_change_of_a_path_block_takes_its_cells_out_at_once_and_a_commit_adds_the_new_path()
    {
        Load(paths: Paths((2, 2, Gravel)));
        Assert.Equal(4, _network.GetNodeCount(Groups.Paths));

        // The old gravel entity goes as soon as the preview replaces it, and the new one is still
        // Placing, so the block has no nodes in between.
        _paths.SetPathPreview(Block(4, 4), 6004);
        Assert.Equal(0, _network.GetNodeCount(Groups.Paths));

        // The batch has sent no answer here, so the new nodes come with the commit itself and do
        // not wait for the server.
        _paths.CommitPathNetworkChanges(Block(4, 4), null);
        Assert.Equal(4, _network.GetNodeCount(Groups.Paths));
        Assert.Equal("grounds.ground_path_planks", _store.GetGroundEntity(C(4, 4))!.GetModule<GroundModule>()!.MaterialName);
    }

    [Fact]
    public void A_removing_card_writes_no_path_and_its_commit_sends_the_removed_prototype()
    {
        Load(paths: Paths((2, 2, Gravel)));

        _paths.SetPathPreview(Block(4, 4), 6098);
        // Previewing the removing card clears the id, unlike the same prototype loaded from park
        // data, which does block.
        Assert.False(_paths.IsBlocked(C(5, 5)));
        _paths.CommitPathNetworkChanges(Block(4, 4), null);

        // Four cells are committed but one action is queued, with block coordinates: cell (4, 4)
        // becomes (2, 2). The cleared path is sent as the removed prototype, not as 0.
        var (data, _) = Assert.Single(_batch.Actions);
        Assert.Equal("setPath", data["action"]);
        Assert.Equal(PathNone, data["prototype_id"]);
        Assert.Equal(2, data["cell_x"]);
        Assert.Equal(2, data["cell_y"]);
    }

    [Fact]
    public void Only_block_origins_are_committed()
    {
        Load();
        _paths.SetTerrainPreview(Block(6, 2), Cropland);
        _paths.SetTerrainPreview(Block(6, 2), 0);

        // An origin has two even coordinates, here (6, 2). These three are the rest of its block,
        // so none of them may queue an action.
        _paths.CommitTerrainChanges([C(7, 2), C(6, 3), C(7, 3)], null, false);
        Assert.Empty(_batch.Actions);

        _paths.CommitTerrainChanges(Block(6, 2), null, true);
        var (data, confirmation) = Assert.Single(_batch.Actions);
        Assert.Equal("setTerrain", data["action"]);
        // The terrain is 0 after the preview, and 0 is sent as the removed prototype. Cell (6, 2)
        // gives block (3, 1), and "free" carries the last argument of the call.
        Assert.Equal(TerrainNone, data["prototype_id"]);
        Assert.Equal(3, data["cell_x"]);
        Assert.Equal(1, data["cell_y"]);
        Assert.Equal(true, data["free"]);
        Assert.Equal(false, data["flipped"]);
        // With no placement given, the manager supplies a confirmation of its own, which the tests
        // of refusal and approval below call.
        Assert.NotNull(confirmation);
    }

    [Fact]
    public void A_placement_mode_is_the_confirmation_of_its_terrain_blocks()
    {
        Load();
        var placement = new RecordingPlacement();
        _paths.SetTerrainPreview(Block(0, 0), Meadow);

        _paths.CommitTerrainChanges(Block(0, 0), placement, false);

        // A given placement goes to the batch as the very same object, so the server's answer
        // reaches it directly.
        Assert.Same(placement, Assert.Single(_batch.Actions).Confirmation);
    }

    [Fact]
    public void A_confirmed_removal_of_cropland_is_what_a_later_refusal_restores_on_all_four_cells()
    {
        Load(terrains: Terrains((1, 1, Cropland)));

        _paths.SetTerrainPreview(Block(2, 2), 0);
        _paths.CommitTerrainChanges(Block(2, 2), null, true);
        // Approval moves the committed state from Cropland to 0. Without this step the refusal
        // below would bring Cropland back.
        _batch.Actions[0].Confirmation!.ServerConfirmed();
        Assert.All(Block(2, 2), c => Assert.Equal(0, _paths.GetServerCommittedTerrainId(c)));

        _paths.SetTerrainPreview(Block(2, 2), Meadow);
        _paths.CommitTerrainChanges(Block(2, 2), null, true);
        // The second action is refused, so the block falls back to the last confirmed id, which is
        // 0 and not the Cropland it was loaded with.
        _batch.Actions[1].Confirmation!.ServerCanceled();

        Assert.All(Block(2, 2), c => Assert.Equal(0, _paths.GetTerrainId(c)));
        Assert.Equal("grounds.base", _store.GetGroundEntity(C(2, 2))!.GetModule<GroundModule>()!.MaterialName);
    }

    [Fact]
    public void A_refused_terrain_change_restores_the_confirmed_terrain_on_every_cell_of_the_block()
    {
        Load(terrains: Terrains((1, 1, Cropland)));

        _paths.SetTerrainPreview(Block(2, 2), Meadow);
        _paths.CommitTerrainChanges(Block(2, 2), null, true);
        // Nothing was confirmed since the load, so the loaded Cropland is the state to return to.
        // Only the origin queued an action, yet all four cells have to be restored.
        _batch.Actions[0].Confirmation!.ServerCanceled();

        Assert.All(Block(2, 2), c => Assert.Equal(Cropland, _paths.GetTerrainId(c)));
        Assert.Equal("terrains.terrain_cropland_default", _store.GetGroundEntity(C(2, 2))!.GetModule<GroundModule>()!.MaterialName);
    }

    [Fact]
    public void Growing_to_the_west_moves_the_old_ids_and_builds_only_the_new_columns()
    {
        // Columns count from cell 0 and not from the park's edge: column 6 lies at x = 12 in a
        // park that spans x = 10 to 19.
        Load(paths: Paths((6, 1, Gravel)), x: 10, y: 0, width: 10);
        var kept = _store.GetGroundEntity(C(12, 2));

        _paths.ResizePark(8, 0, 12, 10);

        Assert.True(_paths.IsBlocked(C(12, 2)));
        Assert.Equal(6003, _paths.GetPathCardId(C(13, 3)));
        // Stored ids have to shift with the new western edge. If they kept their old offset of 2
        // from the edge, the path would turn up here, at 8 + 2 = 10.
        Assert.False(_paths.IsBlocked(C(10, 2)));
        Assert.Same(kept, _store.GetGroundEntity(C(12, 2)));
        // 12 × 10 cells make 6 × 5 = 30 blocks: the 25 kept ones and 5 new ones in the column at x
        // = 8.
        Assert.Equal(30, _store.GetEntitiesOfRendererLayer(SilentEntityManager.LAYER_GROUND).Count());
        Assert.NotNull(_store.GetGroundEntity(C(8, 0)));
    }

    [Fact]
    public void Resizing_to_the_same_rectangle_keeps_every_id()
    {
        Load(paths: Paths((1, 1, Gravel)), terrains: Terrains((2, 2, Meadow)));

        // With no new blocks to build, the ids must still survive the copy into the resized park.
        _paths.ResizePark(0, 0, 10, 10);

        Assert.True(_paths.IsBlocked(C(2, 2)));
        Assert.Equal(Meadow, _paths.GetTerrainId(C(5, 5)));
    }

    [Fact]
    public void Shrinking_the_park_fails_with_an_argument_error()
    {
        Load();

        Assert.Throws<ArgumentException>(() => _paths.ResizePark(0, 0, 8, 10));
        // The size is refused before anything is taken down, so a caller that catches the error
        // still has the whole park.
        Assert.Equal(25, _store.GetEntitiesOfRendererLayer(SilentEntityManager.LAYER_GROUND).Count());
    }

    [Fact]
    public void A_terrain_reset_skips_a_cell_outside_the_park_and_goes_on()
    {
        Load();
        using var log = new LogLines("[PathManager] Resetting out of bounds");

        // The outside cell comes first, so stopping at it would leave the four valid cells without
        // Meadow.
        _paths.ResetTerrainPreview([C(-2, 0), .. Block(4, 4)], Meadow);

        Assert.Single(log.Lines);
        Assert.All(Block(4, 4), c => Assert.Equal(Meadow, _paths.GetTerrainId(c)));
    }

    [Fact]
    public void Blocks_outside_the_park_rectangle_are_ignored_with_a_warning()
    {
        using var log = new LogLines("outside the park");

        // Column 20 starts at x = 40, past the park's last cell at 9. It is listed before the
        // valid block to show that loading goes on after the warning.
        Load(paths: Paths((20, 1, Gravel), (1, 1, Gravel)));

        Assert.Single(log.Lines);
        Assert.True(_paths.IsBlocked(C(2, 2)));
        Assert.Equal(4, _network.GetNodeCount(Groups.Paths));
    }

    [Fact]
    public void An_id_without_a_template_draws_base_ground_and_is_reported_once()
    {
        using var log = new LogLines("No ground template with id 57");

        // Two blocks share the unknown id, and one log line is expected: the report is made per
        // id, not per block.
        Load(paths: Paths((0, 0, 57), (1, 0, 57)));

        Assert.Single(log.Lines);
        Assert.Equal("grounds.base", _store.GetGroundEntity(C(0, 0))!.GetModule<GroundModule>()!.MaterialName);
        Assert.Equal("transitions.transition1", _store.GetGroundEntity(C(0, 0))!.GetModule<GroundModule>()!.TransitionMaterialName);
    }

    /// <summary>
    /// A missing template and an unknown ground type differ: null gives the base transition, while
    /// an unlisted type falls through to that of cropland. Several path types share the gravel
    /// transition.
    /// </summary>
    [Theory]
    [InlineData(null, "transitions.transition1")]
    [InlineData("ground_path_sand", "transitions.transition_sand_path")]
    [InlineData("ground_path_stone", "transitions.transition_stone_path")]
    [InlineData("ground_path_clay", "transitions.transition_clay_path")]
    [InlineData("ground_path_snow", "transitions.transition_kerb5")]
    [InlineData("ground_path_gravel", "transitions.transition_gravel")]
    [InlineData("ground_path_planks", "transitions.transition_gravel")]
    [InlineData("ground_path_tiles", "transitions.transition_gravel")]
    [InlineData("terrain_flowery_meadow_default", "")]
    [InlineData("terrain_cropland_default", "transitions.transitions_cropland")]
    [InlineData("something_else", "transitions.transitions_cropland")]
    public void Transition_names_by_ground_type(string? groundType, string transition)
    {
        var template = groundType is null ? null : Template(1, 1, groundType);

        Assert.Equal(transition, PathManager.TransitionName(template));
    }

    [Fact]
    public void Terrain_ids_by_cell_and_card_report_the_removed_prototype_as_none()
    {
        Load(terrains: Terrains((0, 0, TerrainNone), (1, 0, Meadow)));

        // The overload for a cell turns the removed prototype into 0 and also gives 0 outside the
        // park, so 0 does not tell the two apart.
        Assert.Equal(0, _paths.GetTerrainId(C(1, 1)));
        Assert.Equal(Meadow, _paths.GetTerrainId(C(2, 0)));
        Assert.Equal(0, _paths.GetTerrainId(C(50, 50)));
        // This overload takes a card id and gives the template id: 6011 leads to Meadow. An
        // unknown card gives 0, as does the removing card.
        Assert.Equal(Meadow, _paths.GetTerrainId(6011));
        Assert.Equal(0, _paths.GetTerrainId(6099));
        Assert.Equal(0, _paths.GetTerrainId(1234));
    }

    [Fact]
    public void New_templates_update_the_held_ones_in_place()
    {
        // Gravel is the first template set in the constructor, so index 0 is the one that the new
        // list names again.
        var held = _paths.GetTemplates()![0];

        _paths.SetTemplates([Template(Gravel, 7003, "ground_path_gravel")]);

        // The object with a known id is kept and filled with the new values, so references held
        // elsewhere see card 7003; templates missing from the new list are dropped.
        Assert.Same(held, Assert.Single(_paths.GetTemplates()!));
        Assert.Equal(7003, held.card_id);
        _paths.DeInitialize();
        Assert.Null(_paths.GetTemplates());
    }

    /// <summary>
    /// 30 cells a side make 15 × 15 = 225 blocks, which fit in one frame; 132 make 66 × 66 = 4,356
    /// and need eleven.
    /// </summary>
    [Theory]
    [InlineData(30, 1)]
    [InlineData(132, 11)]
    public void A_parks_ground_is_laid_a_share_of_blocks_per_frame_and_a_newer_load_ends_the_older(int size, int frames)
    {
        // One path lies in the first block and one in the last: for size 132 that is column 65,
        // cells 130 and 131, so the far corner is a node only once the last share is laid.
        var path = Paths((0, 0, Gravel), (size / 2 - 1, size / 2 - 1, Gravel));
        var load = _paths.HandleCompletePark(path, new VOSortedTerrains(), 0, 0, size, size);
        int blocks = size / 2 * (size / 2);
        var laid = new List<int>();
        while (load.MoveNext())
            laid.Add(_store.GetEntitiesOfRendererLayer(SilentEntityManager.LAYER_GROUND).Count());

        // A share per frame, then the two frames the load always waited.
        Assert.Equal(frames + 1, laid.Count);
        // Counts taken during the laying are checked here. The last share is followed directly by
        // the two waiting frames, so it has no count of its own in this loop.
        for (int frame = 0; frame < frames - 1; frame++)
            Assert.Equal(Math.Min((frame + 1) * PathManager.GroundBlocksPerFrame, blocks), laid[frame]);
        Assert.Equal(blocks, laid[^1]);
        Assert.True(_network.IsNode(C(0, 0)) && _network.IsNode(C(size - 1, size - 1)));

        var older = _paths.HandleCompletePark(new VOSortedPaths(), new VOSortedTerrains(), 0, 0, size, size);
        // One step leaves the older load under way; in the large park it has laid only its first
        // share when the newer one takes over.
        older.MoveNext();
        var newer = _paths.HandleCompletePark(path, new VOSortedTerrains(), 0, 0, size, size);
        while (newer.MoveNext())
        {
        }
        // Had the older load gone on, its plain ground would now cover the newer park's far path block.
        while (older.MoveNext())
        {
        }
        // The older load was run to its end after the newer one, so an unchanged count and a far
        // corner that is still a node show that it laid nothing more.
        Assert.Equal(blocks, _store.GetEntitiesOfRendererLayer(SilentEntityManager.LAYER_GROUND).Count());
        Assert.True(_network.IsNode(C(size - 1, size - 1)));
    }

    /// <summary>
    /// Drives the load by hand, as the game's frame loop would, until it ends. Exactly two steps
    /// are demanded, so it suits only parks whose blocks fit in one frame, like the default one
    /// with 25.
    /// </summary>
    private void Load(VOSortedPaths? paths = null, VOSortedTerrains? terrains = null, int x = 0, int y = 0, int width = 10, int height = 10)
    {
        var load = _paths.HandleCompletePark(paths ?? new VOSortedPaths(), terrains ?? new VOSortedTerrains(), x, y, width, height);
        int steps = 0;
        while (load.MoveNext())
            steps++;
        Assert.Equal(2, steps);
    }

    /// <summary>
    /// Gives the origin first and then the other three cells. Pass even coordinates, since an odd
    /// one would spread the cells over more than one block.
    /// </summary>
    private static Cell[] Block(int x, int y) => [C(x, y), C(x + 1, y), C(x, y + 1), C(x + 1, y + 1)];

    private static VOAttachementTemplate Template(int id, int cardId, string groundType) =>
        new() { id = id, card_id = cardId, ground_type = groundType };

    /// <summary>
    /// Builds the nested table by column and then row, in block coordinates. Blocks of one column
    /// share an inner dictionary, and a block named twice keeps the last id.
    /// </summary>
    private static VOSortedPaths Paths(params (int Column, int Row, int Id)[] blocks)
    {
        var table = new VOSortedPaths();
        foreach (var (column, row, id) in blocks)
        {
            if (!table.TryGetValue(column, out var rows))
                table[column] = rows = new Dictionary<int, VOPathEntry>();
            rows[row] = new VOPathEntry { prototype_id = id };
        }
        return table;
    }

    /// <summary>
    /// Same layout as for paths: (1, 1, Cropland) covers the cells (2, 2) to (3, 3).
    /// </summary>
    private static VOSortedTerrains Terrains(params (int Column, int Row, int Id)[] blocks)
    {
        var table = new VOSortedTerrains();
        foreach (var (column, row, id) in blocks)
        {
            if (!table.TryGetValue(column, out var rows))
                table[column] = rows = new Dictionary<int, VOTerrainEntry>();
            rows[row] = new VOTerrainEntry { prototype_id = id };
        }
        return table;
    }

    /// <summary>
    /// Does nothing when answered, as the test only checks that this object is the one queued.
    /// </summary>
    private sealed class RecordingPlacement : IServerDataChangeConfirm
    {
        public void ServerConfirmed() { }

        public void ServerCanceled() { }
    }
}
