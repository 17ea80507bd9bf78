/*
 * Moves the product picker and the recipe overview with a scripted mouse and checks which page
 * comes to rest. The constructor sets up a headless host with an event system and a canvas, then
 * fills the managers with generated products, stock and recipes. A test builds one of the two
 * lists with Picker or Overview, moves it with Drag and calls Settle before reading pages or
 * positions, because a list is still gliding when the button is released. Input is only seen when
 * a frame runs, so the helpers run one after each pointer step.
 */
using System.Globalization;
using System.Numerics;
using Corvane.Halvic.Modules.Production;
using Corvane.Halvic.Modules.Products;
using ProductSelection = Corvane.Halvic.Modules.Products.ProductSelection;
using Mossgrove.Game.Tests.Park;
using Mossgrove.Platform.Diagnostics;
using Mossgrove.Platform.Hosting;
using Mossgrove.Platform.Input;
using Mossgrove.Platform.Scenes;
using Mossgrove.Platform.Ui;

namespace Mossgrove.Game.Tests.Economy;

/// <summary>
/// The goods windows' swipe lists moved by a scripted pointer on a headless screen whose clock advances one
/// frame at a time: drags and flicks change pages, short drags spring back, and pages past the end do not exist.
/// </summary>
[Collection(SharedCountdownClockCollection.Name)]
public sealed class GoodsListSwipeTests : IDisposable
{
    /// <summary>
    /// At twelve tiles a page this gives pages of 12, 12 and 6, so there is a middle page and a
    /// partly filled last one.
    /// </summary>
    private const int Products = 30;

    /// <summary>Source lines of the recipes in order: pages of three rows hold (1, 1, 2), (3, 1, 1) and (1).</summary>
    private static readonly int[] SourceLines = [1, 1, 2, 3, 1, 1, 1];

    /// <summary>
    /// Field initializers run in order, so the clock is pinned before the rig and the host exist;
    /// Dispose lets go of it last.
    /// </summary>
    private readonly PinnedClock _clock = new();
    private readonly GoodsRig _rig = new();
    private readonly HeadlessBackend _backend = new(1280, 720);
    private readonly GameHost _host;
    private readonly Canvas _canvas;
    private readonly UiFactory _factory = new(UiTheme.Default);

    public GoodsListSwipeTests()
    {
        _host = new GameHost(_backend, new MemoryEngineLog());
        _host.Scene.CreateObject("EventSystem").AddComponent<EventSystem>();
        _canvas = _host.Scene.CreateObject("Canvas").AddComponent<Canvas>();
        // The same size as the headless screen, so a distance on the canvas equals the distance
        // the pointer moves.
        _canvas.ReferenceResolution = new Vector2(1280f, 720f);
        _rig.Start(Stock(Products), templates: Templates(Products), recipes: Recipes(SourceLines));
        // The rig's Start only starts the product manager; the recipes need this second call.
        _rig.Production.Initialize();
        _host.RunFrame();
    }

    public void Dispose()
    {
        // A test that fails in the middle of a drag would leave the button down. The release needs
        // a frame to take effect, so it comes before the host is disposed.
        _backend.Input.ReleaseButton(MouseButton.Left);
        _host.RunFrame();
        _host.Dispose();
        _rig.Dispose();
        _clock.Dispose();
    }

    /// <summary>Products 101 … 100 + n, every one a crop.</summary>
    private static string Templates(int count) => "[" + string.Join(",", Enumerable.Range(101, count).Select(id => string.Create(CultureInfo.InvariantCulture,
        $"{{\"id\":{id},\"game_object_type\":\"crop{id}\",\"category\":16,\"sell_price\":5,\"sell_normalized\":3,\"market_good\":true}}"))) + "]";

    /// <summary>
    /// Product 101 gets 2 pieces and product 130 gets 31. Together that is 495, which stays within
    /// the warehouse space of 500.
    /// </summary>
    private static string Stock(int count) => "{\"warehouse_space\":500,\"user_products\":[" + string.Join(",", Enumerable.Range(101, count).Select(id =>
        string.Create(CultureInfo.InvariantCulture, $"{{\"id\":{id},\"count\":{id - 99}}}"))) + "]}";

    /// <summary>Recipe i makes product 101 + i from the products after it.</summary>
    private static string Recipes(int[] sources) => "[" + string.Join(",", sources.Select((lines, i) => string.Create(CultureInfo.InvariantCulture,
        $"{{\"id\":{i + 1},\"building_id\":2,\"duration\":1,\"upgrade_stage\":0,\"product_id\":{101 + i},\"quantity\":1,\"src_list\":[") +
        string.Join(",", Enumerable.Range(0, lines).Select(k => string.Create(CultureInfo.InvariantCulture, $"{{\"product_id\":{120 + k},\"quantity\":1}}"))) + "]}")) + "]";

