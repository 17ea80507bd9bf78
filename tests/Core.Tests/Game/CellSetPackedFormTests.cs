/*
 * Tests the two binary forms of a cell set and the rectangle cover behind the shorter one. The
 * rectangle form is a count byte followed by four bytes per rectangle: signed x and y, then
 * unsigned width and height. The cell list form is a 32-bit count followed by 16-bit x and y per
 * cell, low byte first. SerializeCompact writes the rectangles that GetLargestRectangles yields,
 * so its bytes depend on the order in which cells were added. Writers refuse what does not fit
 * before putting out a byte, and readers replace the set's content after a complete read.
 */
using Corvane.Core.Game;
using static Mossgrove.Core.Tests.Game.CellSetTestKit;

namespace Mossgrove.Core.Tests.Game;

public class CellSetPackedFormTests
{
    /// <summary>
    /// The fourth and fifth rows are the same T shape. Built bar first it takes two rectangles;
    /// built stem first the cover begins with the column of three and needs two single cells
    /// besides. In the sixth row FD and FF are -3 and -1.
    /// </summary>
    public static TheoryData<string, string, string> CompactFixtures => new()
    {
        // built by, rectangle form, cells in enumeration order
        { "0,0,3,2", "0100000302", "[0:0] [0:1] [1:0] [1:1] [2:0] [2:1]" },
        { "0,0,1,3;1,2,2,1", "020000010301020201", "[0:0] [0:1] [0:2] [1:2] [2:2]" },
        { "0,2,3,1;0,0,1,2", "020002030100000102", "[0:2] [1:2] [2:2] [0:0] [0:1]" },
        { "0,0,3,1;1,1,1,2", "020000030101010102", "[0:0] [1:0] [2:0] [1:1] [1:2]" },
        { "1,1,1,2;0,0,3,1", "03010001030000010102000101", "[1:0] [1:1] [1:2] [0:0] [2:0]" },
        { "-3,-1,2,2", "01FDFF0202", "[-3:-1] [-3:0] [-2:-1] [-2:0]" },
        { "", "00", "" },
    };

    [Theory]
    [MemberData(nameof(CompactFixtures))]
    public void Rectangle_form_fixtures(string builtBy, string hex, string readBack)
    {
        var set = Build(builtBy);
        Assert.Equal(hex, Hex(WriteCompact(set)));
        Assert.Equal(readBack, Cells(ReadCompact(hex)));
    }

    /// <summary>
    /// C8 is 200, which a signed byte could not hold, so the width is read as unsigned.
    /// </summary>
    [Fact]
    public void A_row_of_200_cells_fits_one_rectangle()
    {
        Assert.Equal("010000C801", Hex(WriteCompact(new CellSet(0, 0, 200, 1))));
        Assert.Equal(200, ReadCompact("010000C801").Count);
    }

    /// <summary>
    /// Reading lists the stem first but starting at 1,0, where the bar and the column both have
    /// three cells. The bar is chosen, so 13 bytes shrink to 9. A round trip keeps the cells but
    /// not necessarily the bytes.
    /// </summary>
    [Fact]
    public void Reading_a_three_rectangle_T_and_writing_it_again_gives_the_shorter_cover()
    {
        var set = ReadCompact("03010001030000010102000101");
        Assert.Equal("[1:0] [1:1] [1:2] [0:0] [2:0]", Cells(set));
        Assert.Equal("020000030101010102", Hex(WriteCompact(set)));
    }

    [Fact]
    public void Cover_of_a_T_depends_on_insertion_order()
    {
        Assert.Equal(
            new[] { "X: 0, Y: 0, Width: 3, Height: 1", "X: 1, Y: 1, Width: 1, Height: 2" },
            Build("0,0,3,1;1,1,1,2").GetLargestRectangles().Select(r => r.ToString()));
        Assert.Equal(
            new[] { "X: 1, Y: 0, Width: 1, Height: 3", "X: 0, Y: 0, Width: 1, Height: 1", "X: 2, Y: 0, Width: 1, Height: 1" },
            Build("1,1,1,2;0,0,3,1").GetLargestRectangles().Select(r => r.ToString()));
        Assert.Empty(new CellSet().GetLargestRectangles());
    }

    /// <summary>
    /// No two cells share an edge, so each of the 132 * 66 = 8712 cells is its own rectangle. That
    /// is far beyond the 255 a count byte can hold, hence the exception at the end.
    /// </summary>
    [Fact]
    public void Cover_of_a_checkerboard_is_one_rectangle_per_cell_in_insertion_order()
    {
        var board = new CellSet();
        for (int x = 0; x < 132; x++)
            for (int y = x % 2; y < 132; y += 2)
                board.Add(C(x, y));
        var cover = board.GetLargestRectangles().ToList();
        Assert.Equal(board.Count, cover.Count);
        Assert.Equal(Cells(board), Cells(cover.Select(r => C(r.X, r.Y))));
        Assert.Throws<InvalidOperationException>(() => board.SerializeCompact(new BinaryWriter(new MemoryStream())));
    }

    /// <summary>
    /// The cover is computed lazily: the cell added after the call but before the first step is
    /// still included, giving width 3 and not 2.
    /// </summary>
    [Fact]
    public void Cover_reads_the_cells_when_first_stepped()
    {
        var set = new CellSet(0, 0, 2, 1);
        var cover = set.GetLargestRectangles();
        set.Add(C(2, 0));
        Assert.Equal("X: 0, Y: 0, Width: 3, Height: 1", Assert.Single(cover).ToString());
    }

