/*
 * Drives a ground renderer through bus messages and hand-stepped updates, then checks its chunks,
 * border masks, child meshes and rebuild counts. The usual path is to lay tiles with Park or Add,
 * call Spawn so that meshes get built, and read the result. In a mask, 1 stands for a border
 * toward x - 1, 2 toward y - 1, 4 toward x + 1, 8 toward y + 1, and 64 toward the diagonal (x + 1,
 * y + 1). Two further classes use the same rig to count allocations in idle frames and to follow
 * path tiles from the path manager.
 */
using System.Numerics;
using Corvane.Core.Game;
using Corvane.Core.Messages;
using Corvane.Halvic.Park;
using Corvane.Halvic.Render.Ground;
using Mossgrove.Platform.Drawing.Meshes;
using static Mossgrove.Game.Tests.Render.Ground.GroundRig;

namespace Mossgrove.Game.Tests.Render.Ground;

public sealed class GroundRendererTests : IDisposable
{
    private readonly GroundRig _rig = new();

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// Origins round down, not toward zero. With chunks of 20 cells, -1 belongs to the chunk at -20
    /// and -21 to the one at -40, while 19 stays at 0 and 20 opens the next.
    /// </summary>
    [Theory]
    [InlineData(-1, -1, -20, -20)]
    [InlineData(19, 20, 0, 20)]
    [InlineData(0, 0, 0, 0)]
    [InlineData(-20, 39, -20, 20)]
    [InlineData(-21, 40, -40, 40)]
    public void Chunks_start_at_floor_multiples_of_the_chunk_size(int x, int y, int originX, int originY)
    {
        // The Cell overload gets absolute values only; the signed coordinates go through the
        // overload with two integers, whose last argument asks for a missing chunk to be made.
        var chunk = _rig.Ground.GetChunkFor(Cell.GetCell(Math.Abs(x), Math.Abs(y)));
        Assert.NotNull(chunk);
        var found = _rig.Ground.GetChunkFor(x, y, true)!;
        Assert.Equal((originX, originY), (found.OriginX, found.OriginY));
        Assert.Equal(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{originX}_{originY}"), found.gameObject.Name);
        // Grid y runs along negative z, so a chunk at y = 20 hangs at z = -20.
        Assert.Equal(new Vector3(originX, 0, -originY), found.gameObject.LocalPosition);
    }

    [Fact]
    public void A_corner_alone_gives_a_corner_mask_and_an_edge_wipes_the_corners()
    {
        // Path over 3..7 x 3..7 but (7, 7): base ground lies only diagonally next to (6, 6).
        _rig.Park(10, 10, Tile(Sand, 3, 3, 5, 5), Tile(Base, 7, 7));
        _rig.Spawn();
        // Of the eight neighbours of (6, 6) only (7, 7) is not sand, and it touches at the corner,
        // hence bit 64 alone.
        Assert.Equal(64, _rig.Mask(6, 6));
        // (2, 3) and (3, 2) are base ground, which gives two edges. The diagonals differ too, but
        // leave no corner bits beside the edge bits.
        Assert.Equal(1 | 2, _rig.Mask(3, 3));
        Assert.Equal(0, _rig.Mask(8, 8));
        Assert.Equal(0, _rig.Mask(2, 3)); // base ground never carries the border

        // (5, 6) is the x - 1 neighbour of (6, 6). Its edge bit 1 replaces the 64, although (7, 7)
        // still holds base ground.
        _rig.Add(Tile(Base, 5, 6));
        _rig.Ground.TimedUpdate(0);
        Assert.Equal(1, _rig.Mask(6, 6));
    }

    /// <summary>
    /// Row 1 is the middle one of three, so only neighbours along x matter. Sand at x = 1 and stone
    /// at x = 2 meet without a border, while stone at 3 and cropland at 4 each get one toward the
    /// other.
    /// </summary>
    [Fact]
    public void Two_path_textures_side_by_side_make_no_border_but_a_terrain_does()
    {
        _rig.Park(6, 3, Tile(Sand, 0, 0, 2, 3), Tile(Stone, 2, 0, 2, 3), Tile(Crop, 4, 0, 2, 3));
        _rig.Spawn();
        Assert.Equal(0, _rig.Mask(1, 1));
        Assert.Equal(0, _rig.Mask(2, 1));
        Assert.Equal(4, _rig.Mask(3, 1));
        Assert.Equal(1, _rig.Mask(4, 1));
    }

    [Fact]
    public void No_border_toward_a_missing_chunk_but_one_toward_an_empty_cell_of_an_existing_chunk()
    {
        // A lone sand tile at the corner of chunk (0, 0): (−1, y) has no chunk; (2, 0) is an unwritten cell.
        _rig.Add(Tile(Base, 5, 5), Tile(Sand, 0, 0, 2, 2));
        _rig.Spawn();
        // Passing false looks the chunk up without making it. Cell -25 lies in the chunk at -40,
        // one further out than the neighbour at -20.
        Assert.Null(_rig.Ground.GetChunkFor(-25, 0, false));
        // The dirty marking made the chunks to the left and above, and their cells read group 0.
        Assert.Equal(1 | 2 | 4 | 8, _rig.Mask(0, 0) | _rig.Mask(1, 1));

        var lone = new GroundRig();
        // Set before the first tile arrives, so that the chunks made for the tiles cover 4 x 4
        // cells and all neighbours of (1, 1) lie in chunk (0, 0).
        lone.Ground.chunkSize = 4;
        lone.Add(Tile(Base, 3, 3), Tile(Sand, 1, 1, 2, 2));
        lone.Spawn();
        Assert.Equal(1 | 2, lone.Mask(1, 1)); // cells (0, 1), (1, 0) exist in chunk (0, 0) and hold no ground
        lone.Dispose();
    }

    [Fact]
    public void Cells_outside_every_chunk_read_the_default()
    {
        // No tile was added, so there is no chunk to read. The first two calls hand back the
        // default they were given, and the mask of such a cell is 0.
        Assert.Equal(-7, _rig.Ground.GetGroundIdAt(500, 500, -7));
        Assert.Equal(3, _rig.Ground.GetTransitionGroupAt(-500, 500, 3));
        Assert.Equal(0, _rig.Ground.CalcTransition(500, 500, 1));
    }

    [Fact]
    public void Nothing_is_built_before_the_park_has_spawned()
    {
        // Tiles that arrive before the spawn already make chunks, but an update gives them no mesh
        // children until Spawn has sent the ParkMessage.
        _rig.Park(4, 4);
        _rig.Ground.TimedUpdate(0);
        Assert.Empty(_rig.Ground.Chunks[0].gameObject.Children);
        _rig.Spawn();
        Assert.NotNull(_rig.Ground.Chunks.Single(c => c.OriginX == 0 && c.OriginY == 0).gameObject.FindChild(Base));
    }

    [Fact]
    public void Chunk_children_are_named_by_texture_with_border_meshes_on_the_transition_layer()
    {
        _rig.Park(20, 20, Tile(Sand, 4, 4, 2, 2));
        _rig.Spawn();
        var chunk = _rig.Ground.GetChunkFor(0, 0, false)!.gameObject;
        var sand = chunk.FindChild(Sand)!;
        var border = chunk.FindChild(Sand + ".border")!;
        Assert.Equal(GroundRenderComponent.SORTING_LAYER_GROUND, sand.GetComponent<MeshRenderer>()!.SortingLayer);
        Assert.Equal(GroundRenderComponent.SORTING_LAYER_TRANSITIONS, border.GetComponent<MeshRenderer>()!.SortingLayer);
        Assert.Equal(new Vector3(0, 0.01f, 0), border.LocalPosition);
        Assert.Equal("GroundMesh", sand.GetComponent<MeshFilter>()!.Mesh!.Name);
        // Each of the four sand cells touches base ground on two sides, so all four count. Base
        // ground carries no border, yet its border child exists and holds an empty mesh.
        Assert.Equal("GroundBorderMesh count 4", border.GetComponent<MeshFilter>()!.Mesh!.Name);
        Assert.Equal("GroundBorderMesh count 0", chunk.FindChild(Base + ".border")!.GetComponent<MeshFilter>()!.Mesh!.Name);
    }

    [Fact]
    public void A_change_rebuilds_only_the_chunks_that_see_the_cell_and_reuses_their_children()
    {
        _rig.Park(60, 60, Tile(Sand, 0, 0)); // sand is known: a first texture would mark every chunk
        _rig.Spawn();
        // 3 x 3 chunks of park, and the ring around them that the dirty marking created.
        Assert.Equal(25, _rig.Ground.RebuiltChunkCount);
        var chunk = _rig.Ground.GetChunkFor(30, 30, false)!;
        var child = chunk.gameObject.FindChild(Base)!;
        var oldMesh = child.GetComponent<MeshFilter>()!.Mesh!;

        // (30, 30) lies well inside the chunk that covers 20 to 39 on both axes, so a single
        // rebuild takes the count from 25 to 26. The child object stays and only its mesh is
        // exchanged, the old one being destroyed.
        _rig.Add(Tile(Sand, 30, 30));
        _rig.Ground.TimedUpdate(0);
        Assert.Equal(26, _rig.Ground.RebuiltChunkCount);
        Assert.Same(child, chunk.gameObject.FindChild(Base));
        Assert.True(oldMesh.IsDestroyed);

        _rig.Add(Tile(Sand, 39, 39)); // corner cell: its chunk and the diagonal neighbours' chunks
        _rig.Ground.TimedUpdate(0);
        // The chunks at (20, 20), (40, 20), (20, 40) and (40, 40) all touch this corner: 26 + 4 =
        // 30. The next update finds nothing changed and leaves the count alone.
        Assert.Equal(30, _rig.Ground.RebuiltChunkCount);
        _rig.Ground.TimedUpdate(0);
        Assert.Equal(30, _rig.Ground.RebuiltChunkCount);
    }

    [Fact]
    public void A_late_texture_rebuilds_every_chunk_once_and_its_cells_wait_undrawn()
    {
        // A rig without textures, so that the one for sand is still missing when its tile arrives.
        using var rig = new GroundRig(withTextures: false);
        rig.AddTexture(Base);
        rig.Park(40, 20, Tile(Sand, 3, 3));
        rig.Spawn();
        // The missing texture was requested by name. Until it arrives, the sand cell has no child
        // mesh.
        Assert.Contains(Sand, rig.Resources.Loaded);
        var chunk = rig.Ground.GetChunkFor(0, 0, false)!;
        Assert.Null(chunk.gameObject.FindChild(Sand));
        var before = rig.Ground.RebuiltChunkCount;

        rig.AddTexture(Sand);
        // Over both updates the count must grow by exactly the number of chunks: the new texture
        // concerns even chunks without sand, but none may be rebuilt twice.
        rig.Ground.TimedUpdate(0);
        rig.Ground.TimedUpdate(0);
        Assert.Equal(before + rig.Ground.Chunks.Count, rig.Ground.RebuiltChunkCount);
        Assert.NotNull(chunk.gameObject.FindChild(Sand));
    }

    [Fact]
    public void Material_ids_survive_a_park_switch_and_a_new_texture_gets_the_next_id()
    {
        _rig.Park(4, 4, Tile(Sand, 1, 1));
        _rig.Spawn();
        var sandId = _rig.Ground.GetMaterialEntry(Sand)!.internalId;
        var baseId = _rig.Ground.GetMaterialEntry(Base)!.internalId;

        // The friend's park: its store already holds its tiles when the switch is announced.
        var friend = new Corvane.Core.Game.Entities.SilentEntityManager(new MessageBus());
        // This store has a bus of its own, so the renderer is not told of these tiles one by one.
        // It has to read them from the entity manager when the switch is announced.
        friend.AddEntities([Tile(Base, 0, 0, 4, 4), Tile(Stone, 2, 2), Tile(Sand, 0, 0)], "Ground");
        _rig.Bus.Publish(new ParkSwitchedMessage(null, new Corvane.Halvic.Park.Instance { EntityManager = friend, IsOwn = false }, this));
        // No update runs after the message, so the new park's cells must be written before Publish
        // returns. Known materials keep their ids, and stone, first used here, gets a higher one.
        Assert.Equal(sandId, _rig.Ground.GetMaterialEntry(Sand)!.internalId);
        Assert.Equal(baseId, _rig.Ground.GetGroundIdAt(3, 3, -1));
        Assert.True(_rig.Ground.GetMaterialEntry(Stone)!.internalId > sandId);
        Assert.Equal(_rig.Ground.GetMaterialEntry(Stone)!.internalId, _rig.Ground.GetGroundIdAt(2, 2, -1));
    }

    [Fact]
    public void Deinitialization_drops_the_chunks_and_suspends_until_the_next_park()
    {
        _rig.Park(4, 4);
        _rig.Spawn();
        _rig.Bus.Publish(new Corvane.Core.Application.DeInitializeApplicationMessage(this));
        Assert.Empty(_rig.Ground.Chunks);
        Assert.True(_rig.Ground.Suspended);
    }

    [Fact]
    public void The_ground_is_drawn_as_one_triangle_list_per_texture_and_chunk()
    {
        var camera = _rig.Host.Scene.CreateObject("Camera").AddComponent(new Mossgrove.Platform.Drawing.Camera { OrthographicSize = 14 });
        camera.UseEulerRotation(26.56505f, 315f, 0f);
        // The middle of the 20 x 20 cells, with z negative because grid y runs that way.
        camera.Owner.LocalPosition = new Vector3(10, 0, -10);
        _rig.Host.Rendering.MainCamera = camera;
        // Layers are drawn in the order given here, which puts the borders after the ground they
        // lie on.
        _rig.Host.Rendering.SortingLayers.Define("Underground", "Ground", "Transitions", "Grid");
        _rig.Park(20, 20, Tile(Sand, 4, 4, 2, 2));
        _rig.Spawn();
        _rig.Host.RunFrame();
        var draws = _rig.Backend.LastFrame.OfType<Mossgrove.Platform.Hosting.TrianglesDraw>().ToList();
        // The base border mesh holds no tile and draws nothing.
        Assert.Equal(new[] { Base, Sand, Border }, draws.Select(d => d.Texture.Name));
        // Base was laid as one tile of 20 x 20 cells, so 400 quads of two triangles are expected,
        // including the four cells that sand covers.
        Assert.Equal(400 * 2, draws[0].TriangleCount);
    }
}

/// <summary>
/// Counts the bytes allocated on the current thread, so it holds only for work that the frames do
/// on the test's own thread.
/// </summary>
[Collection(AllocationCountCollection.Name)]
public sealed class GroundSteadyFrameTests
{
    [Fact]
    public void Frames_in_which_nothing_changed_allocate_nothing()
    {
        using var rig = new GroundRig();
        var updater = new Corvane.Core.Application.ApplicationUpdater();
        var scene = ParkGroundScene.Create(rig.Host, rig.Bus, rig.Textures, rig.Resources, updater);
        // Ticks the updater from inside the frame, so that its work falls into the measured frames
        // as well.
        rig.Host.Scene.CreateObject("Updater").AddComponent(new UpdaterTick(updater));
        rig.Park(60, 60, Tile(Sand, 10, 10, 20, 2), Tile(Crop, 30, 30, 4, 4));
        rig.Bus.Publish(new Corvane.Halvic.Park.Messages.ParkMessage(this, null));
        scene.LookAt(30, 30);
        rig.Bus.Publish(new ShowValidCellsMessage(this, [Cell.GetCell(3, 3)]));
        // Building meshes and filling caches may allocate, so ten frames go by before the count
        // starts.
        rig.Host.RunFrames(10);
        // An empty picture would allocate nothing either, so the ground must really be on screen.
        Assert.Contains(rig.Backend.LastFrame, d => d is Mossgrove.Platform.Hosting.TrianglesDraw);

        var before = GC.GetAllocatedBytesForCurrentThread();
        rig.Host.RunFrames(300);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    /// <summary>
    /// Passes each scene frame's time step on to the application updater.
    /// </summary>
    private sealed class UpdaterTick(Corvane.Core.Application.IUpdater updater) : Mossgrove.Platform.Scenes.Component
    {
        protected override void Update() => updater.Update(Clock.DeltaTime);
    }
}

public sealed class PathManagerGroundTests
{
    [Fact]
    public void A_path_block_changed_through_the_path_manager_rebuilds_only_the_chunks_that_see_it()
    {
        using var rig = new GroundRig();
        // The material name is "grounds." followed by the template's ground_type. The texture is
        // added before loading, since a late one would mark every chunk and spoil the rebuild
        // count below.
        rig.AddTexture("grounds.ground_path_sand");
        var tiles = new Mossgrove.Game.Tests.Park.GroundLoad(rig.Bus);
        tiles.SetTemplates([new Corvane.Halvic.ValueObjects.VOAttachementTemplate { id = 2, card_id = 600, ground_type = "ground_path_sand" }]);
        var park = new Corvane.Halvic.ValueObjects.VOPark { cell_x = 0, cell_y = 0, cell_width = 60, cell_height = 60 };
        // Entry [1][1] stands for a block of 2 x 2 cells, from (2, 2) to (3, 3): after loading,
        // (3, 3) holds the path and (2, 2) has borders toward x - 1 and y - 1.
        var paths = new Corvane.Halvic.ValueObjects.VOSortedPaths { [1] = new() { [1] = new() { prototype_id = 2 } } };
        tiles.Load(new Corvane.Halvic.WebServices.DataTransfer.GetCompleteParkOfUserResponse { park = park, path = paths });
        rig.LayGround();
        Assert.Equal(rig.Ground.GetMaterialEntry("grounds.ground_path_sand")!.internalId, rig.Ground.GetGroundIdAt(3, 3, -1));
        Assert.Equal(1 | 2, rig.Mask(2, 2));
        var before = rig.Ground.RebuiltChunkCount;

        // The 600 is the template's card_id, not its id. All four cells and their neighbours lie
        // inside the chunk from 20 to 39, hence one rebuild; (31, 31) is the block's far corner,
        // hence 4 | 8.
        tiles.Paths.SetPathPreview([Cell.GetCell(30, 30), Cell.GetCell(31, 30), Cell.GetCell(30, 31), Cell.GetCell(31, 31)], 600);
        rig.Ground.TimedUpdate(0);
        Assert.Equal(before + 1, rig.Ground.RebuiltChunkCount);
        Assert.Equal(rig.Ground.GetMaterialEntry("grounds.ground_path_sand")!.internalId, rig.Ground.GetGroundIdAt(31, 31, -1));
        Assert.Equal(4 | 8, rig.Mask(31, 31));
    }
}
