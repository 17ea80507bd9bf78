/*
 * Builds a complete swipe list scene and lets tests drive it frame by frame. The ListRig
 * constructor makes the host, templates, canvas and list, wires the optional pagers and scrollbar
 * while the list is inactive, then switches it on and creates a provider whose delegates write
 * into the cells and into Fills. A test calls Show to send items through the provider into the
 * list, moves the pointer through an IMouseScript, runs frames with Drag or Settle, and reads the
 * outcome from the pages and their cells. Disposing the rig disposes its host.
 */
using System.Numerics;
using Corvane.Halvic.UI.Lists;
using Corvane.Halvic.UI.Widgets;
using Mossgrove.Platform.Diagnostics;
using Mossgrove.Platform.Drawing;
using Mossgrove.Platform.Hosting;
using Mossgrove.Platform.Input;
using Mossgrove.Platform.Scenes;
using Mossgrove.Platform.Ui;
using Mossgrove.Platform.Ui.Layout;
using Mossgrove.Tests.Shared;

namespace Mossgrove.Game.Tests.Lists;

/// <summary>A mouse a test moves by hand, headless or in a window.</summary>
internal interface IMouseScript
{
    void MovePointer(Vector2 screenPosition);

    void PressButton();

    void ReleaseButton();
}

/// <summary>
/// Passes each call straight to the scripted input. The rig uses it in both modes, with the input
/// of the headless backend or that of the scripted window.
/// </summary>
internal sealed class HeadlessMouse(ScriptedInput input) : IMouseScript
{
    public void MovePointer(Vector2 screenPosition) => input.MovePointer(screenPosition);

    public void PressButton() => input.PressButton();

    public void ReleaseButton() => input.ReleaseButton();
}

/// <summary>The cell view of the test lists: shows one text and remembers what it was last told.</summary>
internal sealed class TestCell : Component
{
    public string? Item { get; set; }

    /// <summary>
    /// Starts at -1, which is no page index, so a cell that neither delegate has reached can be
    /// told from one on page 0.
    /// </summary>
    public int Page { get; set; } = -1;

    /// <summary>
    /// Tells which provider delegate ran last: reset sets it, update clears it. It is also false on
    /// a cell that has not been touched yet.
    /// </summary>
    public bool WasReset { get; set; }

    public Text? Label { get; set; }

    /// <summary>
    /// Swaps the label for the one the clone context maps it to, so that a cloned cell writes into
    /// its own text and not into the template's.
    /// </summary>
    protected override void OnCloned(CloneContext context)
    {
        if (Label is not null) Label = context.Map(Label);
    }
}

/// <summary>Remembers every "SetCanvasGroups" the list sends upward.</summary>
internal sealed class CanvasGroupsListener : Component
{
    public List<bool> Calls { get; } = new();

    /// <summary>
    /// Calls.Add is itself the handler, so the values are kept in order of arrival. The rig puts
    /// this component on the list's parent, where messages sent upward from the list can reach it.
    /// </summary>
    protected override void Awake() => HandleMessage<bool>(WrappedScrollView.SetCanvasGroupsMessage, Calls.Add);
}

/// <summary>
/// A canvas of 1280 x 720 at scale 1 holding one horizontal swipe list of 600 x 300 in its centre, with
/// cells of test items; pages fill through a provider with logging delegates.
/// </summary>
internal sealed class ListRig : IDisposable
{
    public const float ViewWidth = 600f;
    public const float ViewHeight = 300f;

