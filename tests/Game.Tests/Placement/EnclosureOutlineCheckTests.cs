/*
 * Checks that an enclosure outline is accepted only when its edges divide into four-cell sections
 * and it encloses no hole.
 */
using Assets.Scripts.ViewModels;
using Corvane.Core.Game;

namespace Mossgrove.Game.Tests.Placement;

public sealed class EnclosureOutlineCheckTests
{
    private static CellSet Shape(params (int X, int Y, int W, int H)[] rectangles)
    {
        var set = new CellSet();
        foreach (var (x, y, w, h) in rectangles)
            set.Add(x, y, w, h);
        return set;
    }

    /// <summary>
    /// A side of 6 leaves two cells over after one section, so 6 x 4 fails. The ring has nothing
    /// but edges of 4 and 12 and fails all the same, because of the 4 by 4 hole in its middle.
    /// </summary>
    public static TheoryData<string, CellSet, bool> Shapes => new()
    {
        { "4 x 4", Shape((0, 0, 4, 4)), true },
        { "8 x 4: two straight sections and four outer corners", Shape((0, 0, 8, 4)), true },
        { "4 x 8", Shape((0, 0, 4, 8)), true },
        { "8 x 8", Shape((0, 0, 8, 8)), true },
        { "L with an inner corner", Shape((0, 0, 8, 4), (0, 4, 4, 4)), true },
        { "T", Shape((0, 0, 12, 4), (4, 4, 4, 4)), true },
        { "3 x 4", Shape((0, 0, 3, 4)), false },
        { "6 x 4", Shape((0, 0, 6, 4)), false },
        { "ring around a hole", Shape((0, 0, 12, 4), (0, 4, 4, 4), (8, 4, 4, 4), (0, 8, 12, 4)), false },
        { "empty", new CellSet(), false },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void The_outline_passes_only_in_whole_four_cell_sections(string shape, CellSet cells, bool passes)
    {
        // The shape's name is passed as the failure message, so a failing row can be recognised.
        Assert.True(passes == EnclosureOutlineCheck.Passes(cells), shape);
    }

    [Fact]
    public void Negative_local_cells_of_a_block_attached_on_the_left_pass_as_well()
    {
        // The cells run from x -4 to 3, so the sections have to line up below zero too.
        Assert.True(EnclosureOutlineCheck.Passes(Shape((-4, 0, 8, 4))));
    }
}
