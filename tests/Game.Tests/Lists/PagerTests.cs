/*
 * Checks that pagers and lists stay in step: label, buttons and dots must follow the current page,
 * and using them must move the list. The first tests run a full ListRig with arrows and dots,
 * which PagedRig fills and settles before the test acts; the later ones build just the pager parts
 * in a bare headless host. Counting events separates a jump requested through a pager from a page
 * change made by a swipe. Page indexes start at 0 in the provider, while labels start at 1.
 */
using System.Numerics;
using Corvane.Halvic.UI.Lists;
using Mossgrove.Platform.Hosting;
using Mossgrove.Platform.Scenes;
using Mossgrove.Platform.Ui;

namespace Mossgrove.Game.Tests.Lists;

public class PagerTests
{
    /// <summary>
    /// The middle of the rig's 1280 x 720 screen, where the list sits, so a drag from here begins
    /// on the list.
    /// </summary>
    private static readonly Vector2 Centre = new(640, 360);

    /// <summary>
    /// The rig's default of five items per page applies: 4 items make one page, 8 two, 15 three and
    /// 20 four. Settling first keeps the initial placement out of what a test measures. The caller
    /// owns the rig and must dispose it.
    /// </summary>
    private static ListRig PagedRig(int items)
    {
        var rig = new ListRig(withPagers: true);
        rig.Show(ListRig.Items(items));
        rig.Settle();
        return rig;
    }

    /// <summary>
    /// Looks the toggles up on each call, because new data can replace them. It needs a rig built
    /// with pagers.
    /// </summary>
    private static List<Toggle> Dots(ListRig rig) => rig.Dots!.Group!.Owner.GetComponentsInChildren<Toggle>(includeInactive: true).ToList();

    [Fact]
    public void A_single_page_hides_both_pagers_and_two_pages_show_them()
    {
        using var single = PagedRig(4);
        Assert.False(single.Arrows!.Owner.ActiveSelf);
        Assert.False(single.Dots!.Owner.ActiveSelf);

        using var two = PagedRig(8);
        Assert.True(two.Arrows!.Owner.ActiveSelf);
        Assert.True(two.Dots!.Owner.ActiveSelf);
        Assert.Equal("1/2", two.Arrows.PageLabel!.Content);
        Assert.Equal(2, Dots(two).Count);
        Assert.True(Dots(two)[0].IsOn);
    }

    [Fact]
    public void The_arrows_move_the_list_and_stop_at_its_ends()
    {
        using var rig = PagedRig(15);
        var jumps = 0;
        rig.Provider.OnJumpedToPage += (_, _) => jumps++;

        // On page 0 there is nothing before, so this call must not raise the event.
        rig.Arrows!.PrevPage();
        Assert.Equal(0, jumps);
        Assert.False(rig.Arrows.LeftButton!.Interactable);

        // Each press settles before the next, so both start from a page at rest. They lead to page
        // 2, the last one, where the NextPage call must add no third jump.
        rig.Arrows.RightButton!.Press();
        rig.Settle();
        rig.Arrows.RightButton.Press();
        rig.Settle();
        rig.Arrows.NextPage();

        Assert.Equal(2, jumps);
        Assert.Equal(2, rig.Provider.CurrentPageIndex);
        Assert.Equal(0, rig.PageX(2), 1);
        Assert.Equal("3/3", rig.Arrows.PageLabel!.Content);
        Assert.False(rig.Arrows.RightButton.Interactable);
        Assert.True(rig.Arrows.LeftButton.Interactable);
        Assert.True(Dots(rig)[2].IsOn);
    }

    [Fact]
    public void Tapping_the_third_dot_jumps_to_page_two()
    {
        using var rig = PagedRig(20);
        var jumps = new List<int>();
        // The handler records the index at the moment of the event, so the test also shows that
        // CurrentPageIndex has already changed by then.
        rig.Provider.OnJumpedToPage += (_, _) => jumps.Add(rig.Provider.CurrentPageIndex);

        Dots(rig)[2].IsOn = true;
        rig.Settle();

        Assert.Equal(new[] { 2 }, jumps);
        Assert.Equal(0, rig.PageX(2), 1);
        Assert.Equal("3/4", rig.Arrows!.PageLabel!.Content);
        Assert.Equal(new[] { false, false, true, false }, Dots(rig).Select(d => d.IsOn));
    }

    [Fact]
    public void A_swipe_switches_the_matching_dot_on_at_the_end_of_the_frame_without_a_second_jump()
    {
        using var rig = PagedRig(20);
        var jumps = 0;
        rig.Provider.OnJumpedToPage += (_, _) => jumps++;

        // A drag of 120 pixels to the left, a fifth of the view's width, is enough to turn one
        // page.
        rig.Drag(Centre, Centre - new Vector2(120, 0), steps: 4);
        rig.Settle();

        Assert.Equal(1, rig.Provider.CurrentPageIndex);
        Assert.Equal(new[] { false, true, false, false }, Dots(rig).Select(d => d.IsOn));
        Assert.Equal("2/4", rig.Arrows!.PageLabel!.Content);
        // The dot is switched on by the list here and not by a tap; were that taken for a tap, it
        // would come back as a jump and be counted.
        Assert.Equal(0, jumps);
    }

