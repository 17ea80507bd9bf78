/*
 * Tests a set of grid cells whose enumeration order is part of its behaviour. Cells sit in
 * numbered places, removal frees a place and a later Add reuses it, so most results are compared
 * as ordered text. The tests also cover the cached bounds, queries between sets and around a set,
 * and transforms that either change the set, return a new one or fill a target. Operations that
 * would leave the cell range must fail without changing anything.
 */
using Corvane.Core.Game;
using static Mossgrove.Core.Tests.Game.CellSetTestKit;

namespace Mossgrove.Core.Tests.Game;

public class CellSetTests
{
    /// <summary>
    /// Place 1 is freed and taken by 5,5. Then places 0 and 2 are freed in that order, so 7,7 goes
    /// to place 2, 8,8 to place 0, and 9,9 is appended.
    /// </summary>
    [Fact]
    public void Freed_places_are_reused_last_freed_first()
    {
        var set = new CellSet(0, 0, 3, 1);
        set.Remove(C(1, 0));
        set.Add(C(5, 5));
        Assert.Equal("[0:0] [5:5] [2:0]", Cells(set));

        set.Remove(C(0, 0));
        set.Remove(C(2, 0));
        set.Add(C(7, 7));
        set.Add(C(8, 8));
        set.Add(C(9, 9));
        Assert.Equal("[8:8] [5:5] [7:7] [9:9]", Cells(set));
    }

    /// <summary>
    /// If the freed places were remembered, 4,4 would go to place 2 and 3,3 to place 1, and the
    /// order would be reversed.
    /// </summary>
    [Fact]
    public void Emptying_the_set_forgets_all_places()
    {
        var set = new CellSet(0, 0, 3, 1);
        set.Remove(C(0, 0));
        set.Remove(C(1, 0));
        set.Remove(C(2, 0));
        set.Add(C(4, 4));
        set.Add(C(3, 3));
        Assert.Equal("[4:4] [3:3]", Cells(set));
    }

    [Fact]
    public void Adding_a_present_cell_changes_nothing_and_clone_keeps_the_order()
    {
        var set = CellSet.FromCells([C(2, 2), C(0, 0), C(1, 1)]);
        set.Add(C(0, 0));
        Assert.Equal("[2:2] [0:0] [1:1]", Cells(set));
        var copy = set.Clone();
        Assert.Equal(Cells(set), Cells(copy));
        copy.Add(C(9, 9));
        Assert.Equal(3, set.Count);
    }

    /// <summary>
    /// Removing the current cell counts as a change too, so callers have to collect cells first and
    /// remove them afterwards.
    /// </summary>
    [Fact]
    public void Changing_the_set_while_enumerating_fails()
    {
        var set = new CellSet(0, 0, 2, 2);
        Assert.Throws<InvalidOperationException>(() =>
        {
            foreach (var cell in set) set.Remove(cell);
        });
    }

    /// <summary>
    /// An empty set answers without throwing, but not uniformly: the top left cell is 0,0 although
    /// it is not a member, the closest cell is null, and the barycenter is NaN. Callers should
    /// check for emptiness first.
    /// </summary>
    [Fact]
    public void Empty_set_answers()
    {
        var set = new CellSet(0, 0, 0, 0);
        Assert.Equal("X: 0, Y: 0, Width: 0, Height: 0", set.Bounds.ToString());
        Assert.Same(C(0, 0), set.GetTopLeftCell());
        Assert.Null(set.GetClosest(C(1, 1)));
        Assert.Null(set.GetClosest(1f, 1f));
        set.CalcBarycenter(out float x, out float y);
        Assert.True(float.IsNaN(x) && float.IsNaN(y));
    }

    [Fact]
    public void Bounds_are_dropped_by_every_change()
    {
        var set = new CellSet(0, 0, 2, 2);
        var first = set.Bounds;
        Assert.Same(first, set.Bounds);
        // Width 0 adds no cell, yet the cached object is still dropped, so holding on to a Bounds
        // instance is no test for change.
        set.Add(5, 5, 0, 3);
        Assert.NotSame(first, set.Bounds);
        set.Add(C(-1, 4));
        Assert.Equal("X: -1, Y: 0, Width: 3, Height: 5", set.Bounds.ToString());
        set.Remove(C(-1, 4));
        Assert.Equal("X: 0, Y: 0, Width: 2, Height: 2", set.Bounds.ToString());
    }

    /// <summary>
    /// The result depends on order. A cell that is further left but lower, or higher but further
    /// right, does not replace the candidate found so far, so the first two rows differ. In the
    /// last row the answer, 32766,32766, is not a member of the set.
    /// </summary>
    [Theory]
    [InlineData("0,1;1,0", 0, 1)]
    [InlineData("1,0;0,1", 1, 0)]
    [InlineData("3,3;1,1;2,0", 1, 1)]
    [InlineData("32767,5", 32766, 32766)]
    public void Top_left_cell_follows_the_chain_of_candidates(string cells, int x, int y)
    {
        Assert.Same(C(x, y), Parse(cells).GetTopLeftCell());
    }

