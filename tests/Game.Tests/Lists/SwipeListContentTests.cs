/*
 * Pins down how a swipe list's content provider splits items into pages of five, which pages hold
 * cells, and how cells travel between pages as the current page changes. Each test builds its own
 * ListRig, hands it data through Show, and then acts on rig.Provider directly or drags the scroll
 * view. Results are read back from rig.Pages, rig.CellsOf and the rig.Fills log, whose entries
 * look like "update item10 p2" or "reset p2". Positions are checked only after frames have run,
 * because the pages move in later frames and not inside the call.
 */
using System.Numerics;
using Corvane.Halvic.UI.Lists;

namespace Mossgrove.Game.Tests.Lists;

public class SwipeListContentTests
{
    private static readonly Vector2 Centre = new(640, 360);

    /// <summary>
    /// Drags 120 units to the left, long enough to page on, then settles so that the caller sees
    /// the resting state. On the last page the same gesture leaves the current index where it was.
    /// </summary>
    private static void SwipeToNext(ListRig rig)
    {
        rig.Drag(Centre, Centre - new Vector2(120, 0), steps: 4);
        rig.Settle();
    }

    [Fact]
    public void Eleven_items_at_five_per_page_make_three_pages_whose_last_has_one_item_and_four_reset_cells()
    {
        // Eleven items round up to three pages. Page 2 holds only item10; its other four cells are
        // reset and carry a null item instead of being left out.
        using var rig = new ListRig();
        rig.Show(ListRig.Items(11));

        Assert.Equal(3, rig.Provider.PageCount);
        Assert.Equal(new[] { "Page1", "Page2", "Page3" }, rig.Pages.Select(p => p.Name));
        Assert.All(rig.Pages, page => Assert.Equal(5, rig.CellsOf(rig.Pages.ToList().IndexOf(page)).Count));
        Assert.Equal(new[] { "item10", null, null, null, null }, rig.CellsOf(2).Select(c => c.Item));
        Assert.Equal(4, rig.CellsOf(2).Count(c => c.WasReset));
        Assert.Contains("update item10 p2", rig.Fills);
        Assert.Equal(4, rig.Fills.Count(f => f == "reset p2"));
    }

    [Fact]
    public void Only_pages_within_two_of_the_current_page_get_cells_when_built()
    {
        using var rig = new ListRig();
        rig.Show(ListRig.Items(30));

        Assert.Equal(6, rig.Pages.Count);
        Assert.Equal(new[] { 5, 5, 5, 0, 0, 0 }, Enumerable.Range(0, 6).Select(i => rig.CellsOf(i).Count));
    }

    [Fact]
    public void Empty_data_builds_no_page_and_has_no_neighbours()
    {
        using var rig = new ListRig();
        rig.Show(Array.Empty<string>());

        Assert.Equal(0, rig.Provider.PageCount);
        Assert.Empty(rig.Pages);
        Assert.False(rig.Provider.HasNextPage);
        Assert.False(rig.Provider.HasPrevPage);
        Assert.Empty(rig.Provider.GetComponentsForCurrentPage());
    }

    [Fact]
    public void Filling_a_neighbour_page_does_not_report_the_current_page_finished()
    {
        using var rig = new ListRig();
        rig.Show(ListRig.Items(11));
        rig.Host.RunFrame();
        var finished = 0;
        // Attached after the first frame, so reports from building the list are not counted. With
        // page 0 current, filling page 1 must stay silent and filling page 0 must report once.
        rig.Provider.OnUpdatePageContentFinished += (_, _) => finished++;

        rig.Provider.UpdatePageContent(rig.Pages[1], 1);
        Assert.Equal(0, finished);
        rig.Provider.UpdatePageContent(rig.Pages[0], 0);
        Assert.Equal(1, finished);
    }

    [Theory]
    [InlineData(12, 7, "item7", 1)]
    [InlineData(10, -1, null, 1)]
    public void Jumping_to_an_item_opens_its_page(int count, int match, string? expected, int page)
    {
        // With 12 items, item7 has index 7, and 7 / 5 gives page 1. With -1 no item is called
        // "item-1", so the result is null, and the list ends on page 1, the last of its two pages,
        // not on page 0.
        using var rig = new ListRig();
        rig.Show(ListRig.Items(count));

        var found = rig.Provider.JumpToItem(item => item == $"item{match}");

        Assert.Equal(expected, found);
        Assert.Equal(page, rig.Provider.CurrentPageIndex);
    }

