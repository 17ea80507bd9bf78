namespace Mossgrove.LocalServer.Park;

/// <summary>
/// The packed rectangle form of a cell shape: a count byte, then per rectangle X and Y as signed bytes
/// and width and height as unsigned bytes, relative to the object's anchor.
/// </summary>
public static class PackedShape
{
    public static byte[] Rectangle(int width, int height)
    {
        if (width is < 1 or > byte.MaxValue || height is < 1 or > byte.MaxValue)
            throw new ArgumentOutOfRangeException(nameof(width), "A rectangle of the packed form is 1 to 255 cells on each side.");
        return [1, 0, 0, (byte)width, (byte)height];
    }
}
