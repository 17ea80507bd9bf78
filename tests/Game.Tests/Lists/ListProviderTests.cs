/*
 * Tests the plain and the paged list provider in a headless host that each test case gets anew.
 * Two helper methods put a config on the object that owns the layout group and give the provider
 * delegates that write into the cells, into the shared call log or into both. The tests feed
 * string items to the provider, turn pages through it or through a pager, and then read back the
 * cells below the layout, the log and the pager's label.
 */
using Corvane.Halvic.UI.Lists;
using Mossgrove.Platform.Hosting;
using Mossgrove.Platform.Scenes;
using Mossgrove.Platform.Ui;
using Mossgrove.Platform.Ui.Layout;

namespace Mossgrove.Game.Tests.Lists;

public sealed class ListProviderTests : IDisposable
{
    private readonly GameHost _host = new(new HeadlessBackend());
    private readonly SceneObject _cellTemplate;
    private readonly VerticalLayoutGroup _layout;
    private readonly List<string> _calls = new();

    /// <summary>
    /// The row template lives under a switched-off store and not under the layout object, so it is
    /// never among the children and cells that the tests count there.
    /// </summary>
    public ListProviderTests()
    {
        var store = _host.Scene.CreateObject("[Templates]");
        store.SetActive(false);
        _cellTemplate = store.CreateChild("Row");
        _cellTemplate.AddComponent<RectTransform>();
        _cellTemplate.AddComponent<TestCell>();
        var canvas = _host.Scene.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        var rows = canvas.CreateChild("Rows");
        rows.AddComponent<RectTransform>();
        _layout = rows.AddComponent<VerticalLayoutGroup>();
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void A_list_shows_one_cell_per_item_and_passes_each_items_position_after_filling_it()
    {
        var provider = NewListProvider();

        provider.UpdateData(new[] { "a", "b", "c" });

        // The log fixes the order of the delegates: each item is first filled and then told its
        // zero-based position, before the next item is begun.
        Assert.Equal(new[] { "update a", "index a 0", "update b", "index b 1", "update c", "index c 2" }, _calls);
        Assert.Equal(new[] { "a", "b", "c" }, provider.DataProvider.Select(c => c.Item));
        Assert.Equal(3, _layout.Owner.Children.Count);
    }

    [Fact]
    public void Every_update_replaces_all_cells_and_an_empty_one_leaves_none()
    {
        var provider = NewListProvider();
        provider.UpdateData(new[] { "a", "b" });
        // ToList takes a snapshot, so the two cells of the first update can still be examined once
        // the provider has replaced them.
        var old = provider.DataProvider.ToList();

        provider.UpdateData(new[] { "c" });
        // No frame has run since the update, so the old cells are only queued for destruction.
        // They must have left the layout's children already, or the count would be three.
        Assert.Single(_layout.Owner.Children);
        Assert.All(old, cell => Assert.True(cell.Owner.IsDestroyQueued));

        provider.UpdateData(Array.Empty<string>());
        Assert.Empty(_layout.Owner.Children);
        Assert.Empty(provider.DataProvider);
    }

    [Fact]
    public void A_paged_list_refills_its_fixed_cells_page_by_page()
    {
        var (provider, _) = NewPagedProvider(withPager: false);
        provider.UpdateData(Items(7), keepPage: false);
        Assert.Equal(new[] { "item0", "item1", "item2", "item3", "item4" }, Cells().Select(c => c.Item));

        provider.NextPage();

        // Seven items at five per page leave two for the second page. The other three cells stay
        // in place and go through the reset delegate, which clears their item.
        Assert.Equal(new[] { "item5", "item6", null, null, null }, Cells().Select(c => c.Item));
        Assert.Equal(3, Cells().Count(c => c.WasReset));
    }

    [Fact]
    public void Later_updates_reuse_the_cells()
    {
        var (provider, _) = NewPagedProvider(withPager: false);
        provider.UpdateData(Items(7), keepPage: false);
        var cells = Cells();

        provider.UpdateData(Items(3), keepPage: false);

        Assert.Equal(cells, Cells());
        // The add delegate logs one entry per slot, so five entries after two updates mean that
        // the second update created no cell.
        Assert.Equal(5, _calls.Count(c => c.StartsWith("add", StringComparison.Ordinal)));
        Assert.Equal(new[] { "item0", "item1", "item2", null, null }, Cells().Select(c => c.Item));
    }

    /// <summary>
    /// Each case starts on page 2 of the four pages that twenty items fill. With 17 items page 2
    /// still exists and is kept; with 8 only pages 0 and 1 remain, so the list falls back to page
    /// 1. Without a pager the wish to keep the page has no effect and page 0 is shown.
    /// </summary>
    [Theory]
    [InlineData(true, false, 17, 0)]
    [InlineData(true, true, 17, 2)]
    [InlineData(true, true, 8, 1)]
    [InlineData(false, true, 17, 0)]
    public void New_data_keeps_the_page_only_when_asked_and_a_pager_is_there(bool withPager, bool keepPage, int newCount, int expectedPage)
    {
        var (provider, pager) = NewPagedProvider(withPager);
        provider.UpdateData(Items(20), keepPage: false);
        provider.JumpToPage(2);

        provider.UpdateData(Items(newCount), keepPage);

        // Page p begins with item p * 5, so the first cell identifies the page. The label counts
        // from one, and adding 4 before the division rounds the page count up: 17 items give 21 /
        // 5 = 4, 8 items give 12 / 5 = 2.
        Assert.Equal($"item{expectedPage * 5}", Cells()[0].Item);
        if (pager is not null) Assert.Equal($"{expectedPage + 1}/{(newCount + 4) / 5}", pager.PageLabel);
    }

    [Fact]
    public void The_pager_arrows_page_the_list_and_stop_at_its_ends()
    {
        var (provider, pager) = NewPagedProvider(withPager: true);
        provider.UpdateData(Items(12), keepPage: false);
        Assert.Equal("1/3", pager!.PageLabel);
        Assert.False(pager.PrevPage!.Interactable);

        // Twelve items make three pages, so the third press arrives on the last page and must
        // change nothing.
        pager.NextPage!.Press();
        pager.NextPage.Press();
        pager.NextPage.Press();

        Assert.Equal("3/3", pager.PageLabel);
        Assert.False(pager.NextPage.Interactable);
        Assert.Equal(new[] { "item10", "item11", null, null, null }, Cells().Select(c => c.Item));
        provider.NextPage();
        Assert.Equal("item10", Cells()[0].Item);
    }

    private static IEnumerable<string> Items(int count) => ListRig.Items(count);

    /// <summary>
    /// Searches the scene afresh on each call and includes inactive cells, so a slot without an
    /// item is counted whether or not it is shown.
    /// </summary>
    private List<TestCell> Cells() => _layout.Owner.GetComponentsInChildren<TestCell>(includeInactive: true).ToList();

    private ListProvider<string, TestCell> NewListProvider()
    {
        var config = _layout.Owner.AddComponent(new ListConfig { Prefab = _cellTemplate, LayoutGroup = _layout });
        return new ListProvider<string, TestCell>(config)
        {
            UpdateDelegate = (cell, item) =>
            {
                cell.Item = item;
                _calls.Add($"update {item}");
            },
            UpdateWithIndexDelegate = (_, item, index) => _calls.Add($"index {item} {index}"),
        };
    }

    /// <summary>
    /// The pager is optional and comes back as null when not asked for. Its object is a sibling of
    /// the rows, which keeps its buttons and label out of the layout.
    /// </summary>
    private (PagedListProvider<string, TestCell>, PagerViewModel?) NewPagedProvider(bool withPager)
    {
        PagerViewModel? pager = null;
        if (withPager)
        {
            var pagerObject = _layout.Owner.Parent!.CreateChild("Pager");
            pagerObject.AddComponent<RectTransform>();
            var prev = pagerObject.CreateChild("Prev").AddComponent<Button>();
            var next = pagerObject.CreateChild("Next").AddComponent<Button>();
            var label = pagerObject.CreateChild("Label").AddComponent<Text>();
            pager = pagerObject.AddComponent(new PagerViewModel { PrevPage = prev, NextPage = next, Label = label });
        }
        var config = _layout.Owner.AddComponent(new PagedListConfig
        {
            ItemsPerPage = 5,
            Prefab = _cellTemplate,
            LayoutGroup = _layout,
            Pager = pager,
        });
        // Update and reset set WasReset to opposite values, so the flag tells which of the two ran
        // last on a cell.
        var provider = new PagedListProvider<string, TestCell>(config)
        {
            UpdateDelegate = (cell, item) =>
            {
                cell.Item = item;
                cell.WasReset = false;
            },
            ResetDelegate = cell =>
            {
                cell.Item = null;
                cell.WasReset = true;
            },
            AddDelegate = (_, slot) => _calls.Add($"add {slot}"),
        };
        return (provider, pager);
    }
}