    private ProductionOverview Overview()
    {
        var page = UiFactory.Rect(_canvas.Owner, "Overview", new Vector2(1100f, 560f));
        page.AnchorMin = page.AnchorMax = page.Pivot = new Vector2(0.5f, 0.5f);
        // The page stays inactive while its content is built, so the whole tree exists by the time
        // it is switched on; the data follows after that.
        page.Owner.SetActive(false);
        var overview = ProductionTemplates.BuildOverview(page.Owner, _factory);
        page.Owner.SetActive(true);
        var recipes = Enumerable.Range(1, SourceLines.Length).Select(id => _rig.Production.GetConversion(id)!).ToList();
        overview.SetData(null, recipes);
        Settle();
        return overview;
    }

    /// <summary>
    /// Rows are reused between pages, and the last page fills only one of three, so inactive rows
    /// and rows without a recipe are left out.
    /// </summary>
    private static int[] RecipeIds(ProductionOverview overview) =>
        overview.VisibleRows.Where(r => r.Owner.ActiveSelf && r.Conversion != null).Select(r => r.Conversion!.Id).ToArray();

    private static float SourceX(ProductConversionViewModel row) => row.SourceListRect!.AnchoredPosition.X;

    private ProductSelection Picker()
    {
        var parent = UiFactory.Rect(_canvas.Owner, "Page", new Vector2(600f, 600f));
        parent.AnchorMin = parent.AnchorMax = parent.Pivot = new Vector2(0.5f, 0.5f);
        parent.Owner.SetActive(false);
        var picker = WarehouseTemplates.BuildPicker(parent.Owner, _factory, Vector2.Zero, marketGoodsOnly: false);
        parent.Owner.SetActive(true);
        Settle();
        return picker;
    }

    private static int[] ShownIds(ProductSelection picker) =>
        picker.Cells.Where(c => c.Owner.ActiveSelf && c.UserProduct != null).Select(c => c.UserProduct!.ProductId).ToArray();

    private static Vector2 Centre(SceneObject target)
    {
        // Corners 0 and 2 lie diagonally opposite, so their mean is the middle. It is read from
        // the current layout and is only useful once the list has come to rest.
        var corners = target.GetComponent<RectTransform>()!.GetScreenCorners();
        return (corners[0] + corners[2]) / 2f;
    }

    /// <summary>
    /// The distance per frame sets the speed: 160 in 4 steps is 40 a frame. There is no pause
    /// before the release, so a quick last step counts as a flick. Equal end points make it a tap.
    /// </summary>
    private void Drag(Vector2 from, Vector2 to, int steps)
    {
        _backend.Input.MovePointer(from);
        _host.RunFrame();
        _backend.Input.PressButton(MouseButton.Left);
        _host.RunFrame();
        for (int i = 1; i <= steps; i++)
        {
            // The cast keeps the fraction; integer division would leave the pointer at the start
            // until the last step.
            _backend.Input.MovePointer(Vector2.Lerp(from, to, i / (float)steps));
            _host.RunFrame();
        }
        _backend.Input.ReleaseButton(MouseButton.Left);
        _host.RunFrame();
    }

    private void Settle()
    {
        // 120 frames are enough for a page change or a spring back to finish on the pinned clock.
        for (int i = 0; i < 120; i++)
            _host.RunFrame();
    }

    [Fact]
    public void The_picker_lists_a_full_grid_per_page_and_a_drag_to_the_left_shows_the_next_one()
    {
        var picker = Picker();
        Assert.Equal(3, picker.PageCount);
        Assert.Equal(Enumerable.Range(101, 12), ShownIds(picker));

        var list = picker.List!.Owner;
        Drag(Centre(list), Centre(list) - new Vector2(160f, 0f), steps: 4);
        Settle();

        Assert.Equal(1, picker.Page);
        Assert.Equal(Enumerable.Range(113, 12), ShownIds(picker));
        // To one decimal place, the visible page must sit exactly in its frame, not somewhere
        // between two pages.
        Assert.Equal(0f, picker.List.GetCurrentVisiblePage()!.GetComponent<RectTransform>()!.AnchoredPosition.X, 1);
    }