    /// <summary>
    /// 2,0 and 0,2 are equally far from 0,0, so the one added first wins.
    /// </summary>
    [Fact]
    public void Closest_prefers_the_earliest_on_equal_distances()
    {
        var set = Parse("2,0;0,2;5,5");
        Assert.Same(C(2, 0), set.GetClosest(C(0, 0)));
        Assert.Same(C(0, 2), Parse("0,2;2,0").GetClosest(C(0, 0)));
        Assert.Same(C(5, 5), set.GetClosest(C(5, 5)));
        Assert.Same(C(5, 5), set.GetClosest(4.6f, 4.6f));
    }

    /// <summary>
    /// Takes cell coordinates as they are, without half a cell for the centre: x is (0 + 1 + 2) / 3
    /// = 1 and y is (0 + 1) / 2 = 0.5.
    /// </summary>
    [Fact]
    public void Barycenter_is_the_mean_of_the_cells()
    {
        new CellSet(0, 0, 3, 2).CalcBarycenter(out float x, out float y);
        Assert.Equal(1f, x);
        Assert.Equal(0.5f, y);
    }

    /// <summary>
    /// Contact means a shared edge or a shared cell; the first row touches at a corner and does not
    /// count. For an empty b the answer to Contains depends on where a lies: true for the set at
    /// the origin, false for the one starting at 1,1.
    /// </summary>
    public static TheoryData<string, string, bool, bool, bool> SetAgainstSet => new()
    {
        // a, b, a contains b, a intersects b, contact
        { "0,0", "1,1", false, false, false },
        { "0,0", "1,0", false, false, true },
        { "0,0;1,0;2,0", "1,0", true, true, true },
        { "0,0;2,0", "1,0", false, false, true },
        { "0,0;0,1", "", true, false, false },
        { "1,1;2,2", "", false, false, false },
    };

    [Theory]
    [MemberData(nameof(SetAgainstSet))]
    public void Set_against_set_tests(string a, string b, bool contains, bool intersects, bool contact)
    {
        var left = Parse(a);
        var right = Parse(b);
        Assert.Equal(contains, left.Contains(right));
        Assert.Equal(intersects, left.Intersects(right));
        Assert.Equal(intersects, right.Intersects(left));
        Assert.Equal(contact, left.HasContactOrIntersects(right));
    }

    /// <summary>
    /// Neighbours are taken across edges, so the 3 by 3 block has 12 bordering cells and no
    /// corners. The rim is the block without its centre 1,1. The order follows the members,
    /// horizontal neighbour before vertical.
    /// </summary>
    [Fact]
    public void Neighbourhood_queries()
    {
        var block = new CellSet(0, 0, 3, 3);
        Assert.Equal("[-1:0] [0:-1] [-1:1] [-1:2] [0:3] [1:-1] [1:3] [3:0] [2:-1] [3:1] [3:2] [2:3]", Cells(block.GetBorderingCells()));
        Assert.Equal("[0:0] [0:1] [0:2] [1:0] [1:2] [2:0] [2:1] [2:2]", Cells(block.GetInnerRimCells()));
        Assert.True(block.HasContactOrContains(C(3, 1)));
        Assert.False(block.HasContactOrContains(C(3, 3)));
        Assert.False(block.HasContactOrContains(C(5, 5)));
    }

    /// <summary>
    /// The returned cell is an offset, not a position. It points away from the member next to the
    /// given cell: with a neighbour on the left of 1,0 the result is 1,0.
    /// </summary>
    [Theory]
    [InlineData("0,0;1,0", 1, 0, 1, 0)]
    [InlineData("0,0;1,0", 0, 0, -1, 0)]
    [InlineData("0,0;0,1", 0, 0, 0, -1)]
    [InlineData("0,0;0,1", 0, 1, 0, 1)]
    public void Direction_out_of_a_border(string cells, int x, int y, int dx, int dy)
    {
        Assert.Same(C(dx, dy), Parse(cells).GetNextCellInBorderDirection(C(x, y)));
    }

    [Fact]
    public void Direction_out_of_a_border_is_null_without_edge_neighbours()
    {
        Assert.Null(Parse("0,0;1,1").GetNextCellInBorderDirection(C(0, 0)));
    }

