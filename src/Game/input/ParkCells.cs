using System.Numerics;
using Corvane.Core.Game;

namespace Corvane.Halvic.Input;

/// <summary>
/// Ground points and cells: the ground is the plane y = 0 and cell (X, Y) covers x from X to X + 1 and
/// z from −Y − 1 to −Y.
/// </summary>
public static class ParkCells
{
    /// <summary>The cell a ground point lies in.</summary>
    public static Cell FloorCell(Vector3 ground) => Cell.GetCell((int)MathF.Floor(ground.X), (int)MathF.Floor(-ground.Z));

    /// <summary>The view-centre cell other parts read: truncated toward zero, so x = −0.5 still gives 0.</summary>
    public static Cell TruncatedCell(Vector3 ground) => Cell.GetCell((int)ground.X, (int)-ground.Z);

    /// <summary>Where a ray meets the ground; false when it runs parallel to it or does not reach it as a number.</summary>
    public static bool TryHitGround(Vector3 origin, Vector3 direction, out Vector3 ground)
    {
        ground = default;
        if (MathF.Abs(direction.Y) < 1e-6f) return false;
        var point = origin + direction * (-origin.Y / direction.Y);
        if (!float.IsFinite(point.X) || !float.IsFinite(point.Z)) return false;
        ground = point with { Y = 0f };
        return true;
    }
}