    [Fact]
    public void A_jump_remembers_the_page_it_left_and_reports_before_the_subset_change()
    {
        using var rig = new ListRig();
        rig.Show(ListRig.Items(30));
        // Done before the handlers are attached so that its events stay out of the list. It also
        // makes page 1 the page that the next jump leaves.
        rig.Provider.JumpToPage(1);
        var events = new List<string>();
        rig.Provider.OnJumpedToPage += (_, _) => events.Add("jumped");
        rig.Provider.OnSubsetChanged += (_, _) => events.Add("subset");
        rig.Provider.OnPageSelected += (_, _) => events.Add("selected");

        rig.Provider.JumpToPage(3);
        Assert.Equal(1, rig.Provider.PreviousPageIndex);
        // SelectPage leaves page 3 but does not record it: PreviousPageIndex keeps the 1 from the
        // jump, and the report is "selected" where a jump gives "jumped".
        rig.Provider.SelectPage(4);

        Assert.Equal(1, rig.Provider.PreviousPageIndex);
        Assert.Equal(new[] { "jumped", "subset", "selected", "subset" }, events);
    }

    [Fact]
    public void Handing_cells_to_a_page_that_has_cells_destroys_the_surplus_instead()
    {
        using var rig = new ListRig();
        rig.Show(ListRig.Items(30));
        // Copied before the move so that the cells can be checked afterwards. Both pages are in
        // reach of page 0 and have five cells, so page 1 keeps its own and the five from page 0
        // are queued for destruction.
        var source = rig.CellsOf(0).ToList();
        var kept = rig.CellsOf(1).ToList();

        rig.Provider.MovePageContent(rig.Pages[0], rig.Pages[1]);

        Assert.All(source, cell => Assert.True(cell.Owner.IsDestroyQueued));
        Assert.Equal(kept, rig.CellsOf(1));
    }

    [Fact]
    public void New_data_returns_the_list_to_its_first_page_and_keeps_its_cells()
    {
        using var rig = new ListRig();
        rig.Show(ListRig.Items(30));
        rig.Host.RunFrame();
        rig.Provider.JumpToPage(3);
        rig.Host.RunFrame();
        var cellsBefore = rig.Provider.GetComponents().ToHashSet();
        var subsetChanges = 0;
        rig.Provider.OnSubsetChanged += (_, _) => subsetChanges++;

        rig.Show(ListRig.Items(30).Reverse());
        rig.Host.RunFrame();

        Assert.Equal(0, rig.Provider.CurrentPageIndex);
        Assert.Equal(1, subsetChanges);
        Assert.Equal(0, rig.PageX(0), 1);
        Assert.Equal("item29", rig.CellsOf(0)[0].Item);
        // The first argument is the allowed superset: each cell present now must have existed
        // before the new data, though some of the old ones may be gone.
        Assert.Subset(cellsBefore, rig.Provider.GetComponents().ToHashSet());
    }

    [Fact]
    public void The_untyped_subset_is_refused_with_a_pointer_to_the_typed_one()
    {
        using var rig = new ListRig();
        rig.Show(ListRig.Items(3));
        ISwipeListContentProvider untyped = rig.Provider;

        var error = Assert.Throws<NotImplementedException>(() => untyped.GetSubset(0));
        Assert.Equal("Use GetSubset<T>(int index) Instead.", error.Message);
    }

