/*
 * Checks dragging a recipe out of a list onto a production slot or the park, and the tap variant
 * that carries the item without a held button. The constructor builds the scene and the services,
 * then runs one frame; the tests move a scripted pointer with Press, MoveTo, DragTo and Release,
 * each of which runs frames so that the event system reacts. List, slot and message bus write into
 * one shared journal, whose order shows who was told of a drop first. Some tests bypass the
 * pointer and call the managers directly to reach states that are hard to steer to.
 */
using System.Numerics;
using Corvane.Core.Game;
using Corvane.Core.Game.Input;
using Corvane.Core.Messages;
using Corvane.Core.Service;
using Corvane.Halvic.Input;
using Corvane.Halvic.Input.DragDrop;
using Corvane.Halvic.Park;
using Corvane.Halvic.Render.Objects;
using Corvane.Scripts.UI;
using Mossgrove.Game.Tests.Input;
using Mossgrove.Game.Tests.Ui.Support;
using Mossgrove.Platform.Drawing;
using Mossgrove.Platform.Input;
using Mossgrove.Platform.Scenes;
using Mossgrove.Platform.Ui;

namespace Mossgrove.Game.Tests.Placement;

/// <summary>
/// A window with a list cell holding a recipe, a production slot that takes recipes and the park behind them,
/// driven by a scripted pointer through the real event system and park input.
/// </summary>
[Collection(nameof(DrawnPlacementCollection))]
public sealed class DragDropTests : IDisposable
{
    /// <summary>
    /// Points are in canvas units of the 1280 by 720 reference resolution. The park point lies
    /// outside the list and the slot, so a release there meets no window element.
    /// </summary>
    private static readonly Vector2 CellAt = new(200, 500);
    private static readonly Vector2 SlotAt = new(900, 500);
    private static readonly Vector2 ParkAt = new(640, 200);

    private readonly ParkCameraRig _rig = new();
    private readonly ServiceManager _container = new();
    private readonly InputManager _inputs = new();
    private readonly MessageBus _bus = new();
    private readonly ParkInputComponent _park;
    private readonly Canvas _canvas;
    /// <summary>
    /// Shared by the list probe, the slot and the bus subscription, so entries appear in the order
    /// in which the receivers were called.
    /// </summary>
    private readonly List<string> _journal = new();
    private readonly Recipe _recipe = new("bread");
    private readonly RecipeCell _cellSource;
    private readonly SwipeListDragObject _drag;
    private readonly ListProbe _list;
    private readonly DragDropCursor _cursor;

    public DragDropTests()
    {
        // The locator and the services come before the scene objects, so components that look
        // services up while being added find them.
        ScopedServiceLocator.Use(_container);
        _container.RegisterInstance<IInputManager>(null, _inputs);
        _container.RegisterInstance<IMessageBus>(null, _bus);
        _container.RegisterInstance<IInstanceManager>(null, new Mossgrove.Game.Tests.Factories.FactoryRig.TwoParks(_bus));
        _container.RegisterSingleton<DragDropManager, DragDropManager>();
        _rig.CentreOn(20.5f, -20.5f);
        _rig.Host.Scene.CreateObject("EventSystem").AddComponent<EventSystem>();
        // The hit test finds no entity anywhere, so taps and drops on the park resolve to plain
        // cells.
        _park = _rig.Host.Scene.CreateObject("ParkInput").AddComponent(new ParkInputComponent { mainCamera = _rig.Camera, HitTest = _ => null });
        _canvas = _rig.Host.Scene.CreateObject("Canvas").AddComponent<Canvas>();
        _canvas.ReferenceResolution = new Vector2(1280, 720);

        var listObject = Box("List", new Vector2(200, 500), new Vector2(300, 200));
        _list = listObject.AddComponent(new ListProbe(_journal));
        var cell = Box("Cell", CellAt, new Vector2(80, 80), listObject);
        _cellSource = cell.AddComponent(new RecipeCell(_recipe));
        // Both thresholds are 10, which the rows of the threshold test straddle with 5, 10 and 11.
        _drag = cell.AddComponent(new SwipeListDragObject { ThresholdX = 10, ThresholdY = 10 });

        var slot = Box("Slot", SlotAt, new Vector2(120, 120));
        slot.AddComponent(new RecipeSlot(_journal));

        var cursorObject = _rig.Host.Scene.CreateObject("DragCursor");
        var icon = Box("Icon", Vector2.Zero, new Vector2(40, 40));
        // The icon sits under the pointer during a drag. As a raycast target it would be hit in
        // place of the slot and swallow the drop.
        icon.GetComponent<Image>()!.RaycastTarget = false;
        icon.SetActive(false);
        _cursor = cursorObject.AddComponent(new DragDropCursor { DragDropIcon = icon.GetComponent<Image>() });

        _bus.Subscribe<DragDropMessage>(m => _journal.Add("message:" + m.DragTarget), true);
        _rig.Host.RunFrame();
    }

