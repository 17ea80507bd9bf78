/*
 * Pins down how the two-dimensional arrays address, default, copy and clear their values. An array
 * covers an area with its own left and top edge: set, get and getInt take area coordinates, while
 * the direct and local calls count from zero at the top left corner. Tests write through one kind
 * of coordinate and read through the other to check the translation.
 */
using Corvane.Core.Game;

namespace Mossgrove.Core.Tests.Game;

public class GameArray2DTests
{
    [Fact]
    public void Area_edges_are_inclusive_and_storage_is_row_major()
    {
        var grid = new IntArray2D(3, 2, -1, 5);
        // Arguments are width, height, left and top. The last column is -1 + 3 - 1 = 1 and the
        // last row 5 + 2 - 1 = 6, so area cell (1,6) is local (2,1).
        Assert.Equal((-1, 5, 1, 6), (grid.left, grid.top, grid.right, grid.bottom));
        grid.set(-1, 5, 11);
        grid.set(1, 6, 66);
        Assert.Equal(11, grid.directGet(0, 0));
        Assert.Equal(66, grid.directGet(2, 1));
        Assert.Equal(66, grid.localGetInt(2, 1));
        Assert.Equal(66, grid.getInt(1, 6));
    }

    /// <summary>
    /// A stored 0 and a cell outside the area both yield the caller's 4 through get; getInt has no
    /// substitute and gives 0 for both.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 4, 0)]
    [InlineData(9, 9, 4, 0)]
    [InlineData(1, 1, 8, 8)]
    public void Get_substitutes_the_default_for_missing_and_stored_defaults(int x, int y, int viaGet, int viaGetInt)
    {
        var grid = new IntArray2D(2, 2, 0, 0);
        grid.set(1, 1, 8);
        Assert.Equal(viaGet, grid.get(x, y, 4));
        Assert.Equal(viaGetInt, grid.getInt(x, y));
    }

    [Theory]
    [InlineData(3, 0)]
    [InlineData(-1, 0)]
    [InlineData(0, 2)]
    [InlineData(-1, 1)]
    public void Writes_and_direct_reads_outside_the_area_fail_and_touch_nothing(int x, int y)
    {
        // With row-major storage, (3,0) would land on index 3 and (-1,1) on index 2, both inside
        // the six slots. Each axis must therefore be checked separately, or a neighbouring cell
        // would be overwritten.
        var grid = new IntArray2D(3, 2, 0, 0);
        Assert.Throws<IndexOutOfRangeException>(() => grid.set(x, y, 1));
        Assert.Throws<IndexOutOfRangeException>(() => grid.directGet(x, y));
        Assert.Throws<IndexOutOfRangeException>(() => grid.directGetInt(x, y));
        for (int i = 0; i < 3; i++)
            for (int j = 0; j < 2; j++)
                Assert.Equal(0, grid.directGet(i, j));
    }

    [Fact]
    public void Clipped_copies_the_overlap_only()
    {
        var grid = new IntArray2D(3, 3, 0, 0);
        grid.fill(5);
        // The clip spans columns 2 to 4 and rows -1 to 1, so it shares only (2,0) and (2,1) with
        // the source. Those are local (0,1) and (0,2); the rest stays 0.
        var clip = grid.clipped(2, -1, 3, 3);
        Assert.IsType<IntArray2D>(clip);
        Assert.Equal((2, -1, 4, 1), (clip.left, clip.top, clip.right, clip.bottom));
        Assert.Equal(0, clip.directGet(0, 0));
        Assert.Equal(5, clip.directGet(0, 1));
        Assert.Equal(5, clip.directGet(0, 2));
        Assert.Equal(0, clip.directGet(1, 1));

        var disjoint = grid.clipped(10, 10, 2, 2);
        Assert.Equal(2, disjoint.width);
        Assert.Equal(0, disjoint.directGet(1, 1));
    }

    [Fact]
    public void Clone_clear_replace_and_references()
    {
        var grid = new Array2D<string>(2, 1, 0, 0);
        grid.set(0, 0, "a");
        var copy = grid.clone();
        copy.set(0, 0, "b");
        Assert.Equal("a", grid.directGet(0, 0));

        // Only (1,0) still holds null, so only that cell becomes "z".
        grid.replace(null!, "z");
        Assert.Equal("z", grid.directGet(1, 0));
        Assert.Equal("a", grid.get(0, 0, "def"));
        grid.clear();
        Assert.Equal((2, 1), (grid.width, grid.height));
        Assert.Null(grid.directGet(0, 0));
        Assert.Equal("def", grid.localGet(0, 0, "def"));
    }

    [Fact]
    public void An_empty_grid_answers_zero_everywhere()
    {
        var grid = new IntArray2D();
        Assert.Equal(0, grid.getInt(0, 0));
        Assert.Equal(0, grid.localGetInt(-5, 3));
        Assert.Equal((-1, -1), (grid.right, grid.bottom));
    }
}
