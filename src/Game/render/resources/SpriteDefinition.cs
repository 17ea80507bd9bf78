using Mossgrove.Platform.Drawing;

namespace Corvane.Halvic.Render.Resources;

/// <summary>How a texture is meant to be drawn.</summary>
public enum MeshType
{
    GroundTile = 0,
    RenderBox = 1,
}

/// <summary>One texture entry; consumers read <see cref="Textures"/>[0].</summary>
public sealed class SpriteDefinition
{
    public Texture[] Textures = [];
    public MeshType meshType = MeshType.RenderBox;
    public float RenderBoxSizeX;
    public float RenderBoxSizeY;
    public float RenderBoxSizeZ;
    public float uvOffsetX;
    public float uvOffsetY;
}