    public void Dispose()
    {
        // The dragged item is kept for the whole process; a test's unfinished drag ends here.
        Release();
        _rig.Dispose();
    }

    private DragDropManager Manager => _container.GetService<DragDropManager>()!;

    /// <summary>
    /// Creates an image box centred on a canvas point. A box without a parent is anchored to the
    /// canvas corner, so its position is the point itself. A child is anchored to its parent's
    /// pivot and takes the difference: (300, 450) inside the list at (200, 500) becomes (100, -50).
    /// This works for one level of nesting, because the parent's own position must be in canvas
    /// units.
    /// </summary>
    private SceneObject Box(string name, Vector2 centre, Vector2 size, SceneObject? parent = null)
    {
        var o = (parent ?? _canvas.Owner).CreateChild(name);
        var rect = o.AddComponent<RectTransform>();
        rect.AnchorMin = rect.AnchorMax = Vector2.Zero;
        if (parent is not null)
            rect.AnchorMin = rect.AnchorMax = parent.GetComponent<RectTransform>()!.Pivot;
        rect.AnchoredPosition = parent is null ? centre : centre - parent.GetComponent<RectTransform>()!.AnchoredPosition;
        rect.SizeDelta = size;
        o.AddComponent<Image>();
        return o;
    }

    private Vector2 Screen(Vector2 canvasPoint) => Vector2.Transform(canvasPoint, _canvas.CanvasToScreen);

    /// <summary>
    /// Runs a frame per move, so successive calls reach the event system as separate movements
    /// instead of one combined jump.
    /// </summary>
    private void MoveTo(Vector2 canvasPoint)
    {
        _rig.Backend.Input.MovePointer(Screen(canvasPoint));
        _rig.Host.RunFrame();
    }

    /// <summary>
    /// The pointer arrives in its own frame before the button goes down, which keeps the approach
    /// from counting as part of the drag.
    /// </summary>
    private void Press(Vector2 canvasPoint)
    {
        MoveTo(canvasPoint);
        _rig.Backend.Input.PressButton(MouseButton.Left);
        _rig.Host.RunFrame();
    }

    private void Release()
    {
        _rig.Backend.Input.ReleaseButton(MouseButton.Left);
        _rig.Host.RunFrame();
    }

    /// <summary>
    /// Picks the item up at the cell and carries it to the point, leaving the button down so the
    /// caller decides how the drag ends. The first move of (30, 30) exceeds both thresholds of 10
    /// and starts the item drag; the rest is split into equal steps, the last of which lands
    /// exactly on the target.
    /// </summary>
    private void DragTo(Vector2 canvasPoint, int steps = 6)
    {
        Press(CellAt);
        MoveTo(CellAt + new Vector2(30, 30));
        for (int i = 1; i <= steps; i++)
            MoveTo(Vector2.Lerp(CellAt + new Vector2(30, 30), canvasPoint, i / (float)steps));
    }

    /// <summary>
    /// Converts through the camera as it stands now, so the result holds only while the camera has
    /// not moved.
    /// </summary>
    private Cell ParkCellAt(Vector2 canvasPoint) => ParkCells.FloorCell(_park.Camera.GetCurrentWorldPos(Screen(canvasPoint)));

    /// <summary>
    /// Both distances must be strictly greater than 10: (11, 30) starts the drag, while (10, 30)
    /// does not, although its vertical part is far beyond the limit.
    /// </summary>
    [Theory]
    [InlineData(30, 5, false)]
    [InlineData(30, 11, true)]
    [InlineData(11, 30, true)]
    [InlineData(10, 30, false)]
    public void The_item_leaves_the_list_only_past_both_thresholds(int dx, int dy, bool starts)
    {
        Press(CellAt);
        MoveTo(CellAt + new Vector2(dx, dy));

        Assert.Equal(starts, _inputs.GetCurrentInputMode() is DragDropDragMode);
        Assert.Equal(starts, _drag.StartedDragging);
        Assert.Equal(starts, _list.Locked);
        Assert.Equal(starts, _cursor.Shown);
    }

