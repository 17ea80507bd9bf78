using Mossgrove.Platform.Drawing;

namespace Mossgrove.Platform.Ui;

public enum SelectionState
{
    Normal,
    Highlighted,
    Pressed,
    Selected,
    Disabled,
}

/// <summary>Tints of a control's target graphic per state.</summary>
public sealed record ColorBlock
{
    public Color Normal { get; init; } = Color.White;
    public Color Highlighted { get; init; } = new(245, 245, 245);
    public Color Pressed { get; init; } = new(200, 200, 200);
    public Color Selected { get; init; } = new(245, 245, 245);
    public Color Disabled { get; init; } = new(200, 200, 200, 128);

    public Color For(SelectionState state) => state switch
    {
        SelectionState.Highlighted => Highlighted,
        SelectionState.Pressed => Pressed,
        SelectionState.Selected => Selected,
        SelectionState.Disabled => Disabled,
        _ => Normal,
    };
}

/// <summary>
/// Base of the controls the pointer works (button, toggle, slider, scrollbar, input field, dropdown): an interactable
/// flag that canvas groups above can veto, and a visual state shown by tinting <see cref="TargetGraphic"/>.
/// </summary>
public abstract class Selectable : Scenes.Component, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler,
    IPointerUpHandler, ISelectHandler, IDeselectHandler
{
    private bool _interactable = true;
    private bool _hovered;
    private bool _pressed;
    private bool _selected;

    /// <summary>The control's own flag (canvas groups are not included; see <see cref="IsInteractable"/>).</summary>
    public bool Interactable
    {
        get => _interactable;
        set
        {
            if (_interactable == value) return;
            _interactable = value;
            RefreshState();
        }
    }

    public Graphic? TargetGraphic { get; set; }

    public ColorBlock Colors { get; set; } = new();

    public SelectionState CurrentState { get; private set; } = SelectionState.Normal;

    /// <summary>Fires after the tint of a new state was applied.</summary>
    public event Action<SelectionState>? StateChanged;

    /// <summary>Own flag and every canvas group above allow interaction.</summary>
    public bool IsInteractable() => _interactable && CanvasGroup.AllowsInteraction(Owner);

    public virtual void OnPointerEnter(PointerEventData e)
    {
        _hovered = true;
        RefreshState();
    }

    public virtual void OnPointerExit(PointerEventData e)
    {
        _hovered = false;
        RefreshState();
    }

    public virtual void OnPointerDown(PointerEventData e)
    {
        if (IsInteractable()) _pressed = true;
        RefreshState();
    }

    public virtual void OnPointerUp(PointerEventData e)
    {
        _pressed = false;
        RefreshState();
    }

    public virtual void OnSelect()
    {
        _selected = true;
        RefreshState();
    }

    public virtual void OnDeselect()
    {
        _selected = false;
        RefreshState();
    }

    protected override void OnEnable() => RefreshState();

    protected override void OnDisable()
    {
        _hovered = false;
        _pressed = false;
        RefreshState();
    }

    protected override void Update()
    {
        // Canvas groups above may change at any time; the state follows them.
        if ((CurrentState == SelectionState.Disabled) == IsInteractable()) RefreshState();
    }

    protected internal override void OnCloned(Scenes.CloneContext context)
    {
        if (TargetGraphic is not null) TargetGraphic = context.Map(TargetGraphic);
        StateChanged = null;
    }

    /// <summary>Shows a state; subclasses extend it to change more than the tint.</summary>
    protected virtual void ApplyState(SelectionState state)
    {
        if (TargetGraphic is not null) TargetGraphic.Tint = Colors.For(state);
    }

    protected void RefreshState()
    {
        if (!IsAwake) return;
        // A press shows only while the pointer is still over the control; dragged off, it looks released.
        var state = !IsInteractable() ? SelectionState.Disabled
            : _pressed && _hovered ? SelectionState.Pressed
            : _selected ? SelectionState.Selected
            : _hovered ? SelectionState.Highlighted
            : SelectionState.Normal;
        var changed = state != CurrentState;
        CurrentState = state;
        ApplyState(state);
        if (changed) StateChanged?.Invoke(state);
    }
}
