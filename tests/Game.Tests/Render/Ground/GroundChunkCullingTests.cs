using System.Numerics;
using Corvane.Halvic.Render.Ground;
using Mossgrove.Platform.Drawing;
using Mossgrove.Platform.Hosting;
using static Mossgrove.Game.Tests.Render.Ground.GroundRig;

namespace Mossgrove.Game.Tests.Render.Ground;

public sealed class GroundChunkCullingTests : IDisposable
{
    private const int Side = 132;
    private readonly GroundRig _rig = new();
    private readonly Camera _camera;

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
        var culled = GroundDraws();

        _rig.Host.Rendering.RemoveCulling(_rig.Ground.Culling);
        foreach (var chunk in _rig.Ground.Chunks) _rig.Ground.SetChunkVisiblity(chunk, true);
        var whole = GroundDraws();

        Assert.Equal(whole.Count, culled.Count);
        for (var i = 0; i < whole.Count; i++)
        {
            Assert.Same(whole[i].Texture, culled[i].Texture);
            Assert.Equal(whole[i].Positions, culled[i].Positions);
            Assert.Equal(whole[i].Indices, culled[i].Indices);
        }
    }

    [Fact]
    public void A_close_view_keeps_only_the_chunks_under_it_live_and_a_pan_moves_them()
    {
        Look(66, 66, 8);
        GroundDraws();
        var live = _rig.Ground.Chunks.Count(c => c.visible);
        Assert.InRange(live, 1, _rig.Ground.Chunks.Count / 4);
        Assert.True(_rig.Ground.GetChunkFor(66, 66, false)!.visible);
        Assert.False(_rig.Ground.GetChunkFor(0, 0, false)!.visible);

        Look(2, 2, 8);
        GroundDraws();
        Assert.True(_rig.Ground.GetChunkFor(0, 0, false)!.visible);
        Assert.False(_rig.Ground.GetChunkFor(66, 66, false)!.visible);
        Assert.InRange(_rig.Ground.Chunks.Count(c => c.visible), 1, live);
    }

    [Fact]
    public void Zoomed_out_over_the_whole_park_every_chunk_is_live()
    {
        Look(66, 66, 400);
        GroundDraws();
        Assert.All(_rig.Ground.Chunks, c => Assert.True(c.visible));
    }

    [Fact]
    public void Panning_wide_and_close_views_culls_without_allocating()
    {
        var culling = _rig.Ground.Culling;
        // Zoom 14 ranges are wide enough that a step takes the one pass over every chunk; zoom 8 ones switch between ranges.
        float[] zooms = [8, 14, 55];
        CameraView ViewAt(int step, float zoom)
        {
            Look(66 + 40 * MathF.Cos(step * 0.1f), 66 + 40 * MathF.Sin(step * 0.1f), zoom);
            return _camera.View;
        }
        foreach (var zoom in zooms)
            for (var step = 0; step < 70; step++) culling.Cull(ViewAt(step, zoom));

        long before = GC.GetAllocatedBytesForCurrentThread();
        foreach (var zoom in zooms)
            for (var step = 0; step < 70; step++) culling.Cull(ViewAt(step, zoom));
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    private void Look(float cellX, float cellY, float zoom)
    {
        _camera.OrthographicSize = zoom;
        _camera.Owner.LocalPosition = new Vector3(cellX, 0, -cellY);
    }

    // What reaches the screen: a mesh entirely off it (an empty border mesh has all its corners at one point) shows nothing.
    private List<TrianglesDraw> GroundDraws()
    {
        _rig.Host.RunFrame();
        var screen = _rig.Backend.ScreenSize;
        return _rig.Backend.LastFrame.OfType<TrianglesDraw>().Where(d =>
            d.Positions.Min(p => p.X) < screen.X && d.Positions.Max(p => p.X) > 0 &&
            d.Positions.Min(p => p.Y) < screen.Y && d.Positions.Max(p => p.Y) > 0).ToList();
    }
}
