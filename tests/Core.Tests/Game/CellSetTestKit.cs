/*
 * Shorthand shared by the cell set tests: cells and sets as text, and both binary forms as hex.
 */
using Corvane.Core.Game;

namespace Mossgrove.Core.Tests.Game;

internal static class CellSetTestKit
{
    /// <summary>
    /// Tests compare these with Assert.Same, which relies on GetCell returning one instance per
    /// coordinate pair.
    /// </summary>
    public static Cell C(int x, int y) => Cell.GetCell(x, y);

    public static string Cells(IEnumerable<Cell> cells) => string.Join(" ", cells.Select(cell => cell.ToString()));

    public static string Hex(byte[] bytes) => Convert.ToHexString(bytes);

    /// <summary>
    /// Spaces are removed so that a test can group the digits.
    /// </summary>
    public static byte[] Bytes(string hex) => Convert.FromHexString(hex.Replace(" ", "", StringComparison.Ordinal));

    public static byte[] WriteCompact(CellSet set) => Write(set.SerializeCompact);

    public static byte[] WriteList(CellSet set) => Write(set.Serialize);

    public static CellSet ReadCompact(string hex)
    {
        var set = new CellSet();
        set.DeserializeCompact(new BinaryReader(new MemoryStream(Bytes(hex))));
        return set;
    }

    public static CellSet ReadList(string hex)
    {
        var set = new CellSet();
        set.Deserialize(new BinaryReader(new MemoryStream(Bytes(hex))));
        return set;
    }

    private static byte[] Write(Action<BinaryWriter> write)
    {
        var stream = new MemoryStream();
        // Disposing the writer flushes it first; ToArray still works on the closed MemoryStream.
        using (var writer = new BinaryWriter(stream)) write(writer);
        return stream.ToArray();
    }
}
