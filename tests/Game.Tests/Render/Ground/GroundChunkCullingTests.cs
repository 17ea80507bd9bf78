/*
 * Checks that culling ground chunks by the camera's view changes nothing on screen, and that
 * chunks enter and leave the view when they should. The constructor sets up a camera and a 132 by
 * 132 park of small chunks. Tests aim the camera with Look and then run a frame through
 * GroundDraws or DrawnUnder before reading any result. The comparison helper takes the culling
 * away from the rig for good, so it has to be the last step of a test.
 */
using System.Numerics;
using Corvane.Core.Messages;
using Corvane.Halvic.Render.Ground;
using Mossgrove.Platform.Drawing;
using Mossgrove.Platform.Drawing.Meshes;
using Mossgrove.Platform.Hosting;
using Mossgrove.Platform.Scenes;
using static Mossgrove.Game.Tests.Render.Ground.GroundRig;

namespace Mossgrove.Game.Tests.Render.Ground;

public sealed class GroundChunkCullingTests : IDisposable
{
    private const int Side = 132;
    private readonly GroundRig _rig = new();
    private readonly Camera _camera;

    /// <summary>
    /// The camera and the chunk size are set before the park is filled and spawned. The stone tile
    /// ends exactly at the park's corner (125 + 7 and 120 + 12 are both 132) and overlaps the sand
    /// strip along the last four rows, so the edge views have several materials to compare.
    /// </summary>
    public GroundChunkCullingTests()
    {
        _camera = _rig.Host.Scene.CreateObject("Camera").AddComponent(new Camera { OrthographicSize = ParkGroundScene.DefaultZoom });
        _camera.UseEulerRotation(ParkGroundScene.GroundPitch, ParkGroundScene.GroundYaw, 0);
        _rig.Host.Rendering.MainCamera = _camera;
        _rig.Ground.mainCamera = _camera;
        _rig.Ground.chunkSize = 4;
        _rig.Park(Side, Side, Tile(Sand, 0, 0, 9, 9), Tile(Crop, 60, 61, 7, 5), Tile(Stone, 125, 120, 7, 12), Tile(Sand, 0, 128, 132, 4));
        _rig.Spawn();
    }

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// Each row is a cell to look at and a zoom. The rows cover the middle, the corners, points
    /// beyond the park such as (300, 300), and zooms from 4 up to 400, which takes in the whole
    /// park.
    /// </summary>
    public static TheoryData<float, float, float> Views() => new()
    {
        { 66, 66, 8 }, { 0, 0, 8 }, { 131, 131, 8 }, { 0, 131, 4 }, { 131, 0, 4 }, { 66, -6, 14 }, { -9, 66, 14 },
        { 66, 66, 4 }, { 66, 66, 55 }, { 66, 66, 400 }, { 300, 300, 8 }, { 133, 66, 8 },
    };

    [Theory]
    [MemberData(nameof(Views))]
    public void The_culled_ground_draws_the_same_meshes_in_the_same_order_as_the_whole_ground(float cellX, float cellY, float zoom)
    {
        Look(cellX, cellY, zoom);
        AssertTheWholeGroundDraws(GroundDraws());
    }

    [Fact]
    public void A_close_view_keeps_only_the_chunks_under_it_live_and_a_pan_moves_them()
    {
        Look(66, 66, 8);
        GroundDraws();
        var live = _rig.Ground.Chunks.Count(c => c.InView);
        // The lower bound catches a culling that hides everything, the upper one a culling that
        // hides too little.
        Assert.InRange(live, 1, _rig.Ground.Chunks.Count / 4);
        Assert.True(_rig.Ground.GetChunkFor(66, 66, false)!.InView);
        Assert.False(_rig.Ground.GetChunkFor(0, 0, false)!.InView);

        Look(2, 2, 8);
        GroundDraws();
        Assert.True(_rig.Ground.GetChunkFor(0, 0, false)!.InView);
        Assert.False(_rig.Ground.GetChunkFor(66, 66, false)!.InView);
        // The view around (2, 2) reaches past the park's edge, so it may not need more chunks than
        // the view in the middle did.
        Assert.InRange(_rig.Ground.Chunks.Count(c => c.InView), 1, live);
        // The view leaves the chunks' own visibility and their objects' life alone.
        Assert.All(_rig.Ground.Chunks, c => Assert.True(c.visible && c.gameObject.ActiveInHierarchy));
    }

