/*
 * Checks two agreements the mesh renderer rests on: the matrix from a placement puts points where
 * ToScreen does, and each change to a mesh gives it a version not seen before.
 */
using System.Numerics;
using Mossgrove.Platform.Drawing.Meshes;
using Raymath = Raylib_cs.Raymath;

namespace Mossgrove.Platform.Tests.Engine;

public sealed class MeshPlacementTests
{
    public static TheoryData<Vector2, Vector2, Vector2, Vector2, Vector3> Placements => new()
    {
        { new(640, 360), new(100, 0), new(0, -100), new(0, 0), new(1, 2, 3) },
        { new(12.5f, -40), new(31.6f, 15.8f), new(0, -35.4f), new(31.6f, -15.8f), new(-2.5f, 0, -7) },
        // Mirrored: the x axis runs to the left.
        { new(900, 100), new(-31.6f, 15.8f), new(0, -35.4f), new(-31.6f, -15.8f), new(20, 0.25f, -131) },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void The_matrix_handed_to_the_GL_places_a_local_point_where_the_placement_does(Vector2 origin, Vector2 x, Vector2 y, Vector2 z, Vector3 local)
    {
        var placement = new MeshPlacement(origin, x, y, z);
        var onScreen = Raymath.Vector3Transform(local, placement.ToMatrix(-0.5f));
        var expected = placement.ToScreen(local);
        // Compared to two decimals, because the two ways of computing may round floats
        // differently.
        Assert.Equal(expected.X, onScreen.X, 2);
        Assert.Equal(expected.Y, onScreen.Y, 2);
        // The depth given to ToMatrix must come out exactly, whatever the local z is (3, -7 and
        // -131 in the rows).
        Assert.Equal(-0.5f, onScreen.Z);
    }

    [Fact]
    public void Every_change_through_the_setters_moves_the_version()
    {
        var mesh = new Mesh();
        // Add returns false for a number already present, so each version must differ from all
        // earlier ones, not just from the last.
        var seen = new HashSet<int> { mesh.Version };
        mesh.SetVertices([Vector3.Zero, Vector3.UnitX, Vector3.UnitY]);
        Assert.True(seen.Add(mesh.Version));
        mesh.SetUv([Vector2.Zero, Vector2.UnitX, Vector2.UnitY]);
        Assert.True(seen.Add(mesh.Version));
        mesh.SetIndices([0, 1, 2]);
        Assert.True(seen.Add(mesh.Version));
        mesh.Destroy();
        Assert.True(seen.Add(mesh.Version));
    }
}
