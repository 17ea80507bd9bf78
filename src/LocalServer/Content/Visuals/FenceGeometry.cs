namespace Mossgrove.LocalServer.Content.Visuals;

/// <summary>
/// Where a fence piece stands, relative to the corner of the cell it is laid at: the cells it covers (as a
/// rectangle) and the line of its fence along their outer side, in cell units (X right along the park's rows,
/// Y down its columns). The walking direction of each piece follows the client's fence walk.
/// </summary>
public sealed record FenceGeometry((int X, int Y, int Width, int Height) Bounds, IReadOnlyList<(float X, float Y)> Line)
{
    public static FenceGeometry Of(string piece)
    {
        ArgumentNullException.ThrowIfNull(piece);
        var (kind, dx, dy) = piece switch
        {
            "EdgeSW" => ("Edge", 1, 0),
            "EdgeNE" => ("Edge", -1, 0),
            "EdgeNW" => ("Edge", 0, 1),
            "EdgeSE" => ("Edge", 0, -1),
            "OuterCornerS" => ("Outer", 1, 0),
            "OuterCornerN" => ("Outer", -1, 0),
            "OuterCornerW" => ("Outer", 0, 1),
            "OuterCornerE" => ("Outer", 0, -1),
            "InnerCornerW" => ("Inner", 1, 0),
            "InnerCornerE" => ("Inner", -1, 0),
            "InnerCornerN" => ("Inner", 0, 1),
            "InnerCornerS" => ("Inner", 0, -1),
            _ => throw new ArgumentException("no fence piece " + piece, nameof(piece)),
        };
        // Left and right of the walking direction; the enclosure lies on the left, the fence on the right.
        int lx = dx != 0 ? 0 : dy, ly = dy != 0 ? 0 : -dx;
        int rx = -lx, ry = -ly;
        (float, float) Centre(int x, int y) => (x + 0.5f, y + 0.5f);
        (float, float) Offset((float X, float Y) p, float ax, float ay) => (p.X + ax, p.Y + ay);
        var start = Offset(Centre(0, 0), 0.5f * (rx - dx), 0.5f * (ry - dy));
        List<(int, int)> cells;
        List<(float, float)> line;
        switch (kind)
        {
            case "Edge":
                cells = [(0, 0), (dx, dy), (2 * dx, 2 * dy), (3 * dx, 3 * dy)];
                line = [start, Offset(Centre(3 * dx, 3 * dy), 0.5f * (rx + dx), 0.5f * (ry + dy))];
                break;
            case "Outer":
                cells = [(0, 0), (dx, dy), (dx + lx, dy + ly)];
                line =
                [
                    start,
                    Offset(Centre(dx, dy), 0.5f * (rx + dx), 0.5f * (ry + dy)),
                    Offset(Centre(dx + lx, dy + ly), 0.5f * (dx + lx), 0.5f * (dy + ly)),
                ];
                break;
            default:
                cells = [(0, 0), (dx, dy), (2 * dx, 2 * dy), (2 * dx + rx, 2 * dy + ry), (2 * dx + 2 * rx, 2 * dy + 2 * ry)];
                line =
                [
                    start,
                    Offset(Centre(dx, dy), 0.5f * (rx + dx), 0.5f * (ry + dy)),
                    Offset(Centre(2 * dx + 2 * rx, 2 * dy + 2 * ry), 0.5f * (rx - dx), 0.5f * (ry - dy)),
                ];
                break;
        }
        int minX = int.MaxValue, minY = int.MaxValue, maxX = int.MinValue, maxY = int.MinValue;
        foreach (var (x, y) in cells)
        {
            minX = Math.Min(minX, x);
            minY = Math.Min(minY, y);
            maxX = Math.Max(maxX, x);
            maxY = Math.Max(maxY, y);
        }
        return new FenceGeometry((minX, minY, maxX - minX + 1, maxY - minY + 1), line);
    }
}
