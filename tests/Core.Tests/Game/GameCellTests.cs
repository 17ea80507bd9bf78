/*
 * Fixes the rules of grid cells: one shared instance per coordinate, the accepted range, the hash
 * layout and the geometry helpers. Because cells are interned, the tests compare results by
 * reference, including those of translating, flipping and rotating.
 */
using Corvane.Core.Game;

namespace Mossgrove.Core.Tests.Game;

public class GameCellTests
{
    [Fact]
    public void Cells_are_interned_per_coordinate()
    {
        Assert.Same(Cell.GetCell(3, 4), Cell.GetCell(3, 4));
        Assert.Same(Cell.Empty, Cell.GetCell(0, 0));
        var five = Cell.GetCell(5, 5);
        Assert.Same(five, five.Translated(0, 0));
        Assert.Same(five, five.Flipped());
        Assert.Same(Cell.GetCell(7, 2), Cell.GetCell(2, 7).Flipped());
        Assert.Same(Cell.GetCell(4, 6), Cell.GetCell(1, 2).Translated(Cell.GetCell(3, 4)));
    }

    [Theory]
    [InlineData(-1, 0, 32767, 0)]
    [InlineData(0, -1, 0, 32767)]
    public void Negative_coordinates_are_distinct_cells(int x1, int y1, int x2, int y2)
    {
        Assert.NotSame(Cell.GetCell(x1, y1), Cell.GetCell(x2, y2));
        Assert.Equal(x1, Cell.GetCell(x1, y1).X);
        Assert.Equal(y1, Cell.GetCell(x1, y1).Y);
    }

    [Theory]
    [InlineData(32768, 0, "x")]
    [InlineData(0, 32768, "y")]
    [InlineData(32768, 32768, "x")]
    public void Coordinates_above_the_limit_fail_naming_the_parameter(int x, int y, string parameter)
    {
        var error = Assert.Throws<ArgumentOutOfRangeException>(() => Cell.GetCell(x, y));
        Assert.Equal(parameter, error.ParamName);
    }

    [Fact]
    public void The_largest_cell_is_valid()
    {
        var cell = Cell.GetCell(32767, 32767);
        Assert.Equal(32767, cell.X);
        Assert.Equal(32767, cell.Y);
    }

    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(1, 2, unchecked((int)0x80008002))]
    [InlineData(0, 5, 5)]
    [InlineData(-1, -1, unchecked((int)(0x80000000 | 0x3FFFFFFF)))]
    public void Hash_packs_low_bits_of_both_coordinates(int x, int y, int expected)
    {
        Assert.Equal(expected, Cell.GetCell(x, y).GetHashCode());
    }

    [Theory]
    [InlineData(1, 0, 0f, 0f, 1, 0, 1)]
    [InlineData(0, 1, 0f, 0f, 1, -1, 0)]
    [InlineData(0, 0, 0.5f, 0.5f, 1, 1, 0)]
    [InlineData(3, 1, 0f, 0f, 2, -3, -1)]
    [InlineData(2, 5, 1f, 1f, -1, 5, 0)]
    public void Quarter_turns_go_from_x_toward_y(int x, int y, float cx, float cy, int quarters, int ex, int ey)
    {
        // Math.PI / 2 is inexact, so the turned coordinates need rounding; truncation could land
        // one cell off.
        var turned = Cell.GetCell(x, y).RotatedAround(cx, cy, quarters * Math.PI / 2);
        Assert.Same(Cell.GetCell(ex, ey), turned);
    }

    [Fact]
    public void Distances_and_text()
    {
        var cell = Cell.GetCell(12, 7);
        Assert.Equal("[12:7]", cell.ToString());
        Assert.Equal(5.0, Cell.GetCell(0, 0).Distance(Cell.GetCell(3, 4)), 10);
        Assert.Equal(25.0, Cell.GetCell(0, 0).DistanceSqr(Cell.GetCell(3, 4)), 10);
        Assert.Equal(0.5, cell.Distance(12.5, 7.0), 10);
        Assert.Equal(0.25, cell.DistanceSqr(12.5, 7.0), 10);
    }
}
