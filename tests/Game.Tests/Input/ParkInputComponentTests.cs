/*
 * Taps and drags a ParkInputComponent on a camera rig and checks what reaches the active input
 * mode and what the camera does. The constructor puts the input manager and the message bus in the
 * service container and only then adds the component, which is given neither directly. A typical
 * test sets _underPointer, starts the recording mode with StartPlacement, calls Tap, BeginDrag or
 * Drag, and then reads the mode's Calls or the camera's state.
 */
using System.Numerics;
using Corvane.Core.Game;
using Corvane.Core.Game.Entities;
using Corvane.Core.Game.Entities.Modules;
using Corvane.Core.Game.Input;
using Corvane.Core.Messages;
using Corvane.Core.Service;
using Corvane.Halvic.Input;
using Corvane.Halvic.Render.Objects;
using Mossgrove.Game.Tests.Ui.Support;
using Mossgrove.Platform.Scenes;

namespace Mossgrove.Game.Tests.Input;

public sealed class ParkInputComponentTests : IDisposable
{
    private readonly ParkCameraRig _rig = new();
    private readonly ServiceManager _container = new();
    private readonly InputManager _manager = new();
    private readonly MessageBus _bus = new();
    private readonly RecordingMode _placement = new();
    private readonly ParkInputComponent _input;
    private SceneObject? _underPointer;

    public ParkInputComponentTests()
    {
        ScopedServiceLocator.Use(_container);
        _container.RegisterInstance<IInputManager>(null, _manager);
        _container.RegisterInstance<IMessageBus>(null, _bus);
        // Cell rows run along negative y in the scene, so (20.5, -20.5) is the middle of cell (20,
        // 20), the cell the tests expect for a press at the screen centre.
        _rig.CentreOn(20.5f, -20.5f);
        _input = _rig.Host.Scene.CreateObject("ParkInput").AddComponent(new ParkInputComponent { mainCamera = _rig.Camera });
        // The lambda reads the field at each call, so a test can change _underPointer after
        // construction; null stands for bare ground.
        _input.HitTest = _ => _underPointer;
    }

    public void Dispose() => _rig.Dispose();

    private static Vector2 Centre => ParkCameraRig.ScreenCentre;

    private Cell CentreCell => ParkCells.FloorCell(_rig.ViewCentre);

    [Fact]
    public void The_park_input_becomes_the_default_and_current_mode()
    {
        Assert.Same(_input, _manager.DefaultInputMode);
        Assert.Same(_input, _manager.GetCurrentInputMode());
        Assert.Same(_input, _manager.WorldView);
    }

    [Fact]
    public void The_event_system_s_drag_threshold_follows_the_screen_dpi_once_the_park_input_starts()
    {
        _rig.Backend.Dpi = 160f;
        var events = _rig.Host.Scene.CreateObject("EventSystem").AddComponent<Mossgrove.Platform.Ui.EventSystem>();
        var input = _rig.Host.Scene.CreateObject("ParkInput2").AddComponent(new ParkInputComponent { mainCamera = _rig.Camera });

        _rig.Host.RunFrame();

        Assert.Equal(13f, events.DragThreshold);
        input.Owner.Destroy();
    }

    [Fact]
    public void A_ground_tap_sends_no_entity_then_press_cell_release_and_click()
    {
        StartPlacement();
        _input.Tap(Centre, dragging: false);

        // With nothing under the pointer the mode first hears that no entity is selected, and the
        // click arrives only after the release.
        Assert.Equal(new[] { "selected:none", "down:20,20", "cell:20,20", "up:20,20", "clicked:20,20" }, _placement.Calls);
    }

    [Fact]
    public void A_tap_that_became_a_drag_selects_nothing()
    {
        StartPlacement();
        _input.Tap(Centre, dragging: true);

        Assert.Empty(_placement.Calls);
    }

    [Fact]
    public void Taps_wait_while_a_placement_waits_for_the_server_or_the_view_is_locked()
    {
        StartPlacement();
        var open = 1;
        _input.OpenServerConfirmations = () => open;
        _input.Tap(Centre, dragging: false);
        Assert.Empty(_placement.Calls);

        open = 0;
        _input.Locked = true;
        _input.Tap(Centre, dragging: false);
        Assert.Empty(_placement.Calls);
    }

    [Fact]
    public void A_tap_on_an_entity_outside_the_tutorial_filter_does_nothing_but_one_without_park_object_data_is_tappable()
    {
        StartPlacement();
        var filtered = Entity(10, 10, "tree_oak");
        // Without a type the entity gets no facts module, so the filter has nothing to compare and
        // lets it through.
        var plain = Entity(12, 10, type: null);
        Filter("building_bakery");

        _underPointer = filtered;
        _input.Tap(Centre, dragging: false);
        Assert.Empty(_placement.Calls);

        _underPointer = plain;
        _input.Tap(Centre, dragging: false);
        // An entity tap sends the selection alone, without the press, cell, release and click of a
        // ground tap.
        Assert.Equal(new[] { "selected:entity" }, _placement.Calls);
        Assert.True(_input.Camera.Gliding);
    }