    /// <summary>
    /// Without a window the rig makes a headless backend of the given screen size, or 1280 x 720 if
    /// none is given. With a window it takes the size and input from there, and screen is not used;
    /// windowLog counts only in that case. The canvas always takes size as its reference, so
    /// passing another screen gives a canvas whose reference and real size differ.
    /// </summary>
    public ListRig(int itemsPerPage = 5, bool horizontal = true, bool withPagers = false, ScriptedWindow? window = null,
        bool withScrollbar = false, bool fadeScrollbar = false, Vector2? screen = null, IEngineLog? windowLog = null)
    {
        var size = window?.ScreenSize ?? new Vector2(1280, 720);
        if (window is null)
        {
            var screenSize = screen ?? size;
            var headless = new HeadlessBackend((int)screenSize.X, (int)screenSize.Y);
            _headless = headless;
            Mouse = new HeadlessMouse(headless.Input);
            Host = new GameHost(headless);
        }
        else
        {
            Mouse = new HeadlessMouse(window.Input);
            Host = new GameHost(window, windowLog);
        }
        // BuildPagers looks this object up by name to add the dot template, so the name here and
        // the one there must stay equal.
        var store = Host.Scene.CreateObject("[Templates]");
        store.SetActive(false);
        CellTemplate = BuildCellTemplate(store);
        PageTemplate = BuildPageTemplate(store);

        CanvasObject = Host.Scene.CreateObject("Canvas");
        Canvas = CanvasObject.AddComponent(new Canvas { ReferenceResolution = size });
        Window = CanvasObject.CreateChild("Window");
        Window.AddComponent<RectTransform>().Stretch();
        Listener = Window.AddComponent<CanvasGroupsListener>();

        ListObject = Window.CreateChild("List");
        // The list stays inactive while its parts are added, so that it comes to life only at the
        // SetActive(true) below, when config, view, pagers and scrollbar are all connected.
        ListObject.SetActive(false);
        ListObject.AddComponent<RectTransform>().SizeDelta = new Vector2(ViewWidth, ViewHeight);
        ListObject.AddComponent<RectMask>();
        // Created ahead of its AddComponent call because the config, which is added first, needs
        // the reference as its ContentWrapper.
        View = new UpdatableWrapContent();
        Config = ListObject.AddComponent(new SwipeListConfig
        {
            ItemsPerPage = itemsPerPage,
            Prefab = CellTemplate,
            PagePrefab = PageTemplate,
            IsHorizontalScrollView = horizontal,
            CellSize = new Vector2(100, 120),
            Spacing = new Vector2(10, 10),
            ChildAlignment = Alignment.MiddleCenter,
            ContentWrapper = View,
        });
        ListObject.AddComponent(View);
        if (withPagers) BuildPagers();
        if (withScrollbar) BuildScrollbar(horizontal, fadeScrollbar);
        ListObject.SetActive(true);

        Provider = NewProvider();
    }

    private readonly HeadlessBackend? _headless;

    /// <summary>
    /// Only a headless rig has this backend; a rig that runs in a window throws here and does not
    /// hand out null.
    /// </summary>
    public HeadlessBackend Backend => _headless ?? throw new InvalidOperationException("this rig runs in a window");
    public IMouseScript Mouse { get; }
    public GameHost Host { get; }
    public SceneObject CellTemplate { get; }
    public SceneObject PageTemplate { get; }
    public SceneObject CanvasObject { get; }
    public Canvas Canvas { get; }
    public SceneObject Window { get; }
    public CanvasGroupsListener Listener { get; }
    public SceneObject ListObject { get; }
    public SwipeListConfig Config { get; }
    public UpdatableWrapContent View { get; }
    public SwipeListContentProvider<TestCell, string> Provider { get; private set; }
    public SwipeListPager? Arrows { get; private set; }
    public SwipeListDotPager? Dots { get; private set; }
    public Scrollbar? Bar { get; private set; }
    /// <summary>
    /// Holds the delegate calls in order, written like "update item5 p1" or "reset p3". The rig
    /// only appends, so a test interested in later fills has to clear the list or remember its
    /// length.
    /// </summary>
    public List<string> Fills { get; } = new();

    public static IEnumerable<string> Items(int count) => Enumerable.Range(0, count).Select(i => $"item{i}");

    /// <summary>
    /// Makes a provider for the same config without touching the Provider property, so a test can
    /// prepare a second one and pass it to Show. Providers made here all log into the same Fills.
    /// </summary>
    public SwipeListContentProvider<TestCell, string> NewProvider()
    {
        var provider = new SwipeListContentProvider<TestCell, string>(Config);
        provider.UpdateDelegate = (cell, item, page) =>
        {
            cell.Item = item;
            cell.Page = page;
            cell.WasReset = false;
            if (cell.Label is not null) cell.Label.Content = item;
            Fills.Add($"update {item} p{page}");
        };
        provider.ResetDelegate = (cell, page) =>
        {
            cell.Item = null;
            cell.Page = page;
            cell.WasReset = true;
            if (cell.Label is not null) cell.Label.Content = "";
            Fills.Add($"reset p{page}");
        };
        return provider;
    }

