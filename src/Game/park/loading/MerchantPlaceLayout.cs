using Corvane.Core.Game;

namespace Corvane.Halvic.Games.Mossgrove;

/// <summary>
/// Where the merchant place and its merchants stand: beside the park's far edge (the top one, which never moves, as
/// the park grows at its other two edges), measured from the park's corner cell, within the rows the camera may
/// look past that edge.
/// </summary>
public static class MerchantPlaceLayout
{
    public const int Width = 14;
    public const int Height = 6;

    // Offsets from the park's corner cell.
    private const int PlaceX = 2;
    private const int PlaceY = -7;
    private const int ScreenX = 13;
    private const int ScreenY = -14;
    private const int EffectX = 7;
    private const int EffectY = -2;

    private static readonly (int X, int Y)[] StandingOffsets = [(5, -4), (5, -2), (7, -1), (9, -4), (9, -2), (12, -1), (13, -2)];

    /// <summary>How many merchants have a cell of their own.</summary>
    public static int StandingCount => StandingOffsets.Length;

    /// <summary>The merchant place's anchor cell for a park whose corner is (<paramref name="parkX"/>, <paramref name="parkY"/>).</summary>
    public static Cell Place(int parkX, int parkY) => Cell.GetCell(parkX + PlaceX, parkY + PlaceY);

    /// <summary>The advertising screen's cell.</summary>
    public static Cell Screen(int parkX, int parkY) => Cell.GetCell(parkX + ScreenX, parkY + ScreenY);

    /// <summary>Where a served order's coins and experience rise.</summary>
    public static Cell Effect(int parkX, int parkY) => Cell.GetCell(parkX + EffectX, parkY + EffectY);

    /// <summary>The cell of the merchant with that number, in the order merchants are given their cells.</summary>
    public static Cell Standing(int index, int parkX, int parkY)
    {
        var (x, y) = StandingOffsets[index];
        return Cell.GetCell(parkX + x, parkY + y);
    }
}