    [Fact]
    public void New_data_rebuilds_the_dots_for_the_new_page_count()
    {
        using var rig = PagedRig(20);
        rig.Show(ListRig.Items(11));
        // Eleven items need three pages, so four dots become three. They are read only after a
        // frame, which leaves time for work put off until the frame's end.
        rig.Host.RunFrame();

        Assert.Equal(3, Dots(rig).Count);
        Assert.True(Dots(rig)[0].IsOn);
        Assert.Equal("1/3", rig.Arrows!.PageLabel!.Content);
    }

    /// <summary>
    /// A single page hides the pager unless it is always to be shown, and then both buttons are
    /// off. Page 2 of 3 allows both directions, page 3 of 3 only the way back.
    /// </summary>
    [Theory]
    [InlineData(1, 1, false, false, null, false, false)]
    [InlineData(1, 1, true, true, "1/1", false, false)]
    [InlineData(2, 3, false, true, "2/3", true, true)]
    [InlineData(3, 3, false, true, "3/3", true, false)]
    public void A_paged_list_config_drives_its_pager_directly(int current, int max, bool always, bool shown, string? label,
        bool prev, bool next)
    {
        using var host = new GameHost(new HeadlessBackend());
        var pagerObject = host.Scene.CreateObject("Pager");
        var pager = pagerObject.AddComponent(new PagerViewModel
        {
            Label = pagerObject.CreateChild("Label").AddComponent<Text>(),
            PrevPage = pagerObject.CreateChild("Prev").AddComponent<Button>(),
            NextPage = pagerObject.CreateChild("Next").AddComponent<Button>(),
        });
        var config = host.Scene.CreateObject("List").AddComponent(new PagedListConfig { Pager = pager, AlwaysShowPager = always });

        config.UpdatePager(current, max);

        Assert.Equal(shown, pagerObject.ActiveSelf);
        if (!shown) return;
        Assert.Equal(label, pager.Label!.Content);
        Assert.Equal(prev, pager.PrevPage!.Interactable);
        Assert.Equal(next, pager.NextPage!.Interactable);
    }

    [Fact]
    public void The_free_pager_counts_from_one_and_reports_each_change_once()
    {
        using var host = new GameHost(new HeadlessBackend());
        var root = host.Scene.CreateObject("Pager");
        var pager = root.AddComponent(new Pager2
        {
            NextButon = root.CreateChild("Next").AddComponent<Button>(),
            PrevButton = root.CreateChild("Prev").AddComponent<Button>(),
            PagesLabel = root.CreateChild("Label").AddComponent<Text>(),
        });
        var changes = 0;
        pager.OnPageChanged += (_, _) => changes++;

        // Zero pages are raised to one, and this first setup reports a change. The next one raises
        // the page count to three but stays on page 1, so it reports nothing.
        pager.Setup(0, 1);
        Assert.Equal(1, pager.Pages);
        Assert.Equal(1, changes);

        pager.Setup(3, 1);
        Assert.Equal(1, changes);
        Assert.Equal("1/3", pager.PagesLabel!.Content);
        // Page 5 of 3 is ignored and not cut down to the last page, so the pager stays on page 1.
        pager.ChangePage(5);
        Assert.Equal(1, pager.CurrentPage);

        pager.NextButon!.Press();
        Assert.Equal(2, pager.CurrentPage);
        Assert.Equal(2, changes);
        Assert.Equal("2/3", pager.PagesLabel.Content);
        Assert.True(pager.PrevButton!.Interactable);

        // The first call goes from page 2 to 3, and the second must stay there.
        pager.OnNextPage();
        pager.OnNextPage();
        Assert.Equal(3, pager.CurrentPage);
        Assert.False(pager.NextButon.Interactable);
    }

    [Fact]
    public void The_relay_forwards_to_its_pager_and_mirrors_its_label()
    {
        using var host = new GameHost(new HeadlessBackend());
        var root = host.Scene.CreateObject("Window");
        var pager = root.AddComponent(new PagerViewModel { Label = root.CreateChild("Label").AddComponent<Text>() });
        var relayLabel = root.CreateChild("RelayLabel").AddComponent<Text>();
        var relay = root.CreateChild("Relay").AddComponent(new PagerComponent { ListProvider = pager, Label = relayLabel });
        // Five items at two per page make pages of 2, 2 and 1, hence the "2/3" expected below.
        var list = new Corvane.Core.Helper.PagedList<int>(2, Enumerable.Range(0, 5));
        pager.UpdateData(list);

        // Goes through the function name and not the method, so the test also covers that the name
        // can be found on the relay.
        Assert.True(relay.Functions.TryCall("OnNextPage", null));
        // The relay's label is compared only after a frame has run, so it may catch up with the
        // pager during that frame.
        host.RunFrame();

        Assert.Equal(1, list.SelectedPageIndex);
        Assert.Equal("2/3", relayLabel.Content);
        relay.OnPreviousPage();
        Assert.Equal(0, pager.CurrentIndex);
    }
}
