/*
 * Checks the mesh arrays that MeshBuilder makes from a chunk's material ids and masks, without
 * drawing them. The mesh tests fill a small chunk by hand and compare vertices, texture
 * coordinates, indices or names. A cell becomes a quad with its vertices in the order (x, y), (x +
 * 1, y), (x, y + 1), (x + 1, y + 1), with grid y along negative z. The last argument of both mesh
 * methods is the expected number of cells.
 */
using System.Numerics;
using Corvane.Core.Game;
using Corvane.Halvic.Render.Ground;
using Mossgrove.Platform.Scenes;

namespace Mossgrove.Game.Tests.Render.Ground;

public sealed class MeshBuilderTests
{
    private readonly MeshBuilder _builder = new();

    /// <summary>
    /// The host is disposed as this returns, so the chunk is good only as a store of cells, not for
    /// anything that needs its scene.
    /// </summary>
    private static GroundRenderChunk Chunk(int originX, int originY, int size = 4)
    {
        using var host = new Mossgrove.Platform.Hosting.GameHost(new Mossgrove.Platform.Hosting.HeadlessBackend());
        return new GroundRenderChunk(new Rectangle2D(originX, originY, size, size), host.Scene.CreateObject("chunk"));
    }

    /// <summary>
    /// There is a tile for one edge, for two adjacent edges (3, 6, 9, 12) and for one corner.
    /// Opposite edges (5, 10), three or more edges and several corners have none, which is reported
    /// as -1, -1.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 2)]
    [InlineData(2, 1, 0)]
    [InlineData(3, 0, 1)]
    [InlineData(4, 2, 0)]
    [InlineData(6, 0, 0)]
    [InlineData(8, 2, 2)]
    [InlineData(9, 0, 3)]
    [InlineData(12, 0, 2)]
    [InlineData(16, 3, 1)]
    [InlineData(32, 3, 0)]
    [InlineData(64, 3, 2)]
    [InlineData(128, 3, 3)]
    [InlineData(0, -1, -1)]
    [InlineData(5, -1, -1)]
    [InlineData(7, -1, -1)]
    [InlineData(10, -1, -1)]
    [InlineData(11, -1, -1)]
    [InlineData(13, -1, -1)]
    [InlineData(14, -1, -1)]
    [InlineData(15, -1, -1)]
    [InlineData(16 | 32, -1, -1)]
    [InlineData(64 | 128, -1, -1)]
    [InlineData(16 | 64, -1, -1)]
    [InlineData(240, -1, -1)]
    public void Every_mask_has_its_atlas_tile_or_none(int mask, int row, int column)
    {
        MeshBuilder.GetTransitionTexCell(mask, out var r, out var c);
        Assert.Equal((row, column), (r, c));
    }

    [Theory]
    [InlineData(0, 0, 0f, 1f, 0.125f, 0.9375f, -0.125f, 0.9375f, 0f, 0.875f)]
    [InlineData(3, 1, 0.25f, 0.75f, 0.375f, 0.6875f, 0.125f, 0.6875f, 0.25f, 0.625f)]
    public void Ground_quads_map_the_diamond_of_their_cell_also_when_pulled_in(int x, int y, params float[] uv)
    {
        // Mask 15 pulls in all four sides but must not shift the texture. The expected values fit
        // u = (x - y) / 8 and v = 1 - (x + y) / 16 at each full corner: (3, 1) gives 0.25 and
        // 0.75.
        foreach (var mask in new[] { 0, 15 })
        {
            var chunk = Chunk(0, 0);
            chunk.SetMaterialId(7, 1, x, y);
            chunk.SetTransitionIdAt(x, y, mask);
            var mesh = _builder.CreateGroundMesh(0, 0, 4, 4, chunk, 7, 1);
            for (var k = 0; k < 4; k++) Assert.Equal(new Vector2(uv[2 * k], uv[2 * k + 1]), mesh.Uv[k]);
            Assert.Equal(mesh.Uv, mesh.Uv2);
        }
    }