    /// <summary>
    /// Cells are written in enumeration order, here column by column. FFFF and FEFF are -1 and -2
    /// with the low byte first.
    /// </summary>
    [Fact]
    public void Cell_list_form_fixtures()
    {
        Assert.Equal("060000000000000000000100010000000100010002000000020001 00".Replace(" ", "", StringComparison.Ordinal), Hex(WriteList(new CellSet(0, 0, 3, 2))));
        Assert.Equal("00000000", Hex(WriteList(new CellSet())));
        var read = ReadList("0200000001000200FFFF FEFF");
        Assert.Equal("[1:2] [-1:-2]", Cells(read));
        Assert.Equal("0200000001000200FFFFFEFF", Hex(WriteList(read)));
    }

    /// <summary>
    /// Each row goes one step past a single limit. The last places 256 single cells at even
    /// coordinates, 16 to a row, so that none touch and none can be merged; entry 17, for example,
    /// is at 2,2.
    /// </summary>
    public static TheoryData<string, string> ShapesTheRectangleFormCannotHold => new()
    {
        { "too wide", "0,0,256,1" },
        { "too tall", "0,0,1,256" },
        { "starts right of 127", "128,0,1,1" },
        { "starts left of -128", "-129,0,1,1" },
        { "starts below 127", "0,128,1,1" },
        { "more than 255 rectangles", string.Join(";", Enumerable.Range(0, 256).Select(i => $"{2 * (i % 16)},{2 * (i / 16)},1,1")) },
    };

    [Theory]
    [MemberData(nameof(ShapesTheRectangleFormCannotHold))]
    public void Rectangle_form_writer_fails_instead_of_writing_another_shape(string why, string builtBy)
    {
        var stream = new MemoryStream();
        var writer = new BinaryWriter(stream);
        var error = Assert.Throws<InvalidOperationException>(() => Build(builtBy).SerializeCompact(writer));
        Assert.False(string.IsNullOrEmpty(error.Message), why);
        // Flushed so that bytes held back by the writer would show up in the length.
        writer.Flush();
        Assert.Equal(0, stream.Length);
    }

    /// <summary>
    /// Covers the outermost values: start 127 and -128, size 255 by 255, and 255 rectangles, which
    /// take 1 + 4 * 255 = 1021 bytes.
    /// </summary>
    [Fact]
    public void The_largest_shapes_the_rectangle_form_holds_round_trip()
    {
        var edge = Build("127,-128,255,255");
        var read = ReadCompact(Hex(WriteCompact(edge)));
        Assert.Equal(255 * 255, read.Count);
        // Containment both ways means equal cells, whatever their order.
        Assert.True(read.Contains(edge) && edge.Contains(read));

        var many = Build(string.Join(";", Enumerable.Range(0, 255).Select(i => $"{2 * (i % 16)},{2 * (i / 16)},1,1")));
        Assert.Equal(1 + 4 * 255, WriteCompact(many).Length);
    }

    [Fact]
    public void Cell_list_writer_fails_on_coordinates_beyond_16_bits()
    {
        var fits = new CellSet();
        fits.Add(C(32767, -32768));
        Assert.Equal("01000000FF7F0080", Hex(WriteList(fits)));

        var tooFar = new CellSet();
        // Fits, and comes before the cell that does not. The empty stream therefore shows that all
        // cells are checked before the count is written.
        tooFar.Add(C(1, 1));
        tooFar.Add(C(0, -32769));
        var stream = new MemoryStream();
        Assert.Throws<InvalidOperationException>(() => tooFar.Serialize(new BinaryWriter(stream)));
        Assert.Equal(0, stream.Length);
    }

    /// <summary>
    /// The first input announces two rectangles and holds one; the second announces three and
    /// breaks off inside the first. The old cells must survive, so the set may not be cleared
    /// before everything is read.
    /// </summary>
    [Theory]
    [InlineData("0201000101")]
    [InlineData("030000")]
    public void A_truncated_form_fails_and_leaves_the_set_as_it_was(string hex)
    {
        var set = new CellSet(5, 5, 2, 1);
        Assert.Throws<EndOfStreamException>(() => set.DeserializeCompact(new BinaryReader(new MemoryStream(Bytes(hex)))));
        Assert.Equal("[5:5] [6:5]", Cells(set));

        // The count says three cells, but the data ends after one.
        Assert.Throws<EndOfStreamException>(() => set.Deserialize(new BinaryReader(new MemoryStream(Bytes("0300000001000100")))));
        Assert.Equal("[5:5] [6:5]", Cells(set));
    }

    /// <summary>
    /// Holds two records, one of width 0 and height 3, the other of width 3 and height 0.
    /// </summary>
    [Fact]
    public void Zero_sized_records_add_nothing()
    {
        Assert.Empty(ReadCompact("020000000300000300"));
    }

    [Fact]
    public void Reading_replaces_cells_and_cached_bounds()
    {
        var set = new CellSet(10, 10, 1, 1);
        // Reading Bounds here fills its cache, so the later assert fails if Deserialize does not
        // drop it.
        Assert.Equal("X: 10, Y: 10, Width: 1, Height: 1", set.Bounds.ToString());
        set.Deserialize(new BinaryReader(new MemoryStream(Bytes("010000000200FDFF"))));
        Assert.Equal("X: 2, Y: -3, Width: 1, Height: 1", set.Bounds.ToString());
    }

    /// <summary>"x,y,w,h;x,y,w,h" added in order.</summary>
    private static CellSet Build(string rectangles)
    {
        var set = new CellSet();
        // Dropping empty parts lets an empty string build an empty set.
        foreach (var part in rectangles.Split(';', StringSplitOptions.RemoveEmptyEntries))
        {
            var n = part.Split(',').Select(int.Parse).ToArray();
            set.Add(n[0], n[1], n[2], n[3]);
        }
        return set;
    }
}
