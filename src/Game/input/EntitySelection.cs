using Corvane.Core.Game;
using Corvane.Core.Game.Entities;
using Corvane.Core.Game.Input;
using Corvane.Core.Service;
using Corvane.Halvic.Input;
using Corvane.Halvic.Input.ContextMenu;
using Corvane.Halvic.Input.Scripts;
using Corvane.Halvic.Park;
using Corvane.Halvic.Park.EntityModules;
using Mossgrove.Platform.Scenes;
using Mossgrove.Platform.Ui;

#pragma warning disable CA1050 // the selection mode and the tap handler have always lived outside any namespace

/// <summary>
/// A selected entity: its menu is open and it wobbled once. The next tap ends the selection: on the ground back
/// to the park input, on an entity that no click module takes a new selection.
/// </summary>
public sealed class EntitySelectedInputMode : IInputMode
{
    // The services of the current run, looked up once per run.
    private static ref IInputManager? InputManagerOfRun => ref RunStatic<EntitySelectedInputMode, IInputManager?>.Value;
    private static ref IInstanceManager? InstancesOfRun => ref RunStatic<EntitySelectedInputMode, IInstanceManager?>.Value;
    private readonly GameEntity _entity;

    public EntitySelectedInputMode(GameEntity entity)
    {
        ArgumentNullException.ThrowIfNull(entity);
        _entity = entity;
    }

    public GameEntity Entity => _entity;

    private static IInputManager? InputManager => InputManagerOfRun ??= ServiceLocator.Instance?.GetService<IInputManager>();

    private static IInstanceManager? Instances => InstancesOfRun ??= ServiceLocator.Instance?.GetService<IInstanceManager>();

    /// <summary>Forgets the shared services, for a new game run with another container.</summary>
    public static void ResetServices()
    {
        InputManagerOfRun = null;
        InstancesOfRun = null;
    }

    public void Start()
    {
        if (_entity.GetModule<IContextMenuProvider>() is { AvoidContextMenuWhenHandled: false } provider)
            Bus?.Publish(new ShowContextMenuMessage(this, _entity, provider));
        _entity.GetModule<GameEntityWobbleModule>()?.Play();
    }

    public void Commit() => Cancel();

    public void Cancel() => Bus?.Publish(new Corvane.Halvic.Input.HideContextMenuMessage(this, _entity));

    public void SetCurrentCell(Cell? cell) { }

    public void SetDown(bool down, Cell? cell) { }

    public void OnClicked(Cell? cell)
    {
        if (InputManager is { } input)
            input.StartInputMode(input.DefaultInputMode);
    }

    public void OnEntitySelected(GameEntity? entity)
    {
        Cancel();
        if (entity is null)
            return;
        bool handled = EntityTaps.Handle(entity, Instances?.IsOwn ?? true);
        if (!handled)
            InputManager?.StartInputMode(new EntitySelectedInputMode(entity));
    }

    public void OnEntityHeldDown(GameEntity? entity) { }

    public bool IsHotZone(Cell? cell) => false;

    public bool ShouldScrollAtBorder => false;

    private static Corvane.Core.Messages.IMessageBus? Bus => ServiceLocator.Instance?.GetService<Corvane.Core.Messages.IMessageBus>();
}

/// <summary>
/// Taps on a park entity's visual: the entity's click modules first, then its selection. Attached to the
/// object view of every entity, so a tap that the park's hit test gives to a view reaches its entity.
/// </summary>
public sealed class EntityInputHandler : Component, IPointerClickHandler
{
    /// <summary>The entity the view shows.</summary>
    public GameEntity? Entity { get; set; }

    public void OnPointerClick(PointerEventData pointerEvent)
    {
        if (Entity is null || Corvane.Halvic.Input.Placement.MoveEntityInputMode.OpenServerConfirmations > 0)
            return;
        ServiceLocator.Instance?.GetService<IInputManager>()?.InjectEntitySelected(Entity);
    }
}

#pragma warning restore CA1050
