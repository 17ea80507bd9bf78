using System.Numerics;
using Mossgrove.Platform.Drawing.Meshes;

namespace Corvane.Halvic.Render.Ground;

/// <summary>
/// Builds the meshes of a ground chunk: one mesh of cell quads per ground texture, pulled in by
/// <see cref="Inset"/> where an edge neighbour is another ground family, and one mesh of transition tiles
/// from a 4 x 4 atlas. Keeps no state; every mesh returned belongs to the caller.
/// </summary>
public sealed class MeshBuilder
{
    public const float Inset = 0.2f;

    /// <summary>
    /// The cell quads of one material. Arrays are sized from the cells that really match, so a stale count
    /// can never make the builder write past them; at least <paramref name="cellCount"/> slots are kept.
    /// </summary>
    public Mesh CreateGroundMesh(int x, int y, int width, int height, GroundRenderChunk chunk, int currentMaterialId, int cellCount)
    {
        var matching = CountMatching(width, height, chunk, currentMaterialId, transitionsOnly: false);
        var slots = Math.Max(matching, Math.Max(cellCount, 0));
        var vertices = new Vector3[slots * 4];
        var uv = new Vector2[slots * 4];
        var n = 0;
        for (var i = 0; i < width; i++)
        {
            for (var j = 0; j < height; j++)
            {
                if (chunk.materialIds[i, j] != currentMaterialId) continue;
                var mask = chunk.GetTransitionIdAt(x + i, y + j);
                float xMin = i, yMin = j, xMax = i + 1, yMax = j + 1;
                if ((mask & 1) != 0) xMin += Inset;
                if ((mask & 2) != 0) yMin += Inset;
                if ((mask & 4) != 0) xMax -= Inset;
                if ((mask & 8) != 0) yMax -= Inset;
                var v = n * 4;
                vertices[v] = new Vector3(xMin, 0, -yMin);
                vertices[v + 1] = new Vector3(xMax, 0, -yMin);
                vertices[v + 2] = new Vector3(xMin, 0, -yMax);
                vertices[v + 3] = new Vector3(xMax, 0, -yMax);
                int gx = x + i, gy = y + j;
                uv[v] = DiamondUv(gx, gy);
                uv[v + 1] = DiamondUv(gx + 1, gy);
                uv[v + 2] = DiamondUv(gx, gy + 1);
                uv[v + 3] = DiamondUv(gx + 1, gy + 1);
                n++;
            }
        }
        return Finish("GroundMesh", vertices, uv, slots);
    }

    /// <summary>The transition tiles of one material; named with its count, so an empty one reads "count 0".</summary>
    public Mesh CreateGroundBorderMesh(int x, int y, int width, int height, GroundRenderChunk chunk, int currentMaterialId, int cellCount)
    {
        var matching = CountMatching(width, height, chunk, currentMaterialId, transitionsOnly: true);
        var slots = Math.Max(matching, Math.Max(cellCount, 0));
        var vertices = new Vector3[slots * 4];
        var uv = new Vector2[slots * 4];
        var n = 0;
        for (var i = 0; i < width; i++)
        {
            for (var j = 0; j < height; j++)
            {
                int gx = x + i, gy = y + j;
                var mask = chunk.GetTransitionIdAt(gx, gy);
                if (mask < 1 || chunk.GetMaterialIdAt(gx, gy) != currentMaterialId) continue;
                GetTransitionTexCell(mask, out var r, out var c);
                if (r < 0 || c < 0) continue;
                var v = n * 4;
                vertices[v] = new Vector3(i, 0, -j);
                vertices[v + 1] = new Vector3(i + 1, 0, -j);
                vertices[v + 2] = new Vector3(i, 0, -j - 1);
                vertices[v + 3] = new Vector3(i + 1, 0, -j - 1);
                uv[v] = new Vector2((2 * c + 1) / 8f, 1 - 2 * r / 8f);
                uv[v + 1] = new Vector2((2 * c + 2) / 8f, 1 - (2 * r + 1) / 8f);
                uv[v + 2] = new Vector2(2 * c / 8f, 1 - (2 * r + 1) / 8f);
                uv[v + 3] = new Vector2((2 * c + 1) / 8f, 1 - (2 * r + 2) / 8f);
                n++;
            }
        }
        return Finish("GroundBorderMesh count " + cellCount.ToString(System.Globalization.CultureInfo.InvariantCulture), vertices, uv, slots);
    }

    /// <summary>The atlas tile of a transition mask; row and column −1 when the mask has none.</summary>
    public static void GetTransitionTexCell(int tileId, out int texRow, out int texCol)
    {
        (texRow, texCol) = tileId switch
        {
            1 => (1, 2),
            2 => (1, 0),
            3 => (0, 1),
            4 => (2, 0),
            6 => (0, 0),
            8 => (2, 2),
            9 => (0, 3),
            12 => (0, 2),
            16 => (3, 1),
            32 => (3, 0),
            64 => (3, 2),
            128 => (3, 3),
            _ => (-1, -1),
        };
    }

    /// <summary>Texture coordinate of a cell corner: the texture runs across 8 cells along X − Y and 16 along X + Y.</summary>
    public static Vector2 DiamondUv(int a, int b) => new((a - b) * 0.125f, 1 - (a + b) * 0.0625f);

    /// <summary>One 2 x 2 ground tile around a cell, for sprites drawn as ground.</summary>
    public Mesh CreateGroundTile()
    {
        var mesh = new Mesh("GroundTile");
        mesh.SetVertices([new(-0.5f, 0, 0.5f), new(1.5f, 0, 0.5f), new(-0.5f, 0, -1.5f), new(1.5f, 0, -1.5f)]);
        mesh.SetUv([new(0.5f, 1), new(1, 0.75f), new(0, 0.75f), new(0.5f, 0.5f)]);
        mesh.SetNormals([Vector3.UnitY, Vector3.UnitY, Vector3.UnitY, Vector3.UnitY]);
        mesh.SetIndices([0, 1, 2, 1, 3, 2]);
        mesh.RecalculateBounds();
        return mesh;
    }

    private static int CountMatching(int width, int height, GroundRenderChunk chunk, int materialId, bool transitionsOnly)
    {
        var count = 0;
        for (var i = 0; i < width; i++)
        {
            for (var j = 0; j < height; j++)
            {
                if (chunk.materialIds[i, j] != materialId) continue;
                if (transitionsOnly)
                {
                    GetTransitionTexCell(chunk.transitionIds[i][j], out var r, out var c);
                    if (r < 0 || c < 0) continue;
                }
                count++;
            }
        }
        return count;
    }

    private static Mesh Finish(string name, Vector3[] vertices, Vector2[] uv, int slots)
    {
        var indices = new int[slots * 6];
        for (var n = 0; n < slots; n++)
        {
            var v = n * 4;
            var k = n * 6;
            indices[k] = v;
            indices[k + 1] = v + 1;
            indices[k + 2] = v + 2;
            indices[k + 3] = v + 1;
            indices[k + 4] = v + 3;
            indices[k + 5] = v + 2;
        }
        var mesh = new Mesh(name);
        mesh.SetVertices(vertices);
        mesh.SetUv(uv);
        mesh.SetUv2(uv);
        mesh.SetIndices(indices);
        mesh.RecalculateBounds();
        return mesh;
    }
}