    /// <summary>
    /// A slow 12 to either side springs back, and so does 160 to the right, as no page lies before
    /// the first. 160 to the left is far enough to turn the page. Only 40 in a single frame turns
    /// it by speed, and 400 in two frames still moves one page, not two.
    /// </summary>
    [Theory]
    [InlineData(12f, 3, 0)]
    [InlineData(-12f, 3, 0)]
    [InlineData(160f, 3, 0)]
    [InlineData(-160f, 3, 1)]
    [InlineData(-40f, 1, 1)]
    [InlineData(-400f, 2, 1)]
    public void A_drag_or_flick_moves_one_page_at_most_and_short_drags_or_drags_past_the_first_page_spring_back(float dx, int steps, int page)
    {
        var picker = Picker();
        var list = picker.List!.Owner;

        Drag(Centre(list), Centre(list) + new Vector2(dx, 0f), steps);
        Settle();

        Assert.Equal(page, picker.Page);
        Assert.Equal(0f, picker.List.GetCurrentVisiblePage()!.GetComponent<RectTransform>()!.AnchoredPosition.X, 1);
    }

    [Fact]
    public void The_last_page_holds_the_rest_and_the_arrows_and_a_stock_change_keep_within_the_pages()
    {
        var picker = Picker();
        picker.NextPage();
        picker.NextPage();
        // A third step from page 0 would lead to page 3, which does not exist, so the picker stays
        // on page 2.
        picker.NextPage();
        Settle();
        Assert.Equal(2, picker.Page);
        Assert.Equal(Enumerable.Range(125, 6), ShownIds(picker));

        // Reloading the products must not throw the player back to the first page.
        picker.RefreshProducts();
        Settle();
        Assert.Equal(2, picker.Page);

        picker.PreviousPage();
        Settle();
        Assert.Equal(1, picker.Page);
        Assert.Equal(Enumerable.Range(113, 12), ShownIds(picker));
    }

    [Fact]
    public void A_tile_on_a_swiped_to_page_is_chosen_by_a_tap()
    {
        var picker = Picker();
        IUserProduct? chosen = null;
        // The probe sits on the picker's parent, so it also shows that the choice is passed up
        // from the tile.
        picker.Owner.Parent!.AddComponent(new MessageProbe(UserProductViewModel.SelectedMessage, a => chosen = (IUserProduct?)a));
        var list = picker.List!.Owner;
        Drag(Centre(list), Centre(list) - new Vector2(160f, 0f), steps: 4);
        Settle();

        // Looked up after settling: product 114 is the second tile of page 1, and its position is
        // only final once the page has stopped.
        var tile = picker.Cells.First(c => c.UserProduct?.ProductId == 114);
        Drag(Centre(tile.Owner), Centre(tile.Owner), steps: 1);

        Assert.Equal(114, chosen?.ProductId);
    }

    /// <summary>
    /// The source list's offset depends on the widest recipe of the page: 195 for two source lines,
    /// 224 for three and 173 for one. All rows of a page share it, even those with fewer lines.
    /// </summary>
    [Fact]
    public void The_recipe_rows_page_upwards_by_three_and_every_page_lines_up_with_its_widest_recipe()
    {
        var overview = Overview();
        Assert.Equal(3, overview.RecipePageCount);
        Assert.Equal([1, 2, 3], RecipeIds(overview));
        Assert.All(overview.VisibleRows, r => Assert.Equal(195f, SourceX(r)));

        var list = overview.ConversionList!.Owner;
        // A smaller Y is further up on the screen, so this pulls the list upwards and brings in
        // the next page.
        Drag(Centre(list), Centre(list) - new Vector2(0f, 120f), steps: 4);
        Settle();

        Assert.Equal(1, overview.RecipePage);
        Assert.Equal([4, 5, 6], RecipeIds(overview));
        Assert.All(overview.VisibleRows, r => Assert.Equal(224f, SourceX(r)));
        Assert.Equal(0f, overview.ConversionList.GetCurrentVisiblePage()!.GetComponent<RectTransform>()!.AnchoredPosition.Y, 1);

        overview.NextPage();
        Settle();
        Assert.Equal([7], RecipeIds(overview));
        // Only the first row is checked, because recipe 7 is alone on the last page.
        Assert.Equal(173f, SourceX(overview.VisibleRows[0]));

        Drag(Centre(list), Centre(list) + new Vector2(0f, 120f), steps: 4);
        Settle();
        Assert.Equal(1, overview.RecipePage);
    }

    [Fact]
    public void A_sideways_drag_does_not_move_the_upright_recipe_list()
    {
        var overview = Overview();
        var list = overview.ConversionList!.Owner;

        // 200 is more than the distance that turns a page in the picker, so only the direction can
        // keep this list still.
        Drag(Centre(list), Centre(list) - new Vector2(200f, 0f), steps: 4);
        Settle();

        Assert.Equal(0, overview.RecipePage);
        Assert.Equal(0f, overview.ConversionList.GetCurrentVisiblePage()!.GetComponent<RectTransform>()!.AnchoredPosition.X, 1);
    }
}
