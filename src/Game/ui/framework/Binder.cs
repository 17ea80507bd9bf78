using Corvane.Core.DataBinding;
using Mossgrove.Platform.Scenes;
using Mossgrove.Platform.Ui;

namespace Corvane.Halvic.UI;

/// <summary>
/// Calls a named function on the nearest view model above its object, climbing further up while a view
/// model does not have the function. A view model on the binder's own object is asked first.
/// </summary>
public class Binder : Component, IInvoke
{
    /// <summary>The view model found at creation; null when there was none.</summary>
    public IViewModel? ViewModel { get; private set; }

    /// <summary>From <paramref name="start"/> upward, the first component that is a view model; null past the root.</summary>
    public static IViewModel? FindViewModel(SceneObject? start)
    {
        for (var o = start; o is not null; o = o.Parent)
        {
            if (o.GetComponent<IViewModel>() is { } found) return found;
        }
        return null;
    }

    public IViewModel? GetViewModel() => ViewModel;

    public void Invoke(string functionName) => InvokeCore(functionName, null);

    public virtual void Invoke(string functionName, object?[]? parameters) => InvokeCore(functionName, parameters);

    protected sealed override void Awake()
    {
        ViewModel = FindViewModel(Owner);
        OnAwake();
    }

    protected virtual void OnAwake()
    {
    }

    protected override void OnCloned(CloneContext context) => ViewModel = null;

    private void InvokeCore(string functionName, object?[]? parameters)
    {
        var owner = Owner;
        var vm = ViewModel;
        while (vm is not null)
        {
            if (vm is IInvoke invoke)
            {
                invoke.Invoke(functionName, parameters);
                return;
            }
            if (vm is INamedFunctions named && named.Functions.TryCall(functionName, parameters)) return;
            // One level up from where the search stands, not from where this view model sat: a view model
            // several levels up may be asked twice on the way, which changes nothing.
            vm = FindViewModel(owner.Parent);
            if (owner.Parent is null) return;
            owner = owner.Parent;
        }
    }
}

public enum BubblingTrigger
{
    OnClick = 0,
    Custom = 1,
}

/// <summary>
/// The binder of a control. With <see cref="trigger"/> <see cref="BubblingTrigger.OnClick"/> it is bound to its
/// control's own event when it is created (a button's click, a toggle's change) and then sends
/// <see cref="functionName"/> with the control's object as the only parameter; <see cref="BubblingTrigger.Custom"/>
/// leaves the binding to code that calls <see cref="TriggerAction"/>.
/// </summary>
public class BubblingAction : Binder, IPointerClickHandler
{
    public string? functionName { get; set; }

    public BubblingTrigger trigger { get; set; } = BubblingTrigger.OnClick;

    /// <summary>Send also while the control is not interactable.</summary>
    public bool BubbleIfNotInteractable { get; set; }

    private Selectable? _selectableComp;

    public void TriggerAction() => Send();

    /// <summary>The guarded call: nothing without a name, nothing from a control that is not interactable unless asked.</summary>
    public void Send()
    {
        if (string.IsNullOrEmpty(functionName)) return;
        if (_selectableComp is not null && !_selectableComp.Interactable && !BubbleIfNotInteractable) return;
        Invoke(functionName, new object?[] { Owner });
    }

    /// <summary>
    /// A button that is not interactable raises no click of its own; a binder asked to send anyway hears the
    /// pointer's click instead. Every other click goes through the control's own event.
    /// </summary>
    public void OnPointerClick(PointerEventData e)
    {
        if (trigger == BubblingTrigger.OnClick && BubbleIfNotInteractable && _selectableComp is Button button && !button.IsInteractable())
            Send();
    }

    protected override void OnAwake()
    {
        _selectableComp = Owner.GetComponent<Selectable>();
        if (trigger != BubblingTrigger.OnClick) return;
        switch (_selectableComp)
        {
            case Button button:
                button.Clicked += TriggerAction;
                break;
            case Toggle toggle:
                toggle.ValueChanged += _ => TriggerAction();
                break;
        }
    }

    protected override void OnCloned(CloneContext context)
    {
        base.OnCloned(context);
        _selectableComp = null;
    }
}

/// <summary>A binder that names a property of its view model; the screens read it, it adds no behaviour.</summary>
public sealed class DataContextBinder : Binder
{
    public string? property { get; set; }
}
