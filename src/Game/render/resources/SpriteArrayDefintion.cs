using Mossgrove.Platform.Drawing;

namespace Corvane.Halvic.Render.Resources;

/// <summary>A named frame range of a sprite array.</summary>
public sealed class AnimationDefinition
{
    public string Name = string.Empty;
    public int StartFrame;
    public int EndFrame;
}

/// <summary>One named sprite array: its frames once they have loaded, and its named frame ranges.</summary>
public sealed class SpriteArrayDefintion
{
    public string name = string.Empty;

    /// <summary>None until the sprites arrive.</summary>
    public Sprite[]? frames;

    public AnimationDefinition[]? animations;
}