    [Fact]
    public void Page_operations_before_any_data_fail_with_a_clear_message()
    {
        using var rig = new ListRig();
        // Readiness and the current index can be read before UpdateData, giving false and 0.
        // NextPage needs the paged list and throws, naming the missing call.
        Assert.False(rig.Provider.IsPagedListReady());
        Assert.Equal(0, rig.Provider.CurrentPageIndex);

        var error = Assert.Throws<InvalidOperationException>(() => rig.Provider.NextPage());
        Assert.Contains("UpdateData", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void The_cells_of_the_visible_page_are_the_providers_own()
    {
        using var rig = new ListRig();
        rig.Show(ListRig.Items(11));
        rig.Host.RunFrame();

        Assert.Equal(rig.CellsOf(0), rig.Provider.GetComponentsForCurrentPage());
        Assert.Same(rig.Provider.GetComponentsForCurrentPage(), rig.Provider.GetComponentsForCurrentPage());
    }

    // ----- the bound scroll view through data changes -----

    [Fact]
    public void Eleven_items_through_data_changes_fill_and_reset_the_right_cells()
    {
        using var rig = new ListRig();
        rig.Show(ListRig.Items(11));
        rig.Settle();
        SwipeToNext(rig);
        SwipeToNext(rig);
        Assert.Equal(2, rig.Provider.CurrentPageIndex);

        rig.Fills.Clear();
        // Seven upper-case items make two pages, so page 2, the one in view, disappears. The
        // changed case tells refilled cells from ones that still show the old data.
        rig.Show(ListRig.Items(7).Select(i => i.ToUpperInvariant()));
        rig.Settle();

        Assert.Equal(0, rig.Provider.CurrentPageIndex);
        Assert.Equal(2, rig.ActivePages.Count);
        Assert.False(rig.Pages[2].ActiveSelf);
        Assert.Equal(0, rig.PageX(0), 1);
        Assert.Equal(new[] { "ITEM0", "ITEM1", "ITEM2", "ITEM3", "ITEM4" }, rig.CellsOf(0).Select(c => c.Item));
        Assert.Equal(new[] { "ITEM5", "ITEM6", null, null, null }, rig.CellsOf(1).Select(c => c.Item));

        var pagesBefore = rig.Pages.ToList();
        rig.Show(ListRig.Items(11));
        rig.Settle();
        SwipeToNext(rig);

        Assert.Equal(pagesBefore, rig.Pages);
        Assert.True(rig.Pages[2].ActiveSelf);
        Assert.Equal(1, rig.Provider.CurrentPageIndex);
        Assert.Equal(new[] { "item10", null, null, null, null }, rig.CellsOf(2).Select(c => c.Item));
    }

    [Fact]
    public void Shrinking_the_data_deactivates_pages_and_growing_it_reuses_them()
    {
        using var rig = new ListRig();
        rig.Show(ListRig.Items(25));
        rig.Settle();
        var pages = rig.Pages.ToList();

        rig.Show(ListRig.Items(10));
        rig.Settle();
        // Page objects past the new count stay in rig.Pages, switched off. Going from 5 pages to 2
        // and then to 4 leaves five objects, so PageCount and the number of page objects can
        // differ.
        Assert.Equal(new[] { true, true, false, false, false }, rig.Pages.Select(p => p.ActiveSelf));

        rig.Show(ListRig.Items(20));
        rig.Settle();
        Assert.Equal(pages, rig.Pages);
        Assert.Equal(new[] { true, true, true, true, false }, rig.Pages.Select(p => p.ActiveSelf));
        Assert.Equal(4, rig.Provider.PageCount);
    }

    [Fact]
    public void Swiping_on_from_page_three_of_six_hands_the_cells_of_page_two_to_page_five()
    {
        using var rig = new ListRig();
        rig.Show(ListRig.Items(30));
        rig.Settle();
        rig.Provider.JumpToPage(3);
        rig.Settle();
        var pageTwoCells = rig.CellsOf(2).ToList();
        // The jump from 0 to 3 skipped pages, and such a jump fills only the target and its direct
        // neighbours, so page 5 is still empty and can take cells over.
        Assert.Empty(rig.CellsOf(5));
        rig.Fills.Clear();

        // Moving forward to page n hands the cells of page n - 2 to page n + 1: here n is 4, so
        // page 2 gives and page 5 receives. The very same cell objects move and are filled with
        // items 25 to 29.
        SwipeToNext(rig);

        Assert.Equal(4, rig.Provider.CurrentPageIndex);
        Assert.Equal(pageTwoCells, rig.CellsOf(5));
        Assert.Empty(rig.CellsOf(2));
        Assert.Equal(new[] { "item25", "item26", "item27", "item28", "item29" }, rig.CellsOf(5).Select(c => c.Item));
        Assert.Contains("update item20 p4", rig.Fills);
        Assert.Contains("update item25 p5", rig.Fills);
    }

    [Fact]
    public void A_long_pager_jump_refills_the_new_neighbourhood_and_moves_no_cells()
    {
        using var rig = new ListRig();
        rig.Show(ListRig.Items(35));
        rig.Settle();
        var early = Enumerable.Range(0, 3).SelectMany(rig.CellsOf).ToList();
        rig.Fills.Clear();

        rig.Provider.JumpToPage(5);
        rig.Settle();

        // Takes the page number from the last character of each entry, which works only while page
        // indexes have one digit; 35 items give pages 0 to 6. Page 3 is within two of page 5, yet
        // the jump does not fill it.
        Assert.Equal(new[] { 4, 5, 6 }, rig.Fills.Select(f => int.Parse(f[^1..], System.Globalization.CultureInfo.InvariantCulture)).Distinct().Order());
        Assert.Equal(early, Enumerable.Range(0, 3).SelectMany(rig.CellsOf));
        Assert.Equal(0, rig.PageX(5), 1);
    }

    [Fact]
    public void A_next_page_report_on_the_last_page_changes_nothing()
    {
        using var rig = new ListRig();
        rig.Show(ListRig.Items(10));
        rig.Settle();
        SwipeToNext(rig);
        rig.Fills.Clear();
        var selections = 0;
        rig.Provider.OnPageSelected += (_, _) => selections++;

        SwipeToNext(rig);

        Assert.Equal(1, rig.Provider.CurrentPageIndex);
        Assert.Equal(0, selections);
    }

    [Fact]
    public void Swiping_back_hands_the_cells_two_pages_ahead_to_the_page_that_comes_into_reach()
    {
        using var rig = new ListRig();
        rig.Show(ListRig.Items(30));
        rig.Settle();
        rig.Provider.JumpToPage(3);
        rig.Settle();
        SwipeToNext(rig);
        Assert.Equal(4, rig.Provider.CurrentPageIndex);
        var pageFiveCells = rig.CellsOf(5).ToList();
        Assert.Empty(rig.CellsOf(2));

        // Going back mirrors the forward rule: on arrival at page 3, page 3 + 2 gives its cells to
        // page 3 - 1.
        rig.Drag(Centre, Centre + new Vector2(120, 0), steps: 4);
        rig.Settle();

        Assert.Equal(3, rig.Provider.CurrentPageIndex);
        Assert.Equal(pageFiveCells, rig.CellsOf(2));
        Assert.Empty(rig.CellsOf(5));
        Assert.Equal(new[] { "item10", "item11", "item12", "item13", "item14" }, rig.CellsOf(2).Select(c => c.Item));
    }

    [Theory]
    [InlineData(1, 2, 0, 3)]
    [InlineData(3, 2, 4, 1)]
    public void A_one_page_jump_hands_the_cells_left_behind_to_the_page_ahead(int from, int to, int givingPage, int receivingPage)
    {
        using var rig = new ListRig();
        rig.Show(ListRig.Items(30));
        rig.Settle();
        rig.Provider.JumpToPage(from);
        rig.Settle();
        // The receiving page must be empty, or the cells handed to it would be destroyed as
        // surplus. In the second case page 1 may still hold cells from the first build.
        if (rig.CellsOf(receivingPage).Count > 0) rig.Provider.DeletePageContent(rig.Pages[receivingPage]);
        rig.Host.RunFrame();
        var giving = rig.CellsOf(givingPage).ToList();
        Assert.NotEmpty(giving);

        rig.Provider.JumpToPage(to);
        rig.Settle();

        Assert.Equal(giving, rig.CellsOf(receivingPage));
        Assert.Equal(0, rig.PageX(to), 1);
    }

    [Fact]
    public void Swiping_past_the_last_page_of_a_shrunk_list_finds_no_page_to_go_to()
    {
        using var rig = new ListRig();
        rig.Show(ListRig.Items(20));
        rig.Settle();
        // Pages 2 and 3 remain as inactive objects behind the new last page. A swipe from page 1
        // must not land on them, and the last report to the listener has to be true, which ends
        // the false sent while dragging.
        rig.Show(ListRig.Items(10));
        rig.Settle();
        SwipeToNext(rig);
        Assert.Equal(1, rig.Provider.CurrentPageIndex);
        rig.Listener.Calls.Clear();

        SwipeToNext(rig);

        Assert.Equal(1, rig.Provider.CurrentPageIndex);
        Assert.Equal(0, rig.PageX(1), 1);
        Assert.True(rig.Listener.Calls.Last());
    }
}
