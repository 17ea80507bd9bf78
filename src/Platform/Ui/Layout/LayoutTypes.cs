using System.Numerics;

namespace Mossgrove.Platform.Ui.Layout;

/// <summary>Where content sits inside a larger area: row (upper, middle, lower) and column (left, center, right).</summary>
public enum Alignment
{
    UpperLeft,
    UpperCenter,
    UpperRight,
    MiddleLeft,
    MiddleCenter,
    MiddleRight,
    LowerLeft,
    LowerCenter,
    LowerRight,
}

public static class AlignmentExtensions
{
    /// <summary>Horizontal fraction: 0 left, 0.5 centre, 1 right.</summary>
    public static float Horizontal(this Alignment alignment) => (int)alignment % 3 * 0.5f;

    /// <summary>Vertical fraction measured from the top: 0 upper, 0.5 middle, 1 lower.</summary>
    public static float FromTop(this Alignment alignment) => (int)alignment / 3 * 0.5f;
}

public readonly record struct Padding(float Left, float Right, float Top, float Bottom)
{
    public static Padding All(float value) => new(value, value, value, value);
    public float Horizontal => Left + Right;
    public float Vertical => Top + Bottom;
}

/// <summary>What a child asks of a layout, per axis: at least min, ideally preferred, plus a share of spare room by flexible.</summary>
public readonly record struct LayoutSizes(float MinWidth, float PreferredWidth, float FlexibleWidth,
    float MinHeight, float PreferredHeight, float FlexibleHeight)
{
    public float Min(int axis) => axis == 0 ? MinWidth : MinHeight;
    public float Preferred(int axis) => axis == 0 ? PreferredWidth : PreferredHeight;
    public float Flexible(int axis) => axis == 0 ? FlexibleWidth : FlexibleHeight;

    public static LayoutSizes Fixed(Vector2 size) => new(size.X, size.X, 0f, size.Y, size.Y, 0f);
}

/// <summary>One child's place: offset of its top-left corner from the container's top-left corner (x right, y down) and its size.</summary>
public readonly record struct LayoutSlot(float Left, float Top, float Width, float Height);
