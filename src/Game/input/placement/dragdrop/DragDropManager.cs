using Corvane.Core.Game.Input;
using Corvane.Core.Messages;
using Corvane.Core.Service;
using Corvane.Halvic.Park;
using Corvane.Scripts.UI;
using Mossgrove.Platform.Drawing;
using Mossgrove.Platform.Ui;

namespace Corvane.Halvic.Input.DragDrop;

/// <summary>
/// Starts drags out of lists and remembers which item is being dragged. While a drag runs the park's one input
/// mode is the drag mode, and the drag's pointer events go on to the park input, so the park cell under the
/// finger is always known when the finger lifts.
/// </summary>
public sealed class DragDropManager
{
    private readonly IInputManager _inputManager;
    private readonly IMessageBus _messageBus;
    private readonly IInstanceManager _instances;
    private IInputMode? _defaultInputMode;
    private DragDropCursor? _cursor;

    public DragDropManager(IInputManager inputManager, IMessageBus messageBus, IInstanceManager instances)
    {
        _inputManager = inputManager;
        _messageBus = messageBus;
        _instances = instances;
    }

    /// <summary>The drag source of the running drag, from its start until the source's end of drag.</summary>
    public static IDragObjectDataProvider? ItemBeingDragged
    {
        get => RunScope.Current.Get<RunSlot>().Dragged;
        private set => RunScope.Current.Get<RunSlot>().Dragged = value;
    }

    /// <summary>Where the drag's pointer events go on to; the park input of the scene unless set.</summary>
    public Func<IDragEventSink?> ParkInput { get; set; } = static () => ParkInputComponent.Instance is { } park ? new ParkInputSink(park) : null;

    public DragDropCursor? Cursor => _cursor;

    public void DoDragDrop(IDragObjectDataProvider source)
    {
        ArgumentNullException.ThrowIfNull(source);
        if (source.DragSource is null)
            return;
        ItemBeingDragged = source;
        DoDragDrop(source.DragSource, source.Sprite, source.DragControle);
    }

    public void DoDragDrop(object draggedObject, Sprite? sprite, DragDropControle? controle)
    {
        if (_cursor?.DragDropIcon is { } icon)
            icon.Sprite = sprite;
        controle ??= new DragDropControle(draggedObject);
        _defaultInputMode = _inputManager.DefaultInputMode;
        _inputManager.StartInputMode(new DragDropDragMode(this, _messageBus, draggedObject, _cursor, controle, _instances));
    }

    /// <summary>
    /// Tap to drop: shows the item under the pointer and drops it on the next tap on the park. No list offers it
    /// yet; dragging is how items leave lists.
    /// </summary>
    public void DoClickClick(object draggedObject, Sprite? sprite, DragDropControle? controle)
    {
        ArgumentNullException.ThrowIfNull(draggedObject);
        if (_cursor?.DragDropIcon is { } icon)
            icon.Sprite = sprite;
        controle ??= new DragDropControle(draggedObject);
        _defaultInputMode = _inputManager.DefaultInputMode;
        _inputManager.StartInputMode(new DragDropClickMode(this, _messageBus, draggedObject, _cursor, controle, _instances));
    }

    public void OnBeginDrag(PointerEventData e) { }

    public void OnDrag(PointerEventData e) => ParkInput()?.OnDrag(e);

    public void OnEndDrag(PointerEventData e)
    {
        ParkInput()?.OnEndDrag(e);
        ItemBeingDragged = null;
    }

    /// <summary>Makes the mode remembered at the drag's start the default mode again.</summary>
    public void CancelInput()
    {
        if (_defaultInputMode is not null)
            _inputManager.DefaultInputMode = _defaultInputMode;
    }

    public void ResetCursor() => _cursor?.Hide();

    public void RegisterCursor(DragDropCursor cursor) => _cursor = cursor;

    internal IInputManager InputManager => _inputManager;

    private sealed class ParkInputSink(ParkInputComponent park) : IDragEventSink
    {
        public void OnDrag(PointerEventData e) => park.OnDrag(e);

        public void OnEndDrag(PointerEventData e) => park.OnEndDrag(e);
    }

    private sealed class RunSlot
    {
        public IDragObjectDataProvider? Dragged;
    }
}

/// <summary>What takes a list drag's pointer events on the park.</summary>
public interface IDragEventSink
{
    void OnDrag(PointerEventData e);

    void OnEndDrag(PointerEventData e);
}
