/*
 * Steps the ground's TimedUpdate by hand and checks how many chunks each call builds, which ones
 * come first and what meshes result. Publishing a ParkMessage makes the chunks due; each call then
 * builds at most MeshChunksPerUpdate of them until DueMeshCount reaches zero. One test compares a
 * limited rig with an unlimited one over the same tiles, turning the meshes into sorted text so
 * that build order does not matter. The other adds a camera and looks at the chunks after a single
 * call.
 */
using System.Numerics;
using Corvane.Halvic.Park.Messages;
using Corvane.Halvic.Render.Ground;
using Mossgrove.Platform.Drawing;
using Mossgrove.Platform.Drawing.Meshes;
using static Mossgrove.Game.Tests.Render.Ground.GroundRig;

namespace Mossgrove.Game.Tests.Render.Ground;

/// <summary>
/// A large park's ground is laid a few chunks an update, nearest the middle of the view first, and ends up with
/// exactly the meshes of a ground built in one go.
/// </summary>
public sealed class GroundLaidOverUpdatesTests
{
    private const int Side = 140;

    [Theory]
    [InlineData(8)]
    [InlineData(3)]
    [InlineData(100)]
    public void The_ground_is_laid_a_share_of_chunks_an_update_into_the_same_meshes(int perUpdate)
    {
        using var whole = new GroundRig();
        whole.Ground.MeshChunksPerUpdate = int.MaxValue;
        using var shared = new GroundRig();
        shared.Ground.MeshChunksPerUpdate = perUpdate;
        foreach (var rig in new[] { whole, shared })
            rig.Park(Side, Side, Tile(Sand, 10, 10, 30, 4), Tile(Crop, 70, 90, 9, 9), Tile(Stone, 119, 119, 3, 3));

        whole.Spawn();
        shared.Bus.Publish(new ParkMessage(this, null));
        var chunks = shared.Ground.Chunks.Count;
        var builtBefore = 0;
        var updates = 0;
        while (true)
        {
            shared.Ground.TimedUpdate(0);
            updates++;
            // RebuiltChunkCount is a running total, so the share of one update is its difference
            // from the previous reading.
            var built = shared.Ground.RebuiltChunkCount - builtBefore;
            builtBefore = shared.Ground.RebuiltChunkCount;
            Assert.InRange(built, 0, perUpdate);
            if (shared.Ground.DueMeshCount == 0) break;
            // Reached only while chunks are still waiting: such an update must use its full share,
            // and only the last may build fewer.
            Assert.Equal(perUpdate, built);
        }

        Assert.Equal(1, whole.LayGround());
        // Integer division rounded up: 20 chunks at 8 an update, for example, give (20 + 7) / 8 =
        // 3 updates.
        Assert.Equal((chunks + perUpdate - 1) / perUpdate, updates);
        Assert.Equal(chunks, shared.Ground.RebuiltChunkCount);
        Assert.Equal(Meshes(whole.Ground), Meshes(shared.Ground));
        // With nothing due, a further update must rebuild nothing, so the total stays the same.
        shared.Ground.TimedUpdate(0);
        Assert.Equal(chunks, shared.Ground.RebuiltChunkCount);
    }

    [Fact]
    public void With_a_camera_the_chunks_nearest_the_middle_of_the_view_are_laid_first()
    {
        using var rig = new GroundRig();
        var camera = rig.Host.Scene.CreateObject("Camera").AddComponent(new Camera { OrthographicSize = ParkGroundScene.DefaultZoom });
        camera.UseEulerRotation(ParkGroundScene.GroundPitch, ParkGroundScene.GroundYaw, 0);
        camera.Owner.LocalPosition = new Vector3(100, 40, -120);
        rig.Ground.mainCamera = camera;
        rig.Park(Side, Side);
        // The camera is tilted and stands 40 above the ground, so the middle of its view is not
        // the point below it and has to be asked for.
        var middle = rig.Ground.GetCurrentWorldViewPosition(new Vector2(0.5f, 0.5f));
        int x = (int)middle.X, y = (int)-middle.Z;
        // The middle must lie inside the park, or there would be no park chunk there to look up
        // below.
        Assert.InRange(x, 0, Side - 1);
        Assert.InRange(y, 0, Side - 1);

        rig.Bus.Publish(new ParkMessage(this, null));
        rig.Ground.TimedUpdate(0);

        Assert.True(HasMeshes(rig.Ground.GetChunkFor(x, y, false)!));
        // The chunks of the park itself: the ring around it that the dirty marking made holds no ground to draw.
        var inPark = rig.Ground.Chunks.Where(c => c.OriginX >= 0 && c.OriginY >= 0 && c.OriginX < Side && c.OriginY < Side).ToList();
        var farthest = inPark.MaxBy(c => Distance(c, x, y))!;
        Assert.False(HasMeshes(farthest));
        var built = inPark.Where(HasMeshes).ToList();
        Assert.Equal(rig.Ground.MeshChunksPerUpdate, built.Count);
        var nearestWaiting = inPark.Where(c => !HasMeshes(c)).Min(c => Distance(c, x, y));
        // No waiting chunk may be nearer than a built one; chunks at equal distance may fall on
        // either side.
        Assert.All(built, c => Assert.True(Distance(c, x, y) <= nearestWaiting));
        rig.LayGround();
        Assert.True(HasMeshes(farthest));
    }

    /// <summary>
    /// Squared distance from the chunk's centre to the cell. The root is left out because only the
    /// order of distances is used.
    /// </summary>
    private static float Distance(GroundRenderChunk chunk, int x, int y)
    {
        float dx = chunk.OriginX + chunk.chunkRect.Width * 0.5f - x, dy = chunk.OriginY + chunk.chunkRect.Height * 0.5f - y;
        return dx * dx + dy * dy;
    }

    /// <summary>
    /// A child without a mesh filter, or with a filter whose mesh is still null, does not count as
    /// built.
    /// </summary>
    private static bool HasMeshes(GroundRenderChunk chunk) =>
        chunk.gameObject.Children.Any(child => child.GetComponent<MeshFilter>()?.Mesh != null);

    /// <summary>Every chunk's meshes as text: its place, each child's name, vertices and texture coordinates.</summary>
    private static List<string> Meshes(GroundRenderComponent ground) =>
        ground.Chunks.OrderBy(c => c.OriginX).ThenBy(c => c.OriginY).SelectMany(chunk => chunk.gameObject.Children
            .Select(child => (child.Name, Mesh: child.GetComponent<MeshFilter>()?.Mesh))
            .Where(c => c.Mesh != null)
            .OrderBy(c => c.Name, StringComparer.Ordinal)
            .Select(c => $"{chunk.OriginX},{chunk.OriginY} {c.Name} {c.Mesh!.Name} {string.Join(" ", c.Mesh.Vertices)} {string.Join(" ", c.Mesh.Uv)} {c.Mesh.Indices.Length}")).ToList();
}