    /// <summary>
    /// Flipping swaps x and y, so 2,1 becomes 1,2. A quarter turn maps x,y to -y,x, so 2,1 becomes
    /// -1,2. The CopyTo forms replace what the target held, as the vanished 9,9 shows.
    /// </summary>
    [Fact]
    public void Transforms_keep_the_order_and_copies_leave_the_source_alone()
    {
        var set = Parse("0,0;2,1;1,3");
        Assert.Equal("[5:5] [7:6] [6:8]", Cells(set.Translated(5, 5)));
        Assert.Equal("[0:0] [1:2] [3:1]", Cells(set.Flipped()));
        Assert.Equal("[0:0] [-1:2] [-3:1]", Cells(set.RotatedAround(0f, 0f, Math.PI / 2)));
        Assert.Equal("[0:0] [2:1] [1:3]", Cells(set));

        var target = Parse("9,9");
        set.TranslatedCopyTo(1, 0, target);
        Assert.Equal("[1:0] [3:1] [2:3]", Cells(target));
        set.FlippedCopyTo(target);
        Assert.Equal("[0:0] [1:2] [3:1]", Cells(target));
        set.RotatedAroundCopyTo(0f, 0f, Math.PI, target);
        Assert.Equal("[0:0] [-2:-1] [-1:-3]", Cells(target));
    }

    /// <summary>
    /// The freed middle place is closed by Translate, so 9,9 goes to the end and not between the
    /// other two.
    /// </summary>
    [Fact]
    public void In_place_transforms_drop_freed_places()
    {
        var set = new CellSet(0, 0, 3, 1);
        set.Remove(C(1, 0));
        set.Translate(0, 1);
        set.Add(C(9, 9));
        Assert.Equal("[0:1] [2:1] [9:9]", Cells(set));
    }

    /// <summary>
    /// The exact images are 0.5,-0.5 and -0.5,-0.5. Both end up on cell 0,0, so a rotation can
    /// shrink the set.
    /// </summary>
    [Fact]
    public void Rotation_about_a_half_centre_folds_images_together()
    {
        var set = Parse("0,0;0,1");
        set.RotateAround(0.5f, 0f, Math.PI / 2);
        Assert.Equal("[0:0]", Cells(set));
    }

    /// <summary>
    /// The middle cell would move to x 32770, past the largest coordinate 32767. It fails after a
    /// cell that fits, so a partly applied move would show in the set or the target.
    /// </summary>
    [Fact]
    public void A_transform_beyond_the_cell_range_fails_and_leaves_the_set_whole()
    {
        var set = Parse("0,0;32760,1;3,3");
        Assert.Throws<ArgumentOutOfRangeException>(() => set.Translate(10, 0));
        Assert.Equal("[0:0] [32760:1] [3:3]", Cells(set));

        var target = Parse("4,4");
        Assert.Throws<ArgumentOutOfRangeException>(() => set.TranslatedCopyTo(10, 0, target));
        Assert.Equal("[4:4]", Cells(target));

        // The shared scratch space is clean afterwards.
        set.Flip();
        Assert.Equal("[0:0] [1:32760] [3:3]", Cells(set));
    }

    /// <summary>
    /// The columns would be 32766, 32767 and 32768. The last is out of range, and the two that fit
    /// are not added either.
    /// </summary>
    [Fact]
    public void A_rectangle_beyond_the_cell_range_adds_nothing()
    {
        var set = Parse("1,1");
        var error = Assert.Throws<ArgumentOutOfRangeException>(() => set.Add(32766, 0, 3, 1));
        Assert.Equal("x", error.ParamName);
        Assert.Equal("[1:1]", Cells(set));
    }

    [Fact]
    public void Merge_appends_missing_cells_in_the_other_sets_order()
    {
        var set = Parse("0,0;1,0");
        set.Merge(Parse("5,5;1,0;4,4"));
        Assert.Equal("[0:0] [1:0] [5:5] [4:4]", Cells(set));
    }

    /// <summary>
    /// 16 cells less the 2 by 2 middle leaves 12. The query for 30,30 lies outside the bounds and
    /// must answer false, not throw.
    /// </summary>
    [Fact]
    public void Rectangle_add_and_remove_go_column_by_column()
    {
        var set = new CellSet(0, 0, 4, 4);
        set.Remove(1, 1, 2, 2);
        Assert.Equal(12, set.Count);
        Assert.False(set.Contains(C(2, 2)));
        Assert.True(set.Contains(C(3, 3)));
        Assert.False(set.Contains(C(30, 30)));
    }

    /// <summary>
    /// directGet counts from the top left of the bounds, so 0,0 there is cell -1,2 and 1,0 is the
    /// missing cell 0,2. get takes the set's own coordinates.
    /// </summary>
    [Fact]
    public void To_array_marks_the_members_over_the_bounds()
    {
        var grid = Parse("-1,2;1,3").ToArray(7);
        Assert.Equal((-1, 2, 3, 2), (grid.left, grid.top, grid.width, grid.height));
        Assert.Equal(7, grid.directGet(0, 0));
        Assert.Equal(0, grid.directGet(1, 0));
        Assert.Equal(7, grid.get(1, 3, 0));
    }

    /// <summary>"x,y;x,y" added in order.</summary>
    private static CellSet Parse(string cells) =>
        CellSet.FromCells(cells.Split(';', StringSplitOptions.RemoveEmptyEntries)
            .Select(part => part.Split(',').Select(int.Parse).ToArray())
            .Select(n => C(n[0], n[1])));
}
