using Mossgrove.Platform.Drawing.Meshes;
using Mossgrove.Platform.Scenes;

namespace Corvane.Halvic.Render.Ground;

/// <summary>
/// The mesh of one ground rectangle with the four numbers it was last built from, so its component builds it
/// again only when one of them changed: a shown rectangle costs nothing per frame otherwise.
/// </summary>
public sealed class GroundMeshSlot
{
    private static readonly (int, int, int, int) NotBuilt = (int.MinValue, int.MinValue, int.MinValue, int.MinValue);

    private MeshFilter? _filter;
    private MeshRenderer? _renderer;
    private (int, int, int, int) _built = NotBuilt;

    public Mesh? Mesh => _filter?.Mesh;

    /// <summary>Gives the object a fresh mesh (ending the one it had) drawn with the material in the layer.</summary>
    public void Create(SceneObject owner, string name, Material? material, string sortingLayer)
    {
        ArgumentNullException.ThrowIfNull(owner);
        _filter = owner.GetComponent<MeshFilter>() ?? owner.AddComponent<MeshFilter>();
        _renderer = owner.GetComponent<MeshRenderer>() ?? owner.AddComponent<MeshRenderer>();
        _filter.Mesh?.Destroy();
        _filter.Mesh = new Mesh(name);
        _renderer.Material = material;
        _renderer.SortingLayer = sortingLayer;
        _built = NotBuilt;
    }

    /// <summary>
    /// The mesh to build for these numbers, or null when there is none yet, no material, or it was built from them
    /// already. The renderer takes a changed material in any case.
    /// </summary>
    public Mesh? ToBuild(Material? material, int a, int b, int c, int d)
    {
        var mesh = _filter?.Mesh;
        if (mesh == null || material == null) return null;
        if (_renderer != null && !ReferenceEquals(_renderer.Material, material)) _renderer.Material = material;
        return _built == (a, b, c, d) ? null : mesh;
    }

    /// <summary>Records the numbers the mesh was built from.</summary>
    public void Built(int a, int b, int c, int d) => _built = (a, b, c, d);
}
