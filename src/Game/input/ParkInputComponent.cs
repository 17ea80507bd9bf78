using System.Numerics;
using Corvane.Core.Game;
using Corvane.Core.Game.Entities;
using Corvane.Core.Game.Input;
using Corvane.Core.Messages;
using Corvane.Core.Service;
using Corvane.Halvic.Render.Objects;
using Corvane.Halvic.UI.Hud;
using Corvane.Halvic.UI.Swipe;
using Mossgrove.Platform.Drawing;
using Mossgrove.Platform.Scenes;
using Mossgrove.Platform.Ui;

namespace Corvane.Halvic.Input;

/// <summary>
/// The player's pointer on the park: turns taps and drags into cells and entities for the current input
/// mode, scrolls the camera where no mode claims the drag, and is itself the mode that is current when
/// nothing else happens.
/// </summary>
public sealed class ParkInputComponent : Component, IInputMode, IWorldPositionProvider,
    IPointerClickHandler, IPointerDownHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    private readonly HashSet<string> _interactableEntities = new(StringComparer.Ordinal);
    private readonly List<MessageSubscriptionToken> _subscriptions = new();
    private ParkCamera? _park;
    private IInputManager? _inputManager;
    private IMessageBus? _bus;
    private bool _canScroll;

    public static ParkInputComponent? Instance
    {
        get => RunStatic<ParkInputComponent, ParkInputComponent?>.Value;
        private set => RunStatic<ParkInputComponent, ParkInputComponent?>.Value = value;
    }

    public Camera? mainCamera { get; set; }

    /// <summary>The hit tester asked what lies under a tap; the park's sprite hit tester unless set.</summary>
    public Func<Vector2, SceneObject?> HitTest { get; set; } = DefaultHitTest;

    /// <summary>How long a hold on a placement lasts before a drag takes it along, in seconds.</summary>
    public const float DefaultDragPlacementLoadDuration = 0.4f;

    public float DragPlacementLoadDuration { get; set; } = DefaultDragPlacementLoadDuration;

    // True from a press that grabbed the moved entity by its picture until that drag ends.
    private bool _grabbing;

    /// <summary>Placements waiting for the server's verdict; taps and presses are dropped while any is open.</summary>
    public Func<int> OpenServerConfirmations { get; set; } = static () => Placement.MoveEntityInputMode.OpenServerConfirmations;

    /// <summary>The last mask the tutorial sent; kept for the tutorial, read by nothing yet.</summary>
    public AllowedInput AllowedInput { get; private set; } = AllowedInput.All;

    public ParkCamera Camera => _park ?? throw new InvalidOperationException("the park input has no camera");

    public bool Locked
    {
        get => _park?.Locked ?? false;
        set => Camera.Locked = value;
    }

    public bool ShouldScrollAtBorder => false;

    protected override void Awake()
    {
        Instance = this;
        var camera = mainCamera ?? Host.Rendering.MainCamera ?? throw new InvalidOperationException("the park input needs a camera");
        _park = new ParkCamera(camera);
        _inputManager = ServiceLocator.Instance?.GetService<IInputManager>();
        if (_inputManager is not null)
        {
            _inputManager.DefaultInputMode = this;
            _inputManager.StopInputMode(InputModeStop.Cancel);
            _inputManager.WorldView = this;
        }
        _bus = ServiceLocator.Instance?.GetService<IMessageBus>();
        if (_bus is null) return;
        _subscriptions.Add(_bus.Subscribe<FocusMessage>(m => Camera.Focus(m.Cell)));
        _subscriptions.Add(_bus.Subscribe<SmoothFocusMessage>(m => Camera.GlideTo(m.Cell)));
        _subscriptions.Add(_bus.Subscribe<FocusTransformMessage>(m => Camera.FocusWorldPosition(m.Target)));
        _subscriptions.Add(_bus.Subscribe<SetInteractableEntitiesMessage>(m => _interactableEntities.Add(m.Identifier)));
        _subscriptions.Add(_bus.Subscribe<ClearInteractableEntitiesMessage>(_ => _interactableEntities.Clear()));
        _subscriptions.Add(_bus.Subscribe<SetAllowedInputMessage>(m => AllowedInput = m.Allowed));
    }

    // The event system may be built after the park input, so the threshold is set once both exist.
    protected override void Start()
    {
        if (EventSystem.Of(Owner.Scene) is { } events)
            events.DragThreshold = EventSystem.DragThresholdForDpi(Host.Backend.Dpi);
    }

    protected override void Update() => _park?.Step(Clock.DeltaTime);

    protected override void OnDestroy()
    {
        foreach (var token in _subscriptions) token.Dispose();
        _subscriptions.Clear();
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    public Cell? GetCurrentWorldViewCell() => _park?.GetCurrentWorldViewCell();

    public void OnPointerClick(PointerEventData e) => Tap(e.Position, e.Dragging);

    public void OnPointerDown(PointerEventData e) => Press(e.Position, e.Dragging);

    public void OnBeginDrag(PointerEventData e) => BeginDrag(e.Position);

    public void OnDrag(PointerEventData e) => Drag(e.Position);

    public void OnEndDrag(PointerEventData e) => EndDrag(e.Position);

    /// <summary>A tap: to an entity's visual (selection and a glide to it) or to the ground (press, cell, release, click).</summary>
    public void Tap(Vector2 pointer, bool dragging)
    {
        if (Camera.Scrolling || Locked || OpenServerConfirmations() > 0) return;
        // With no sprite under the tap the event keeps the park input's own object: a ground tap.
        var hit = HitTest(pointer) ?? Owner;
        if (dragging) return;
        // A pin over an entity takes the tap before the entity does.
        if (hit.GetComponentInParent<VisualEntityPinComponent>() is { } pin)
        {
            pin.OnPointerClick();
            return;
        }
        var cell = CellUnder(pointer);
        var entity = hit.GetComponentInParent<VisualGameEntityBinding>()?.Entity;
        if (entity is not null)
        {
            if (!MayInteractWithEntity(entity)) return;
            _inputManager?.InjectEntitySelected(entity);
            if (entity.Spatial is { } spatial) Camera.GlideTo(spatial.Cell);
            return;
        }
        _inputManager?.InjectEntitySelected(null);
        _inputManager?.InjectDown(cell);
        _inputManager?.InjectCurrentCell(cell);
        _inputManager?.InjectUp(cell);
        _inputManager?.InjectClicked(cell);
    }

    /// <summary>A press is not held back by the lock, only by a scroll or a placement waiting for the server.</summary>
    public void Press(Vector2 pointer, bool dragging)
    {
        if (Camera.Scrolling || OpenServerConfirmations() > 0) return;
        _ = HitTest(pointer);
    }

    public void BeginDrag(Vector2 pointer)
    {
        if (Locked) return;
        var cell = CellUnder(pointer);
        // A press on the picture of the entity being moved grabs it, even where the picture stands over other cells (a roof).
        var grabbed = _inputManager?.GetCurrentInputMode() is Placement.MoveEntityInputMode move
            && HitTest(pointer)?.GetComponentInParent<VisualGameEntityBinding>()?.Entity is { } hit && ReferenceEquals(hit, move.Entity)
            ? move : null;
        _grabbing = grabbed is not null;
        if (_inputManager is not null && (grabbed is not null || _inputManager.Handles(cell)))
        {
            _inputManager.InjectDown(cell);
            grabbed?.GrabAt(cell);
            _inputManager.InjectCurrentCell(cell);
            PublishTouch(pointer);
            if (!_canScroll) return;
        }
        Camera.BeginScroll(pointer);
        _bus?.Publish(new SwipeControlMessage(this, SwipeControlMessage.BLOCK_SWIPECONTROLS));
    }

    public void Drag(Vector2 pointer)
    {
        if (Locked) return;
        if (Camera.Scrolling)
        {
            Camera.DragTo(pointer);
            return;
        }
        var cell = CellUnder(pointer);
        _inputManager?.InjectCurrentCell(cell);
        PublishTouch(pointer);
        var border = _inputManager is not null && _inputManager.SchouldScrollAtBorder;
        Camera.SetBorderScroll(border ? BorderScroll.Velocity(Camera.ScreenToViewport(pointer)) : Vector3.Zero);
    }

    public void EndDrag(Vector2 pointer)
    {
        if (Locked) return;
        var cell = CellUnder(pointer);
        if (_inputManager is not null && (_grabbing || _inputManager.Handles(cell))) _inputManager.InjectUp(cell);
        _grabbing = false;
        // Every release ends a hold's fill indicator.
        _bus?.Publish(new DragDrop.DragPlacementLoadEndedMessage(this, this, _inputManager?.GetCurrentInputMode() as Scripts.IPlacementInputMode));
        Camera.EndScroll();
        _bus?.Publish(new SwipeControlMessage(this, SwipeControlMessage.RELEASE_SWIPECONTROLS));
    }

    /// <summary>A drag step moved on: the hold's fill indicator of the current placement starts again.</summary>
    public void RestartActivation() =>
        _bus?.Publish(new DragDrop.DragPlacementLoadStartedMessage(this, _inputManager?.GetCurrentInputMode() as Scripts.IPlacementInputMode));

    /// <summary>Any entity may be tapped unless a tutorial filter is set and the entity's type is not in it.</summary>
    public bool MayInteractWithEntity(GameEntity entity)
    {
        ArgumentNullException.ThrowIfNull(entity);
        if (_interactableEntities.Count == 0) return true;
        var parkObject = entity.GetModule<IParkObjectVisualFacts>();
        return parkObject is null || _interactableEntities.Contains(parkObject.GameObjectType);
    }

    void IInputMode.Start() => _canScroll = true;

    public void Commit() => _canScroll = false;

    public void Cancel() => _canScroll = false;

    public void SetCurrentCell(Cell? cell) { }

    public void SetDown(bool down, Cell? cell) { }

    public void OnClicked(Cell? cell) { }

    /// <summary>A tap on an entity while the park input is current: its click modules, then its selection.</summary>
    public void OnEntitySelected(GameEntity? entity)
    {
        if (entity is null) return;
        var own = ServiceLocator.Instance?.GetService<Corvane.Halvic.Park.IInstanceManager>()?.IsOwn ?? true;
        bool handled = EntityTaps.Handle(entity, own);
        // A click module may have started a mode of its own; then the park input is no longer current.
        if (_canScroll && !handled) _inputManager?.StartInputMode(new EntitySelectedInputMode(entity));
    }

    public void OnEntityHeldDown(GameEntity? entity) { }

    public bool IsHotZone(Cell? cell) => true;

    private Cell CellUnder(Vector2 pointer) => ParkCells.FloorCell(Camera.GetCurrentWorldPos(pointer));

    private void PublishTouch(Vector2 pointer)
    {
        if (_inputManager is null) return;
        var ground = Camera.GetCurrentWorldPos(pointer);
        _inputManager.HandledTouchX = ground.X;
        _inputManager.HandledTouchY = -ground.Z;
    }

    private static SceneObject? DefaultHitTest(Vector2 pointer) =>
        (SpriteRaycaster.Instance?.FindTarget(pointer) as Component)?.Owner;
}