    /// <summary>
    /// Each row is a start view followed by an end view, both as cell x, cell y and zoom. They
    /// include jumps across the park, zooming in and out on one spot, coming from outside the park,
    /// and a small shift of four cells.
    /// </summary>
    public static TheoryData<float, float, float, float, float, float> Pans() => new()
    {
        { 66, 66, 8, 2, 2, 8 }, { 0, 0, 8, 131, 131, 8 }, { 66, 66, 4, 66, 66, 55 }, { 66, 66, 8, 66, 66, 400 },
        { 66, 66, 400, 0, 131, 4 }, { 300, 300, 8, 66, 66, 8 }, { 66, 66, 8, 70, 66, 8 },
    };

    [Theory]
    [MemberData(nameof(Pans))]
    public void Chunks_coming_into_view_are_drawn_in_the_frame_the_view_reaches_them(float fromX, float fromY, float fromZoom, float cellX, float cellY, float zoom)
    {
        Look(fromX, fromY, fromZoom);
        GroundDraws();
        // Just one frame runs after this move, the one being compared, so a culling that lagged a
        // frame behind would lose draws here.
        Look(cellX, cellY, zoom);
        AssertTheWholeGroundDraws(GroundDraws());
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(false, false)]
    public void A_chunk_is_drawn_only_while_it_is_both_visible_and_in_view(bool visible, bool inView)
    {
        // With the culling still in place, the next frame would overwrite the in-view state that
        // this test sets by hand.
        _rig.Host.Rendering.RemoveCulling(_rig.Ground.Culling);
        Look(66, 66, 8);
        var chunk = _rig.Ground.GetChunkFor(66, 66, false)!;
        _rig.Ground.SetChunkVisiblity(chunk, visible);
        chunk.SetInView(inView);
        Assert.Equal(visible && inView, DrawnUnder(chunk) > 0);

        // Both back: drawn again, in the same frame.
        _rig.Ground.SetChunkVisiblity(chunk, true);
        chunk.SetInView(true);
        Assert.True(DrawnUnder(chunk) > 0);
    }

    [Fact]
    public void Chunks_made_or_rebuilt_out_of_view_stay_out_of_it_until_the_view_reaches_them()
    {
        Look(66, 66, 8);
        GroundDraws();
        // A new ground in a chunk out of view gives that chunk a new child; a tile past the park makes a new chunk.
        _rig.Add(Tile(Stone, 1, 1, 2, 2), Tile(Crop, -10, -10, 3, 3));
        _rig.LayGround();
        var rebuilt = _rig.Ground.GetChunkFor(1, 1, false)!;
        var made = _rig.Ground.GetChunkFor(-10, -10, false)!;
        Assert.NotNull(rebuilt.gameObject.FindChild(Stone));
        Assert.NotEmpty(made.gameObject.Children);
        // The new renderers must take on their chunk's out-of-view state when they are made, since
        // the camera has not moved and no change of view would switch them off.
        Assert.Equal(0, DrawnUnder(rebuilt));
        Assert.Equal(0, DrawnUnder(made));

        // This point lies between the two chunks, so one view takes in both while leaving the
        // chunk at (66, 66) outside.
        Look(-6, -6, 8);
        Assert.True(DrawnUnder(rebuilt) > 0);
        Assert.True(DrawnUnder(made) > 0);
        Assert.True(_rig.Ground.GetChunkFor(66, 66, false)!.gameObject.Children.All(c => c.GetComponent<MeshRenderer>()!.OutOfView));
    }

    [Fact]
    public void A_rebuild_that_takes_a_child_away_leaves_the_view_switching_the_rest()
    {
        Look(2, 2, 8);
        GroundDraws();
        var stone = Tile(Stone, 1, 1, 2, 2);
        _rig.Add(stone);
        _rig.LayGround();
        var chunk = _rig.Ground.GetChunkFor(1, 1, false)!;
        // Both renderers are kept in variables because the stone child can no longer be found
        // under the chunk after the rebuild.
        var stoneGround = chunk.gameObject.FindChild(Stone)!.GetComponent<MeshRenderer>()!;
        var baseGround = chunk.gameObject.FindChild(Base)!.GetComponent<MeshRenderer>()!;
        _rig.Bus.Publish(new EntitiesRemovedMessage(this, [stone]));
        // Taking a ground-layer tile away marks no chunk by itself; the whole ground is refreshed here.
        _rig.Ground.SetAllGroundsDirty();
        _rig.LayGround();
        Assert.Null(chunk.gameObject.FindChild(Stone));

        Look(66, 66, 8);
        GroundDraws();
        Assert.True(baseGround.OutOfView);
        // The chunk left the view after the stone child was taken away. The flag staying false
        // shows that the chunk no longer switches that renderer.
        Assert.False(stoneGround.OutOfView);
    }


