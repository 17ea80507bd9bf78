using System.Buffers.Binary;
using System.Text;

namespace Mossgrove.LocalServer.Content;

/// <summary>One frame of a packed sheet: its rectangle (top measured from the top edge) and trimmed margins.</summary>
public sealed record SheetFrame(string Name, int Left, int Top, int Width, int Height,
    int TrimLeft = 0, int TrimTop = 0, int TrimRight = 0, int TrimBottom = 0);

/// <summary>Writes the ".txa" frame table the client cuts sheets with.</summary>
public static class SheetMetadataWriter
{
    public static byte[] Write(int sheetWidth, int sheetHeight, IReadOnlyList<SheetFrame> frames)
    {
        using var bytes = new MemoryStream();
        var number = new byte[4];
        void Int(int value)
        {
            BinaryPrimitives.WriteInt32LittleEndian(number, value);
            bytes.Write(number);
        }

        Int(sheetWidth);
        Int(sheetHeight);
        Int(frames.Count);
        foreach (var f in frames)
        {
            Int(f.Left);
            Int(f.Top);
            Int(f.Width);
            Int(f.Height);
        }
        foreach (var f in frames)
        {
            Int(f.TrimLeft);
            Int(f.TrimTop);
            Int(f.TrimRight);
            Int(f.TrimBottom);
        }
        foreach (var f in frames)
        {
            bytes.Write(Encoding.UTF8.GetBytes(f.Name));
            bytes.WriteByte(0);
        }
        return bytes.ToArray();
    }
}
