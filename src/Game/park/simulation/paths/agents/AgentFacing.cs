using System.Collections.Concurrent;
using System.Numerics;
using Corvane.Core.Game.Entities;

namespace Corvane.Halvic.Modules.Agents;

/// <summary>How a walking figure is mirrored and which of its two animation names it shows for a direction.</summary>
public static class AgentFacing
{
    public const string ForwardSuffix = "_forward";

    // A figure switches between a handful of animation names all the time (walk, idle, its jobs' animations): each
    // name's "_forward" twin is made once for the process, not at every switch.
    private static readonly ConcurrentDictionary<string, string> ForwardNames = new(StringComparer.Ordinal);

    /// <summary>The name followed by "_forward", the same string for every call with the name.</summary>
    public static string ForwardNameOf(string animationName) => ForwardNames.GetOrAdd(animationName, static name => name + ForwardSuffix);

    /// <summary>Moves along X (either way) show the mirrored sprite, moves along Y the plain one.</summary>
    public static bool ShouldFlip(float dx, float dy) =>
        MathF.Max(dx, dy) == MathF.Max(MathF.Abs(dx), MathF.Abs(dy)) ? dx > dy : dx < dy;

    /// <summary>Facing toward larger cell X or larger cell Y uses the base name; the other two ways the "_forward" one.</summary>
    public static bool UsesBaseName(Vector3 facing) =>
        MathF.Max(facing.X, -facing.Z) == MathF.Max(MathF.Abs(facing.X), MathF.Abs(facing.Z));

    /// <summary>The facing of a cell-space direction: (dx, 0, −dy).</summary>
    public static Vector3 FacingOf(float dx, float dy) => new(dx, 0f, -dy);

    /// <summary>Flips the entity only when its state differs from the mirror rule.</summary>
    public static void FlipToward(GameEntity entity, float dx, float dy)
    {
        var spatial = entity.Spatial;
        if (spatial is not null && spatial.Flipped != ShouldFlip(dx, dy))
            spatial.Flip();
    }
}