    [Fact]
    public void A_drop_on_the_slot_reaches_it_first_and_the_park_cell_behind_the_finger_is_still_announced()
    {
        DragTo(SlotAt);
        var behind = ParkCellAt(SlotAt);

        Release();

        // The list logs its own drag movements into the same journal, so those entries are
        // filtered out before the order is compared.
        Assert.Equal(["slot:bread", "message:" + behind], _journal.Where(j => !j.StartsWith("list", StringComparison.Ordinal)));
        Assert.Null(DragDropManager.ItemBeingDragged);
        Assert.Same(_park, _inputs.GetCurrentInputMode());
        Assert.False(_cursor.Shown);
        Assert.False(_list.Locked);
    }

    /// <summary>
    /// No pointer drag takes place here, so the list logs nothing and the journal can be compared
    /// unfiltered.
    /// </summary>
    [Fact]
    public void Tap_to_drop_carries_the_item_under_the_pointer_and_the_next_park_tap_drops_it_there()
    {
        var manager = _container.GetService<DragDropManager>()!;
        manager.DoClickClick(_recipe, null, null);
        Assert.IsType<DragDropClickMode>(_inputs.GetCurrentInputMode());
        Assert.True(_cursor.Shown);

        _park.Tap(Screen(ParkAt), dragging: false);

        Assert.Equal(["message:" + ParkCellAt(ParkAt)], _journal);
        Assert.Same(_park, _inputs.GetCurrentInputMode());
        Assert.False(_cursor.Shown);
    }

    [Fact]
    public void A_drop_on_the_park_names_the_cell_under_the_finger()
    {
        DragTo(ParkAt);

        Release();

        Assert.Equal(["message:" + ParkCellAt(ParkAt)], _journal.Where(j => !j.StartsWith("list", StringComparison.Ordinal)));
    }

    [Fact]
    public void The_icon_follows_the_finger_while_dragging()
    {
        DragTo(ParkAt);

        var icon = _cursor.DragDropIcon!.Owner.GetComponent<RectTransform>()!;
        Assert.True(Vector2.Distance(Screen(ParkAt), icon.ScreenPosition) < 0.5f);
    }

    [Fact]
    public void Another_mode_started_during_the_drag_hides_the_icon_and_no_drop_is_announced()
    {
        DragTo(ParkAt);
        var arrowsCleared = 0;
        // Subscribed once the drag is running, so the count covers what the change of mode and the
        // release publish, not the start of the drag.
        _bus.Subscribe<ShowEntityHighlightArrowsMessage>(_ => arrowsCleared++, true);

        // The foreign mode replaces the drag mode while the button is still down. The release that
        // follows must find no drag to finish, hence no drop message.
        _inputs.StartInputMode(new IdleMode());
        Release();

        Assert.False(_cursor.Shown);
        Assert.Equal(1, arrowsCleared);
        Assert.DoesNotContain(_journal, j => j.StartsWith("message", StringComparison.Ordinal));
    }

    [Fact]
    public void A_drag_whose_settings_forbid_border_scrolling_never_scrolls_the_park()
    {
        // The settings must be in place before the drag starts. The target at x 1275 lies 5 units
        // from the right edge, and 30 further frames give scrolling ample time to show.
        _cellSource.Controle = new DragDropControle(_recipe) { ShouldScrollAtBorder = false };
        var before = _rig.Camera.Owner.Position;

        DragTo(new Vector2(1275, 360));
        _rig.Host.RunFrames(30);

        Assert.False(_inputs.SchouldScrollAtBorder);
        Assert.Equal(before, _rig.Camera.Owner.Position);
    }

    [Fact]
    public void A_cell_whose_source_gives_nothing_starts_no_drag()
    {
        _cellSource.Source = null;

        Press(CellAt);
        MoveTo(CellAt + new Vector2(40, 40));

        Assert.Same(_park, _inputs.GetCurrentInputMode());
        Assert.Null(DragDropManager.ItemBeingDragged);
    }

