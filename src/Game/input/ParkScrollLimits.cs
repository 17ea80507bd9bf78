using System.Numerics;

namespace Corvane.Halvic.Input;

/// <summary>
/// The pull back into the park: the view centre may stand up to six cells beyond the left, right and
/// top edges and must stay a cell inside the bottom (entrance) edge; beyond that it is pulled back by
/// seven times the overshoot per second.
/// </summary>
public static class ParkScrollLimits
{
    public const int BorderScrollLimitMod = -6;
    public const int EntranceScrollLimitMod = 1;
    public const float ScrollLimitMod = 7f;

    /// <summary>How far the camera moves this frame for a view centre on the ground (x, 0, z) over the park's cell rectangle.</summary>
    public static Vector3 PullBack(Vector3 viewCentre, int cellX, int cellY, int cellWidth, int cellHeight, float dt)
    {
        var x = viewCentre.X;
        var z = viewCentre.Z;
        var a = MathF.Min(0f, x - BorderScrollLimitMod - cellX);
        if (a == 0f) a = MathF.Max(0f, x + BorderScrollLimitMod - (cellX + cellWidth));
        var b = MathF.Min(0f, -BorderScrollLimitMod - z - cellY);
        if (b == 0f) b = MathF.Max(0f, EntranceScrollLimitMod - z - (cellY + cellHeight));
        if (a == 0f && b == 0f) return Vector3.Zero;
        return new Vector3(-a * dt * ScrollLimitMod, 0f, b * dt * ScrollLimitMod);
    }
}
