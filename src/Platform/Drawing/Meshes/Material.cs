using System.Numerics;

namespace Mossgrove.Platform.Drawing.Meshes;

/// <summary>How a mesh is painted: its main texture, shifted by a texture offset, tinted by a colour.</summary>
public sealed class Material
{
    public Material(string name = "") => Name = name;

    public string Name { get; set; }

    public Texture? MainTexture { get; set; }

    /// <summary>Added to every texture coordinate when drawn.</summary>
    public Vector2 TextureOffset { get; set; }

    public Color Color { get; set; } = Color.White;

    public bool IsDestroyed { get; private set; }

    /// <summary>A new material with the same texture, offset and colour.</summary>
    public Material Copy() => new(Name) { MainTexture = MainTexture, TextureOffset = TextureOffset, Color = Color };

    public void Destroy()
    {
        IsDestroyed = true;
        MainTexture = null;
    }

    public override string ToString() => Name;
}