    [Fact]
    public void A_drag_object_without_a_source_on_its_object_reports_it()
    {
        using var lines = new Mossgrove.Game.Tests.Paths.LogLines(DragObject.MissingSource);
        // No frame is run afterwards: adding the component to an object without a data provider is
        // enough to log the message.
        Box("Bare", new Vector2(600, 600), new Vector2(40, 40)).AddComponent<DragObject>();

        Assert.Single(lines.Lines);
    }

    [Fact]
    public void A_switch_passes_a_sideways_movement_to_its_list_only_once_one_event_exceeded_the_threshold()
    {
        var cell = Box("SwitchCell", new Vector2(300, 450), new Vector2(60, 60), _list.Owner);
        // The vertical threshold of 1000 is out of reach, so the item stays in the list and
        // movements keep going to the switch.
        cell.AddComponent(new SwipeListDragSwitch { HorizontalThreshold = 5, VerticalThreshold = 1000 });
        var at = new Vector2(300, 450);
        Press(at);
        // A purely vertical move begins the drag without using up any of the horizontal threshold.
        MoveTo(at += new Vector2(0, 11));

        // The first 3 stays below the threshold of 5 and is passed on as 0. The 6 exceeds it and
        // goes through whole, and from then on the smaller 3 passes too.
        foreach (var step in new[] { 3, 6, 3 })
            MoveTo(at += new Vector2(step, 0));

        Assert.Equal([0f, 6f, 3f], _list.Passed.Skip(_list.Passed.Count - 3).Select(d => d.X));
        Assert.All(_list.Passed, d => Assert.Equal(0f, d.Y));
    }

    [Fact]
    public void A_release_over_no_park_cell_names_the_last_cell_known()
    {
        DragTo(ParkAt);
        var mode = Assert.IsType<DragDropDragMode>(_inputs.GetCurrentInputMode());
        var last = mode.CurrentCell;

        // Clearing the current cell and releasing without one imitates a finger leaving the park.
        // The drop then falls back on the cell that the mode remembered, read beforehand for
        // comparison.
        _inputs.InjectCurrentCell(null);
        _inputs.InjectUp(null);

        Assert.NotNull(last);
        Assert.Equal("message:" + last, _journal.Last());
    }

    private sealed record Recipe(string Name);

    /// <summary>
    /// Source and Controle can be replaced by a test before the drag begins, to offer nothing or to
    /// change the drag settings.
    /// </summary>
    private sealed class RecipeCell(Recipe recipe) : Component, IDragObjectDataProvider
    {
        public object? Source { get; set; } = recipe;

        public DragDropControle? Controle { get; set; }

        public Sprite? Sprite => null;

        public object? DragSource => Source;

        public SceneObject? DragObjectPosition => Owner;

        public DragDropControle? DragControle => Controle;
    }

    private sealed class RecipeSlot(List<string> journal) : DropHandler<Recipe>
    {
        protected override void InternalDrop(PointerEventData e, Recipe source) => journal.Add("slot:" + source.Name);
    }

    /// <summary>The list above the cell: records its lock and the drag movements passed on to it.</summary>
    private sealed class ListProbe(List<string> journal) : Component, IDragHandler
    {
        public bool Locked { get; private set; }

        public List<Vector2> Passed { get; } = new();

        public void OnDrag(PointerEventData e)
        {
            journal.Add("list.drag");
            Passed.Add(e.Delta);
        }

        /// <summary>
        /// The lock arrives as a message from the dragged cell below, not as a direct call, so the
        /// handler must be registered before the first drag.
        /// </summary>
        protected override void Awake() => HandleMessage<bool>(SwipeListDragObject.SetSwipeListLocked, locked => Locked = locked);
    }

    private sealed class IdleMode : IInputMode
    {
        public bool ShouldScrollAtBorder => false;
        public void Start() { }
        public void Commit() { }
        public void Cancel() { }
        public void SetCurrentCell(Cell? cell) { }
        public void SetDown(bool down, Cell? cell) { }
        public void OnClicked(Cell? cell) { }
        public void OnEntitySelected(Corvane.Core.Game.Entities.GameEntity? entity) { }
        public void OnEntityHeldDown(Corvane.Core.Game.Entities.GameEntity? entity) { }
        public bool IsHotZone(Cell? cell) => true;
    }
}
