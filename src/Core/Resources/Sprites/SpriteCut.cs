namespace Corvane.Core.Resources.Sprites;

/// <summary>
/// One frame to cut from a sheet texture: rectangle in texture pixels with the origin at the bottom
/// left, pivot as fractions of the rectangle.
/// </summary>
public readonly record struct SpriteCut(
    string Name,
    float X,
    float Y,
    float Width,
    float Height,
    float PivotX,
    float PivotY,
    float PixelsPerUnit)
{
    /// <summary>The rectangle's top edge measured from the top of a texture, as image memory is laid out.</summary>
    public float TopFromTop(int textureHeight) => textureHeight - Y - Height;
}