    [Fact]
    public void Differing_edges_pull_the_quad_in_and_corners_do_not()
    {
        var chunk = Chunk(0, 0);
        chunk.SetMaterialId(7, 1, 1, 2);
        chunk.SetMaterialId(7, 1, 2, 2);
        chunk.SetTransitionIdAt(1, 2, 5);
        chunk.SetTransitionIdAt(2, 2, 64);
        var mesh = _builder.CreateGroundMesh(0, 0, 4, 4, chunk, 7, 2);
        // Mask 5 means the sides x - 1 and x + 1, so x shrinks from 1..2 to 1.2..1.8 while z keeps
        // its full length.
        Assert.Equal(new Vector3[] { new(1.2f, 0, -2), new(1.8f, 0, -2), new(1.2f, 0, -3), new(1.8f, 0, -3) }, mesh.Vertices[..4]);
        Assert.Equal(new Vector3[] { new(2, 0, -2), new(3, 0, -2), new(2, 0, -3), new(3, 0, -3) }, mesh.Vertices[4..8]);
        Assert.Equal(new[] { 0, 1, 2, 1, 3, 2, 4, 5, 6, 5, 7, 6 }, mesh.Indices);

        // Room is made for two quads, but the cell with mask 5 fills none, so the second slot
        // stays zero.
        var border = _builder.CreateGroundBorderMesh(0, 0, 4, 4, chunk, 7, 2);
        Assert.Equal("GroundBorderMesh count 2", border.Name);
        // Mask 5 has no tile; mask 64 lies first, as tile row 3, column 2.
        Assert.Equal(new Vector2(5 / 8f, 1 - 6 / 8f), border.Uv[0]);
        Assert.Equal(Vector2.Zero, border.Uv[4]);
    }

    [Fact]
    public void Mask_one_uses_tile_row_one_column_two_with_its_corners()
    {
        var chunk = Chunk(20, -40);
        chunk.SetMaterialId(3, 1, 21, -39);
        chunk.SetTransitionIdAt(21, -39, 1);
        var mesh = _builder.CreateGroundBorderMesh(20, -40, 4, 4, chunk, 3, 1);
        // The atlas has 4 x 4 tiles, each used as a diamond. Row 1, column 2 has its top at u =
        // 2.5 / 4 = 0.625 and v = 1 - 1 / 4 = 0.75; the next two corners lie 0.125 lower and to
        // either side.
        Assert.Equal(new[] { 0.625f, 0.75f, 0.5f, 0.625f }, mesh.Uv.Select(p => p.X));
        Assert.Equal(new[] { 0.75f, 0.625f, 0.625f, 0.5f }, mesh.Uv.Select(p => p.Y));
        // Vertices are relative to the chunk's origin: 21 - 20 = 1 and -39 + 40 = 1. Unlike the
        // ground quad, the border quad keeps its full size.
        Assert.Equal(new Vector3(1, 0, -1), mesh.Vertices[0]);
    }

    [Fact]
    public void A_chunk_without_transitions_gives_an_empty_border_mesh_named_count_zero()
    {
        var chunk = Chunk(0, 0);
        chunk.SetMaterialId(3, 0, 0, 0);
        var mesh = _builder.CreateGroundBorderMesh(0, 0, 4, 4, chunk, 3, 0);
        Assert.Equal("GroundBorderMesh count 0", mesh.Name);
        Assert.Empty(mesh.Indices);
    }

    [Fact]
    public void A_count_smaller_than_the_matching_cells_never_writes_past_the_arrays()
    {
        var chunk = Chunk(0, 0);
        for (var i = 0; i < 4; i++) chunk.SetMaterialId(9, 1, i, 0);
        // Four cells match although the count says 1, so the arrays hold four quads: 16 vertices
        // and 24 indices.
        var mesh = _builder.CreateGroundMesh(0, 0, 4, 4, chunk, 9, 1);
        Assert.Equal(16, mesh.Vertices.Length);
        Assert.Equal(24, mesh.Indices.Length);
        // A larger count leaves empty slots.
        Assert.Equal(40, _builder.CreateGroundMesh(0, 0, 4, 4, chunk, 9, 10).Vertices.Length);
    }
}
