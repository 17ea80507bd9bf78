namespace Mossgrove.LocalServer.Park;

/// <summary>
/// The packed rectangle form of a cell shape: a count byte, then per rectangle X and Y as signed bytes
/// and width and height as unsigned bytes, relative to the object's anchor.
/// </summary>
public static class PackedShape
{
    public readonly record struct PackedRectangle(int X, int Y, int Width, int Height);

    public static byte[] Rectangle(int width, int height)
    {
        if (width is < 1 or > byte.MaxValue || height is < 1 or > byte.MaxValue)
            throw new ArgumentOutOfRangeException(nameof(width), "A rectangle of the packed form is 1 to 255 cells on each side.");
        return [1, 0, 0, (byte)width, (byte)height];
    }

    /// <summary>
    /// Reads a shape sent by a client: the length must match its count, every rectangle must have cells,
    /// and the rectangles together may cover at most <paramref name="maxCells"/> cells. Null otherwise.
    /// </summary>
    public static IReadOnlyList<PackedRectangle>? TryRead(byte[] packed, int maxCells)
    {
        ArgumentNullException.ThrowIfNull(packed);
        if (packed.Length == 0 || packed.Length != 1 + 4 * packed[0] || packed[0] == 0)
            return null;
        var rectangles = new List<PackedRectangle>(packed[0]);
        long cells = 0;
        for (int i = 1; i < packed.Length; i += 4)
        {
            var rectangle = new PackedRectangle((sbyte)packed[i], (sbyte)packed[i + 1], packed[i + 2], packed[i + 3]);
            if (rectangle.Width == 0 || rectangle.Height == 0)
                return null;
            cells += (long)rectangle.Width * rectangle.Height;
            if (cells > maxCells)
                return null;
            rectangles.Add(rectangle);
        }
        return rectangles;
    }

    /// <summary>The form mirrored across the anchor's diagonal, as a flip mirrors the object: X and Y, width and height swap.</summary>
    public static byte[] Transposed(byte[] packed)
    {
        ArgumentNullException.ThrowIfNull(packed);
        var mirrored = (byte[])packed.Clone();
        for (int i = 1; i + 3 < mirrored.Length; i += 4)
        {
            (mirrored[i], mirrored[i + 1]) = (mirrored[i + 1], mirrored[i]);
            (mirrored[i + 2], mirrored[i + 3]) = (mirrored[i + 3], mirrored[i + 2]);
        }
        return mirrored;
    }
}