    /// <summary>The window's part: data into the provider, provider into the list.</summary>
    public void Show(IEnumerable<string> items, SwipeListContentProvider<TestCell, string>? provider = null)
    {
        // A provider passed in replaces the rig's own from here on, and later calls without one
        // reuse it. The items go in before the config is told, so the list is handed a provider
        // that already has its data.
        Provider = provider ?? Provider;
        Provider.UpdateData(items);
        Config.UpdateDataProvider(Provider);
    }

    /// <summary>
    /// Finds pages by the start of their name, which relies on the page template being called
    /// "Page" and on no other child of the list beginning that way. Child order serves as the page
    /// index in PageX, PageY and CellsOf.
    /// </summary>
    public IReadOnlyList<SceneObject> Pages => ListObject.Children.Where(c => c.Name.StartsWith("Page", StringComparison.Ordinal)).ToList();

    public IReadOnlyList<SceneObject> ActivePages => Pages.Where(p => p.ActiveSelf).ToList();

    public float PageX(int index) => Pages[index].GetComponent<RectTransform>()!.AnchoredPosition.X;

    public float PageY(int index) => Pages[index].GetComponent<RectTransform>()!.AnchoredPosition.Y;

    public IReadOnlyList<TestCell> CellsOf(int page) => Pages[page].GetComponentsInChildren<TestCell>(includeInactive: true);

    /// <summary>Pointer position in top-left screen pixels, as the window reports it.</summary>
    public void Pointer(float x, float y) => Mouse.MovePointer(new Vector2(x, y));

    /// <summary>Presses at one point, moves in even steps (one frame each) to another and releases there.</summary>
    public void Drag(Vector2 from, Vector2 to, int steps, bool release = true)
    {
        // The press gets a frame of its own at the starting point, so the list sees the button go
        // down before the pointer moves.
        Pointer(from.X, from.Y);
        Mouse.PressButton();
        Host.RunFrame();
        for (var i = 1; i <= steps; i++)
        {
            // The cast avoids integer division. From x 640 to 520 in 4 steps the pointer moves 30
            // pixels a frame, and the last step, with i / steps = 1, lands on the target.
            var p = Vector2.Lerp(from, to, i / (float)steps);
            Pointer(p.X, p.Y);
            Host.RunFrame();
        }
        // With release set to false the button is still held on return, so a test can look at the
        // list in mid-drag and must let go through Mouse itself.
        if (!release) return;
        Mouse.ReleaseButton();
        Host.RunFrame();
    }