    [Fact]
    public void Zoomed_out_over_the_whole_park_every_chunk_is_live()
    {
        Look(66, 66, 400);
        GroundDraws();
        Assert.All(_rig.Ground.Chunks, c => Assert.True(c.InView));
    }

    [Fact]
    public void Panning_wide_and_close_views_culls_without_allocating()
    {
        var culling = _rig.Ground.Culling;
        // Zoom 14 ranges are wide enough that a step takes the one pass over every chunk; zoom 8 ones switch between ranges.
        float[] zooms = [8, 14, 55];
        // Moves the camera on a circle of radius 40 around (66, 66). Seventy steps of 0.1 make 6.9
        // radians, a little over a full turn.
        CameraView ViewAt(int step, float zoom)
        {
            Look(66 + 40 * MathF.Cos(step * 0.1f), 66 + 40 * MathF.Sin(step * 0.1f), zoom);
            return _camera.View;
        }
        foreach (var zoom in zooms)
            for (var step = 0; step < 70; step++) culling.Cull(ViewAt(step, zoom));

        // The first round over the same views lets buffers grow to their final size and the code
        // get compiled. The second repeats it exactly, so any byte counted on this thread comes
        // from the culling or the view itself.
        long before = GC.GetAllocatedBytesForCurrentThread();
        foreach (var zoom in zooms)
            for (var step = 0; step < 70; step++) culling.Cull(ViewAt(step, zoom));
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    /// <summary>
    /// Puts the camera on the ground plane at the given cell, with cell y negated into Z, so that
    /// cell is in the middle of the view.
    /// </summary>
    private void Look(float cellX, float cellY, float zoom)
    {
        _camera.OrthographicSize = zoom;
        _camera.Owner.LocalPosition = new Vector3(cellX, 0, -cellY);
    }

    // Renderers under the chunk visited by one frame's draw.
    private int DrawnUnder(GroundRenderChunk chunk)
    {
        var probe = new DrawnRenderers();
        // The probe is attached for a single frame and then removed, so only this frame's visits
        // are counted, and among them only renderers directly below the chunk.
        _rig.Host.Scene.StepProbe = probe;
        _rig.Host.RunFrame();
        _rig.Host.Scene.StepProbe = null;
        return probe.Visited.Count(r => r.Owner.Parent == chunk.gameObject);
    }

    private sealed class DrawnRenderers : IStepProbe
    {
        public List<Component> Visited { get; } = new();

        public void Stepped(Component component, bool lateUpdate, long ticks) { }

        public void Drawn(Component renderer, long ticks) => Visited.Add(renderer);
    }

    // What reaches the screen: a mesh entirely off it (an empty border mesh has all its corners at one point) shows nothing.
    // With the culling taken away and every chunk in view, the ground draws what the culled frame drew, in its order.
    private void AssertTheWholeGroundDraws(List<TrianglesDraw> culled)
    {
        _rig.Host.Rendering.RemoveCulling(_rig.Ground.Culling);
        // Removing the culling does not by itself bring hidden chunks back, so each one is put in
        // view by hand before the reference frame.
        foreach (var chunk in _rig.Ground.Chunks) chunk.SetInView(true);
        var whole = GroundDraws();

        // Equal counts are checked first, which keeps the index valid for both lists in the loop.
        // Comparing by index is what makes draw order part of the test.
        Assert.Equal(whole.Count, culled.Count);
        for (var i = 0; i < whole.Count; i++)
        {
            Assert.Same(whole[i].Texture, culled[i].Texture);
            Assert.Equal(whole[i].Positions, culled[i].Positions);
            Assert.Equal(whole[i].Indices, culled[i].Indices);
        }
    }

    /// <summary>
    /// Runs one frame and keeps the draws whose bounding box overlaps the screen. The comparisons
    /// are strict, so a mesh that merely touches an edge, say with X from −5 to 0, is dropped.
    /// </summary>
    private List<TrianglesDraw> GroundDraws()
    {
        _rig.Host.RunFrame();
        var screen = _rig.Backend.ScreenSize;
        return _rig.Backend.LastFrame.OfType<TrianglesDraw>().Where(d =>
            d.Positions.Min(p => p.X) < screen.X && d.Positions.Max(p => p.X) > 0 &&
            d.Positions.Min(p => p.Y) < screen.Y && d.Positions.Max(p => p.Y) > 0).ToList();
    }
}
