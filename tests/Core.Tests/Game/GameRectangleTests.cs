/*
 * Checks the integer rectangle used for footprints: containment, overlap, contact, merging, moving
 * and quarter turns. A rectangle covers the cells from X up to but not including X + Width, and
 * likewise in Y. Merge, AddCell, Translate and RotateAround90 change the instance, while
 * Translated returns a new one, so several tests check the source afterwards.
 */
using Corvane.Core.Game;

namespace Mossgrove.Core.Tests.Game;

public class GameRectangleTests
{
    [Theory]
    [InlineData(1, 1, true)]
    [InlineData(2, 1, false)]
    [InlineData(1, 2, false)]
    [InlineData(0, 0, true)]
    [InlineData(-1, 0, false)]
    public void Contains_uses_exclusive_ends(int x, int y, bool expected)
    {
        var rect = new Rectangle2D(0, 0, 2, 2);
        Assert.Equal(expected, rect.Contains(x, y));
        Assert.Equal(expected, rect.Contains(Cell.GetCell(x, y)));
    }

    /// <summary>
    /// Contact also counts shared borders and even a shared corner, as in the second row. In the
    /// third row a ends at x = 1 and b starts at x = 2, so a free column lies between them and
    /// there is no contact.
    /// </summary>
    [Theory]
    // a, b, intersects, contact
    [InlineData(0, 0, 2, 2, 2, 0, 2, 2, false, true)]
    [InlineData(0, 0, 1, 1, 1, 1, 1, 1, false, true)]
    [InlineData(0, 0, 1, 1, 2, 0, 1, 1, false, false)]
    [InlineData(0, 0, 3, 3, 1, 1, 1, 1, true, true)]
    public void Intersection_and_contact(int ax, int ay, int aw, int ah, int bx, int by, int bw, int bh, bool intersects, bool contact)
    {
        var a = new Rectangle2D(ax, ay, aw, ah);
        var b = new Rectangle2D(bx, by, bw, bh);
        Assert.Equal(intersects, a.Intersects(b));
        Assert.Equal(intersects, b.Intersects(a));
        Assert.Equal(contact, a.HasContactOrIntersects(b));
        Assert.Equal(contact, b.HasContactOrIntersects(a));
    }

    [Fact]
    public void Contains_rectangle_counts_equal_edges_as_inside()
    {
        var rect = new Rectangle2D(1, 1, 3, 3);
        Assert.True(rect.Contains(new Rectangle2D(1, 1, 3, 3)));
        Assert.True(rect.Contains(new Rectangle2D(2, 2, 1, 1)));
        // The right end is 2 + 3 = 5, past the outer end of 1 + 3 = 4.
        Assert.False(rect.Contains(new Rectangle2D(2, 2, 3, 1)));
    }

    [Theory]
    [InlineData(2, 2, true)]
    [InlineData(-1, -1, true)]
    [InlineData(2, -1, true)]
    [InlineData(3, 0, false)]
    [InlineData(0, -2, false)]
    public void Contact_with_a_cell_includes_the_surrounding_ring(int x, int y, bool expected)
    {
        // For a 2 by 2 rectangle at the origin the accepted range is -1 to 2 on both axes,
        // diagonal corners included.
        Assert.Equal(expected, new Rectangle2D(0, 0, 2, 2).HasContactOrContains(Cell.GetCell(x, y)));
    }

    [Fact]
    public void Merge_keeps_the_zero_rectangles_origin()
    {
        var rect = new Rectangle2D(0, 0, 0, 0);
        // A rectangle without area is not treated as empty: its origin still counts. The union
        // therefore spans 0 to 6 and not 5 to 6.
        rect.Merge(new Rectangle2D(5, 5, 1, 1));
        Assert.True(rect.Equals(new Rectangle2D(0, 0, 6, 6)));
        // The cell stretches the left end to -2 while the right end stays at 6, giving width 8.
        // AddCell returns the same instance, so calls can be chained.
        Assert.Same(rect, rect.AddCell(Cell.GetCell(-2, 1)));
        Assert.Equal("X: -2, Y: 0, Width: 8, Height: 6", rect.ToString());
    }

    [Fact]
    public void Translated_leaves_the_source_unchanged()
    {
        var rect = new Rectangle2D(1, 2, 3, 4);
        var moved = rect.Translated(10, 20);
        Assert.True(rect.Equals(new Rectangle2D(1, 2, 3, 4)));
        Assert.True(moved.Equals(new Rectangle2D(11, 22, 3, 4)));
        rect.Translate(-1, -2);
        Assert.True(rect.Equals(new Rectangle2D(0, 0, 3, 4)));
        Assert.False(rect.Equals(null));
        Assert.Equal(2, new Rectangle2D(1, 1, 1, 2).Area);
    }

    /// <summary>
    /// The turn maps cells, not corner points. At 180 degrees the cells (0,0) and (1,0) go to (0,0)
    /// and (-1,0), so the new origin is (-1,0). Angles of 270 and -90 degrees give the same result.
    /// </summary>
    [Theory]
    [InlineData(90f, 0, 0, 1, 2)]
    [InlineData(180f, -1, 0, 2, 1)]
    [InlineData(-90f, 0, -1, 1, 2)]
    [InlineData(360f, 0, 0, 2, 1)]
    [InlineData(270f, 0, -1, 1, 2)]
    public void Quarter_turns_about_an_integer_pivot(float degrees, int x, int y, int w, int h)
    {
        var rect = new Rectangle2D(0, 0, 2, 1);
        rect.RotateAround90(new Point2D(0, 0), degrees);
        Assert.Equal($"X: {x}, Y: {y}, Width: {w}, Height: {h}", rect.ToString());
    }

    [Fact]
    public void A_turn_that_is_no_multiple_of_90_fails_and_changes_nothing()
    {
        var rect = new Rectangle2D(0, 0, 2, 1);
        var error = Assert.Throws<Exception>(() => rect.RotateAround90(new Point2D(0, 0), 45f));
        Assert.Equal("degrees must be a numerous of 90° but it is 45", error.Message);
        Assert.True(rect.Equals(new Rectangle2D(0, 0, 2, 1)));
    }

    [Fact]
    public void Point_subtraction()
    {
        Assert.Equal(new Point2D(2, -3), new Point2D(5, 1) - new Point2D(3, 4));
    }
}
