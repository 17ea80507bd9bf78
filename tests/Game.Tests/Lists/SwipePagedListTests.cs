/*
 * Drives a paged swipe list through a ListRig, by drag and by direct calls, and compares its page
 * index with the texts its cells hold. Both tests start from Shown, which fills the list and lets
 * it come to rest on page 0. Cells are read only after rig.Settle(), while the index may also be
 * read straight after a call.
 */
using System.Numerics;
using Corvane.Halvic.UI.Lists;

namespace Mossgrove.Game.Tests.Lists;

/// <summary>A swipe list driven as a paged list: whole item lists in, the page in view, its items and cells out.</summary>
public class SwipePagedListTests
{
    private static readonly Vector2 Centre = new(640, 360);

    /// <summary>
    /// PageShown is subscribed before the first UpdateData, so the opening page is recorded too.
    /// The caller disposes the rig.
    /// </summary>
    private static (ListRig Rig, SwipePagedList<string, TestCell> List, List<int> Shown) Shown(int items)
    {
        var rig = new ListRig();
        var shown = new List<int>();
        var list = new SwipePagedList<string, TestCell>(rig.Config)
        {
            UpdateDelegate = (cell, item) => cell.Item = item,
            ResetDelegate = cell => cell.Item = null,
        };
        list.PageShown += () => shown.Add(list.CurrentPageIndex);
        list.UpdateData(ListRig.Items(items), keepPage: false);
        rig.Settle();
        return (rig, list, shown);
    }

    /// <summary>
    /// A reset cell reads as "-", so a half-filled page still gives one entry per cell.
    /// </summary>
    private static string[] Items(SwipePagedList<string, TestCell> list) => list.Cells.Select(c => c.Item ?? "-").ToArray();

    [Fact]
    public void A_drag_shows_the_next_page_and_tells_of_it()
    {
        var (rig, list, shown) = Shown(11);
        using var _ = rig;
        Assert.Equal(["item0", "item1", "item2", "item3", "item4"], Items(list));
        Assert.Equal([0], shown);

        rig.Drag(Centre, Centre - new Vector2(120, 0), steps: 4);
        rig.Settle();

        Assert.Equal(1, list.CurrentPageIndex);
        Assert.Equal(1, shown.Last());
        Assert.Equal(["item5", "item6", "item7", "item8", "item9"], Items(list));
        Assert.Equal(["item5", "item6", "item7", "item8", "item9"], list.CurrentPage);
    }

    [Fact]
    public void Turning_and_jumping_stay_within_the_pages_and_new_data_keeps_the_page_only_when_asked()
    {
        var (rig, list, _) = Shown(11);
        using var __ = rig;
        // Eleven items at five a page make pages 0 to 2, so the third call has no page left to
        // turn to.
        list.NextPage();
        list.NextPage();
        list.NextPage();
        rig.Settle();
        Assert.Equal(2, list.CurrentPageIndex);
        Assert.Equal(["item10", "-", "-", "-", "-"], Items(list));

        list.UpdateData(ListRig.Items(12), keepPage: true);
        rig.Settle();
        Assert.Equal(2, list.CurrentPageIndex);
        Assert.Equal(["item10", "item11"], list.CurrentPage);

        // Twelve items still make three pages, so 9 is cut to 2.
        list.JumpToPage(9);
        rig.Settle();
        Assert.Equal(2, list.CurrentPageIndex);

        // Three items fill one page, so the kept page 2 falls back to 0.
        list.UpdateData(ListRig.Items(3), keepPage: true);
        rig.Settle();
        Assert.Equal(0, list.CurrentPageIndex);
        list.PreviousPage();
        Assert.Equal(0, list.CurrentPageIndex);

        list.UpdateData(ListRig.Items(11), keepPage: false);
        rig.Settle();
        Assert.Equal(0, list.CurrentPageIndex);
        Assert.Equal(0f, rig.PageX(0), 1);
    }
}
