namespace Mossgrove.LocalServer.Content.Ground;

/// <summary>
/// An RGBA picture painted pixel by pixel with wrap-around, so what is drawn over an edge comes back on the
/// other side and the picture tiles without seams.
/// </summary>
internal sealed class GroundPainter
{
    public GroundPainter(int width, int height, uint rgba)
    {
        Width = width;
        Height = height;
        Pixels = new uint[width * height];
        Array.Fill(Pixels, rgba);
    }

    public int Width { get; }
    public int Height { get; }
    public uint[] Pixels { get; }

    public uint Get(int x, int y) => Pixels[Wrap(y, Height) * Width + Wrap(x, Width)];

    public void Set(int x, int y, uint rgba) => Pixels[Wrap(y, Height) * Width + Wrap(x, Width)] = rgba;

    /// <summary>An ellipse around a centre, drawn across the edges where it reaches over them.</summary>
    public void Ellipse(double cx, double cy, double rx, double ry, uint rgba)
    {
        for (var y = (int)Math.Floor(cy - ry); y <= (int)Math.Ceiling(cy + ry); y++)
        for (var x = (int)Math.Floor(cx - rx); x <= (int)Math.Ceiling(cx + rx); x++)
        {
            var dx = (x + 0.5 - cx) / rx;
            var dy = (y + 0.5 - cy) / ry;
            if (dx * dx + dy * dy <= 1) Set(x, y, rgba);
        }
    }

    public void Line(int x0, int y0, int x1, int y1, uint rgba)
    {
        var steps = Math.Max(Math.Abs(x1 - x0), Math.Abs(y1 - y0));
        for (var i = 0; i <= steps; i++)
        {
            var t = steps == 0 ? 0 : (double)i / steps;
            Set((int)Math.Round(x0 + (x1 - x0) * t), (int)Math.Round(y0 + (y1 - y0) * t), rgba);
        }
    }

    public byte[] ToPng()
    {
        var bytes = new byte[Pixels.Length * 4];
        for (var i = 0; i < Pixels.Length; i++)
        {
            var p = Pixels[i];
            bytes[i * 4] = (byte)(p >> 24);
            bytes[i * 4 + 1] = (byte)(p >> 16);
            bytes[i * 4 + 2] = (byte)(p >> 8);
            bytes[i * 4 + 3] = (byte)p;
        }
        return PngWriter.Write(Width, Height, bytes);
    }

    /// <summary>A colour made lighter (positive) or darker (negative) by a number of steps, alpha kept.</summary>
    public static uint Shade(uint rgba, int amount)
    {
        static uint Channel(uint c, int a) => (uint)Math.Clamp((int)c + a, 0, 255);
        return (Channel(rgba >> 24, amount) << 24) | (Channel((rgba >> 16) & 0xFF, amount) << 16)
            | (Channel((rgba >> 8) & 0xFF, amount) << 8) | (rgba & 0xFF);
    }

    private static int Wrap(int value, int size) => ((value % size) + size) % size;
}
