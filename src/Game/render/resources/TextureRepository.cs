using Corvane.Core.Messages;
using Corvane.Core.Resources;
using Mossgrove.Platform.Drawing;

namespace Corvane.Halvic.Render.Resources;

/// <summary>Textures by name, each with how it is drawn: ground tiles, or render boxes sized by the enclosure rules.</summary>
public sealed class TextureRepository(IMessageBus bus) : Definitions<string, SpriteDefinition>
{
    public void Add(string name, Texture[] textures)
    {
        AddDefinition(name, Describe(name, textures));
        bus.Publish(new ResourceMessage(this, name));
    }

    /// <summary>The drawing facts a texture's name implies, tested in a fixed order.</summary>
    public static SpriteDefinition Describe(string name, Texture[] textures)
    {
        var definition = new SpriteDefinition { Textures = textures };
        if (name.StartsWith("grounds", StringComparison.Ordinal))
        {
            definition.meshType = MeshType.GroundTile;
            return definition;
        }
        if (!name.StartsWith("enclosures", StringComparison.Ordinal))
            return definition;
        (definition.RenderBoxSizeX, definition.RenderBoxSizeY, definition.RenderBoxSizeZ, definition.uvOffsetX, definition.uvOffsetY) = name switch
        {
            "enclosures.enc_gras_outer_corner_s" => (2f, 1f, 2f, 0f, 0.2f),
            "enclosures.enc_gras_outer_corner_w" => (2f, 1f, 2f, 0.4f, 0f),
            "enclosures.enc_gras_edge_nw" or "enclosures.enc_gras_edge_se" => (0.1f, 1f, 4f, 0f, 0f),
            _ => (2f, 1f, 2f, 0f, 0f),
        };
        return definition;
    }
}
