using System.Numerics;

namespace Corvane.Halvic.Input;

/// <summary>
/// Scrolling while a mode drags something to the screen edge: nothing up to 0.4 of the viewport from
/// the centre, then linearly up to 30 cells per second at the edge (and on beyond it, uncapped).
/// </summary>
public static class BorderScroll
{
    public const float MaxBorderScrollCellsPerSecond = 30f;
    public const float MinBorderScrollDistanceFromCenter = 0.4f;
    public const float MBorderScroll = MaxBorderScrollCellsPerSecond / (0.5f - MinBorderScrollDistanceFromCenter);
    public const float CBorderScroll = -MBorderScroll * MinBorderScrollDistanceFromCenter;

    /// <summary>The border scroll velocity of a viewport point (0..1, origin bottom left); the camera moves by minus it.</summary>
    public static Vector3 Velocity(Vector2 viewport)
    {
        var dx = viewport.X - 0.5f;
        var dy = viewport.Y - 0.5f;
        return new Vector3(-MathF.Sign(dx) * Speed(dx), 0f, -MathF.Sign(dy) * Speed(dy));
    }

    private static float Speed(float distance) => MathF.Max(0f, MBorderScroll * MathF.Abs(distance) + CBorderScroll);
}
