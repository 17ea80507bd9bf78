using Corvane.Core.Game;
using Corvane.Core.Game.Entities;
using Mossgrove.Platform.Scenes;

namespace Corvane.Halvic.Render.Ground;

/// <summary>
/// One square of the ground: material id, transition group and transition mask per cell, the ground
/// entities over it and its scene object, whose children carry one mesh per ground texture.
/// Cell operations take park (global) cells.
/// </summary>
public sealed class GroundRenderChunk
{
    public GroundRenderChunk(Rectangle2D chunkRect, SceneObject gameObject)
    {
        this.chunkRect = chunkRect;
        this.gameObject = gameObject;
        materialIds = new int[chunkRect.Width, chunkRect.Height];
        transitionGroupIds = new int[chunkRect.Width, chunkRect.Height];
        transitionIds = new int[chunkRect.Width][];
        for (var i = 0; i < transitionIds.Length; i++) transitionIds[i] = new int[chunkRect.Height];
    }

    public Rectangle2D chunkRect { get; }

    public SceneObject gameObject { get; }

    public HashSet<GameEntity> entities { get; } = new(ReferenceEqualityComparer.Instance);

    /// <summary>Material id per cell, indexed [X − origin X, Y − origin Y]; 0 is no ground.</summary>
    public int[,] materialIds { get; }

    public int[,] transitionGroupIds { get; }

    /// <summary>8-bit transition mask per cell, [X − origin X][Y − origin Y].</summary>
    public int[][] transitionIds { get; }

    /// <summary>Cells written with each material id in the last refresh.</summary>
    public Dictionary<int, int> materialCount { get; } = new();

    public bool Dirty { get; set; }

    /// <summary>Its cells are refreshed and its meshes wait to be built.</summary>
    public bool MeshDue { get; set; }

    public bool visible { get; set; } = true;

    public int OriginX => chunkRect.X;

    public int OriginY => chunkRect.Y;

    public bool Contains(int x, int y) =>
        x >= chunkRect.X && x < chunkRect.X + chunkRect.Width && y >= chunkRect.Y && y < chunkRect.Y + chunkRect.Height;

    public int GetMaterialIdAt(int x, int y) => materialIds[x - OriginX, y - OriginY];

    public int GetTransitionGroupIdAt(int x, int y) => transitionGroupIds[x - OriginX, y - OriginY];

    public int GetTransitionIdAt(int x, int y) => transitionIds[x - OriginX][y - OriginY];

    public void SetTransitionIdAt(int x, int y, int mask) => transitionIds[x - OriginX][y - OriginY] = mask;

    public void SetMaterialId(int id, int group, int x, int y)
    {
        materialIds[x - OriginX, y - OriginY] = id;
        transitionGroupIds[x - OriginX, y - OriginY] = group;
        // One lookup a cell: a whole park's ground writes every cell of every chunk.
        System.Runtime.InteropServices.CollectionsMarshal.GetValueRefOrAddDefault(materialCount, id, out _)++;
    }

    public bool HasMaterial(int id) => materialCount.TryGetValue(id, out var count) && count > 0;

    /// <summary>Cells of this material whose transition mask is above 0 (tiles or not).</summary>
    public int GetTransitionIdCount(int id)
    {
        var count = 0;
        for (var i = 0; i < chunkRect.Width; i++)
        {
            for (var j = 0; j < chunkRect.Height; j++)
            {
                if (transitionIds[i][j] > 0 && materialIds[i, j] == id) count++;
            }
        }
        return count;
    }
}
