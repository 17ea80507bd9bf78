using Corvane.Core.Game;
using Corvane.Core.Game.Entities;
using Mossgrove.Platform.Drawing;
using Mossgrove.Platform.Drawing.Meshes;
using Mossgrove.Platform.Scenes;

namespace Corvane.Halvic.Render.Ground;

/// <summary>
/// One square of the ground: material id, transition group and transition mask per cell, the ground
/// entities over it and its scene object, whose children carry one mesh per ground texture.
/// Cell operations take park (global) cells.
/// </summary>
public sealed class GroundRenderChunk
{
    // The mesh renderers of its children, so the view switches them without a walk over the children.
    private readonly List<Renderer> _renderers = new();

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

    /// <summary>
    /// Under the view, as the ground's culling last found: its meshes are drawn only while it is both visible and in
    /// view. Out of view its renderers stay live and in their places, so the view moving costs no lifecycle.
    /// </summary>
    public bool InView { get; private set; } = true;

    public void SetInView(bool inView)
    {
        if (InView == inView) return;
        InView = inView;
        for (var i = 0; i < _renderers.Count; i++) _renderers[i].OutOfView = !inView;
    }

    /// <summary>Takes its children's renderers again after the children changed; new ones start as the chunk is.</summary>
    public void ChildrenChanged()
    {
        _renderers.Clear();
        var children = gameObject.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var renderer = children[i].GetComponent<MeshRenderer>();
            if (renderer == null) continue;
            renderer.OutOfView = !InView;
            _renderers.Add(renderer);
        }
    }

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