    [Fact]
    public void A_tap_on_an_entity_glides_until_its_cell_is_the_viewed_cell()
    {
        StartPlacement();
        _underPointer = Entity(30, 12, "tree_oak");
        _input.Tap(Centre, dragging: false);
        // Sixty frames give the glide time to end; the view starts at x 20.5 and moves ten cells
        // to 30.5.
        _rig.Host.RunFrames(60);

        Assert.Same(Cell.GetCell(30, 12), _input.Camera.GetCurrentViewedCell());
        Assert.Equal(30.5f, _rig.ViewCentre.X, 2); // the offset within the cell is kept
    }

    [Fact]
    public void A_drag_on_a_claimed_cell_goes_to_the_mode_and_an_unclaimed_one_scrolls()
    {
        _placement.Claimed = CentreCell;
        StartPlacement();

        _input.BeginDrag(Centre);
        Assert.Equal(new[] { "down:20,20", "cell:20,20" }, _placement.Calls);
        Assert.False(_input.Camera.Scrolling);

        // Ending the first drag records a release, which is cleared so that the second drag is
        // judged on its own.
        _input.EndDrag(Centre);
        _placement.Calls.Clear();
        _input.BeginDrag(Centre + new Vector2(300, 0));
        Assert.True(_input.Camera.Scrolling);
        Assert.Empty(_placement.Calls);
    }

    [Theory]
    [InlineData(true, 0.45f, 15f)]
    [InlineData(true, 0.4f, 0f)]
    [InlineData(false, 0.45f, 0f)]
    public void Dragging_for_a_mode_scrolls_at_the_border_only_when_the_mode_asks(bool asks, float fromCentre, float speed)
    {
        _placement.Claimed = CentreCell;
        _placement.ScrollsAtBorder = asks;
        StartPlacement();
        _input.BeginDrag(Centre);

        // On the 1280 pixel wide screen 0.45 puts the pointer at 1216, 64 pixels from the right
        // edge, and the view scrolls; 0.4 puts it at 1152, 128 pixels away, and it stays still.
        _input.Drag(new Vector2(1280 * (0.5f + fromCentre), 360));

        Assert.Equal(-speed, _input.Camera.BorderScrollVelocity.X, 3);
    }

    private void StartPlacement()
    {
        _manager.StartInputMode(_placement);
        _placement.Calls.Clear();
    }

    private void Filter(string type) => _bus.Publish(new SetInteractableEntitiesMessage(this, type));

    private SceneObject Entity(int x, int y, string? type)
    {
        var entity = new GameEntity();
        var spatial = new SpatialModule(entity);
        spatial.Init(x, y, new CellSet(0, 0, 1, 1));
        entity.Spatial = spatial;
        if (type is not null) entity.AddModule(new Facts(type));
        var root = _rig.Host.Scene.CreateObject("visual");
        root.AddComponent<VisualGameEntityBinding>().Entity = entity;
        // The hit object is a child of the one holding the binding, so the component has to look
        // up through the parents to find the entity.
        return _rig.Host.Scene.CreateObject("sprite", root);
    }

    private sealed class Facts(string type) : IParkObjectVisualFacts
    {
        public bool IsGeneric => false;
        public string GameObjectType { get; } = type;
        public bool IsBuildingOrAnimal => false;
    }

    /// <summary>
    /// Writes the press, cell, click and selection calls down as short texts such as "down:20,20",
    /// in order of arrival, so one comparison checks both the calls and their order. Start, Commit,
    /// Cancel and OnEntityHeldDown leave no trace.
    /// </summary>
    private sealed class RecordingMode : IInputMode
    {
        public List<string> Calls { get; } = new();
        public Cell? Claimed { get; set; }
        public bool ScrollsAtBorder { get; set; }
        public bool ShouldScrollAtBorder => ScrollsAtBorder;
        public void Start() { }
        public void Commit() { }
        public void Cancel() { }
        public void SetCurrentCell(Cell? cell) => Calls.Add("cell:" + Name(cell));
        public void SetDown(bool down, Cell? cell) => Calls.Add((down ? "down:" : "up:") + Name(cell));
        public void OnClicked(Cell? cell) => Calls.Add("clicked:" + Name(cell));
        public void OnEntitySelected(GameEntity? entity) => Calls.Add(entity is null ? "selected:none" : "selected:entity");
        public void OnEntityHeldDown(GameEntity? entity) { }
        /// <summary>
        /// Compares by reference, which works because Cell.GetCell hands out one shared instance
        /// per cell; while Claimed is null no real cell is a hot zone.
        /// </summary>
        public bool IsHotZone(Cell? cell) => ReferenceEquals(cell, Claimed);

        private static string Name(Cell? cell) => cell is null ? "none" : string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{cell.X},{cell.Y}");
    }
}