    /// <summary>Runs frames until the pages are at rest or the frame budget is spent.</summary>
    public void Settle(int maxFrames = 120)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            Host.RunFrame();
            // The check on i makes at least four frames run before an early return, so a list
            // whose movement has not yet begun is not taken for one at rest. When the budget runs
            // out the method returns without an error, and the test's own assertions have to
            // notice.
            if (View.velocity == Vector2.Zero && !View.IsDragging && i > 2) return;
        }
    }

    public void Dispose() => Host.Dispose();

    private void BuildScrollbar(bool horizontal, bool fade)
    {
        var bar = Window.CreateChild("Scrollbar");
        // The bar takes the list's length along the scrolling axis and 12 across it: 600 x 12 for
        // a horizontal list, 12 x 300 for a vertical one.
        bar.AddComponent<RectTransform>().Set(new(0.5f, 0f), new(0.5f, 0f), new(0.5f), new(0, 160),
            horizontal ? new Vector2(ViewWidth, 12) : new Vector2(12, ViewHeight));
        bar.AddComponent(new Image { Color = new Color(60, 60, 60) });
        var handle = bar.CreateChild("Handle");
        var handleRect = handle.AddComponent<RectTransform>();
        handle.AddComponent(new Image { Color = new Color(200, 200, 200) });
        Bar = bar.AddComponent(new Scrollbar
        {
            Handle = handleRect,
            Direction = horizontal ? SliderDirection.LeftToRight : SliderDirection.BottomToTop,
        });
        View.FadeScrollbar = fade;
        // Only the bar for the axis that scrolls is handed over; the other one is null.
        if (horizontal) View.SetScrollbarsFromScene(Bar, null);
        else View.SetScrollbarsFromScene(null, Bar);
    }

    /// <summary>
    /// Runs while the list is still inactive and ends by giving both pagers to the config, so they
    /// are known by the time the list is switched on.
    /// </summary>
    private void BuildPagers()
    {
        var arrows = Window.CreateChild("Arrows");
        arrows.AddComponent<RectTransform>().Set(new(0.5f, 0f), new(0.5f, 0f), new(0.5f), new(0, 120), new(300, 50));
        var label = arrows.CreateChild("Label");
        label.AddComponent<RectTransform>().SizeDelta = new Vector2(100, 40);
        var left = arrows.CreateChild("Left");
        left.AddComponent<RectTransform>().Set(new(0.5f), new(0.5f), new(0.5f), new(-120, 0), new(40, 40));
        var right = arrows.CreateChild("Right");
        right.AddComponent<RectTransform>().Set(new(0.5f), new(0.5f), new(0.5f), new(120, 0), new(40, 40));
        Arrows = arrows.AddComponent(new SwipeListPager
        {
            PageLabel = label.AddComponent(new Text { Alignment = Alignment.MiddleCenter }),
            LeftButton = left.AddComponent<Button>(),
            RightButton = right.AddComponent<Button>(),
        });

        // The dot template goes into the store and not under the group, so it is not counted among
        // the dots there.
        var dotTemplate = CanvasObject.Scene.FindByName("[Templates]")!.CreateChild("Dot");
        dotTemplate.AddComponent<RectTransform>().SizeDelta = new Vector2(24, 24);
        var dotImage = dotTemplate.AddComponent(new Image { Color = new Color(90, 90, 90) });
        var check = dotTemplate.CreateChild("On");
        check.AddComponent<RectTransform>().SizeDelta = new Vector2(16, 16);
        var checkImage = check.AddComponent(new Image { Color = new Color(255, 200, 40) });
        dotTemplate.AddComponent(new Toggle { TargetGraphic = dotImage, Graphic = checkImage });

        var dots = Window.CreateChild("Dots");
        // Kept inactive until the dot pager has its prefab and its group, for the same reason as
        // the list object.
        dots.SetActive(false);
        dots.AddComponent<RectTransform>().Set(new(0.5f, 0f), new(0.5f, 0f), new(0.5f), new(0, 60), new(300, 30));
        var group = dots.CreateChild("Group");
        group.AddComponent<RectTransform>().Stretch();
        group.AddComponent(new HorizontalLayoutGroup { Spacing = 12, ChildAlignment = Alignment.MiddleCenter });
        Dots = dots.AddComponent(new SwipeListDotPager { DotPrefab = dotTemplate, Group = group.AddComponent<ToggleGroupExpanded>() });
        dots.SetActive(true);
        Config.Pager = Arrows;
        Config.NavBar = Dots;
    }

    /// <summary>
    /// The size equals the CellSize given to the config. The test component holds the label so that
    /// the provider's delegates can write the item's text into it.
    /// </summary>
    private static SceneObject BuildCellTemplate(SceneObject store)
    {
        var cell = store.CreateChild("Cell");
        cell.AddComponent<RectTransform>().SizeDelta = new Vector2(100, 120);
        cell.AddComponent(new Image { Color = new Color(70, 130, 180) });
        var label = cell.CreateChild("Label");
        label.AddComponent<RectTransform>().Stretch();
        cell.AddComponent(new TestCell
        {
            Label = label.AddComponent(new Text { FontSize = 18, Alignment = Alignment.MiddleCenter, Color = Color.White }),
        });
        return cell;
    }

    /// <summary>
    /// The grid gets no settings here: cell size, spacing and alignment are given to the list's
    /// config instead. The name matters, since Pages searches for it.
    /// </summary>
    private static SceneObject BuildPageTemplate(SceneObject store)
    {
        var page = store.CreateChild("Page");
        page.AddComponent<RectTransform>();
        page.AddComponent<GridLayoutGroup>();
        return page;
    }
}
