namespace Mossgrove.Game.Tests.Lists;

/// <summary>
/// A list that fills its neighbours later gives cells at once only to the page in view, and to the pages within two
/// of it in the next frames; paging before then fills what it brings near at once.
/// </summary>
public sealed class SwipeListNeighboursLaterTests
{
    private static int[] CellCounts(ListRig rig) => Enumerable.Range(0, rig.Pages.Count).Select(i => rig.CellsOf(i).Count).ToArray();

    [Fact]
    public void The_page_in_view_is_filled_at_once_and_the_pages_within_two_in_the_frame_after()
    {
        using var rig = new ListRig();
        rig.Config.FillsNeighboursLater = true;
        rig.Show(ListRig.Items(30));

        Assert.Equal(new[] { 5, 0, 0, 0, 0, 0 }, CellCounts(rig));
        Assert.Equal(new[] { "item0", "item1", "item2", "item3", "item4" }, rig.CellsOf(0).Select(c => c.Item));

        rig.Host.RunFrame();
        Assert.Equal(new[] { 5, 5, 5, 0, 0, 0 }, CellCounts(rig));
        Assert.Equal(new[] { "item10", "item11", "item12", "item13", "item14" }, rig.CellsOf(2).Select(c => c.Item));
        rig.Host.RunFrames(3);
        Assert.Equal(new[] { 5, 5, 5, 0, 0, 0 }, CellCounts(rig));
    }

    [Fact]
    public void Paging_before_a_waiting_page_is_filled_fills_it_at_once_and_only_once()
    {
        using var rig = new ListRig();
        rig.Config.FillsNeighboursLater = true;
        rig.Host.RunFrame();
        rig.Show(ListRig.Items(30));
        Assert.Equal(new[] { 5, 5, 0, 0, 0, 0 }, CellCounts(rig));

        rig.Provider.JumpToPage(1);
        Assert.Equal(new[] { "item10", "item11", "item12", "item13", "item14" }, rig.CellsOf(2).Select(c => c.Item));
        var cells = rig.CellsOf(2);
        rig.Host.RunFrames(3);
        Assert.Equal(cells, rig.CellsOf(2));
        Assert.Equal(1, rig.Provider.CurrentPageIndex);
    }

    [Fact]
    public void Without_the_setting_the_pages_within_two_are_filled_when_built()
    {
        using var rig = new ListRig();
        rig.Show(ListRig.Items(30));
        Assert.Equal(new[] { 5, 5, 5, 0, 0, 0 }, CellCounts(rig));
    }
}
