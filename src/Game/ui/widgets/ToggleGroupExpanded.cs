using System.Collections;
using Mossgrove.Platform.Routines;
using Mossgrove.Platform.Scenes;
using Mossgrove.Platform.Ui;

namespace Corvane.Halvic.UI.Widgets;

/// <summary>
/// Extends the toolkit's toggle group on the same object: selects a default toggle when the group is shown,
/// re-announces the active toggle, and tells its listeners which member changed together with a payload
/// (members report through their <see cref="ToggleGroupEventTrigger"/>). A switch from one toggle to another
/// raises the event twice, for the one going off and the one going on; listeners look at the toggle's state.
/// </summary>
public sealed class ToggleGroupExpanded : Component
{
    public delegate void ToggleValueChanged(Toggle sender, SceneObject? payload);

    public event ToggleValueChanged? OnToggleValueChanged;

    /// <summary>The toggle switched on when the group is shown.</summary>
    public Toggle? AutoSelection { get; set; }

    public bool RefreshOnActivation { get; set; } = true;

    /// <summary>Forget <see cref="AutoSelection"/> after its first use, so later showings keep the player's choice.</summary>
    public bool KeepSelectionOnDeactivation { get; set; }

    public ToggleGroup Group => Owner.GetComponent<ToggleGroup>() ?? Owner.AddComponent<ToggleGroup>();

    public bool HasListeners => OnToggleValueChanged is not null;

    public Toggle? ActiveToggle => Group.Toggles.FirstOrDefault(t => t.IsOn);

    /// <summary>
    /// The active toggle is pressed again: in a group that keeps one toggle on it stays on and the group's
    /// listeners hear again that it is on; in a group that allows switching off it goes off.
    /// </summary>
    public void RefreshToggle()
    {
        if (ActiveToggle is not { } active) return;
        if (Group.AllowSwitchOff)
        {
            active.IsOn = !active.IsOn;
            return;
        }
        if (active.Owner.GetComponent<ToggleGroupEventTrigger>() is { } trigger) trigger.Report();
        else ToggleEventTriggered(active, null);
    }

    /// <summary>The showing rule: the auto selection wins, else the active toggle is re-announced.</summary>
    public void EnableFunctionality()
    {
        if (AutoSelection is not null && !ReferenceEquals(AutoSelection, ActiveToggle)) AutoSelection.IsOn = true;
        else if (RefreshOnActivation) RefreshToggle();
        if (KeepSelectionOnDeactivation) AutoSelection = null;
    }

    /// <summary>Every toggle below the group, inactive ones included, joins it.</summary>
    public void BindChildren()
    {
        foreach (var toggle in Owner.GetComponentsInChildren<Toggle>(includeInactive: true)) toggle.Group = Group;
    }

    /// <summary>Every toggle below the group leaves any group.</summary>
    public void UnbindChildren()
    {
        foreach (var toggle in Owner.GetComponentsInChildren<Toggle>(includeInactive: true)) toggle.Group = null;
    }

    public void ToggleEventTriggered(Toggle toggle, SceneObject? payload) => OnToggleValueChanged?.Invoke(toggle, payload);

    protected override void OnEnable() => StartRoutine(EnableAtTheEndOfTheFrame());

    protected override void OnCloned(CloneContext context)
    {
        OnToggleValueChanged = null;
        if (AutoSelection is not null) AutoSelection = context.Map(AutoSelection);
    }

    // The members may still be setting themselves up in the frame the group is shown.
    private IEnumerator EnableAtTheEndOfTheFrame()
    {
        yield return WaitEndOfFrame.Instance;
        EnableFunctionality();
    }
}

/// <summary>On a member toggle: reports its toggle's changes, to on and to off, with a payload to the group.</summary>
public sealed class ToggleGroupEventTrigger : Component
{
    private Toggle? _myToggle;

    public bool AutoBind { get; set; } = true;

    public SceneObject? AutoBindPayload { get; set; }

    /// <summary>Reports the toggle with this payload to its group, when the group is an extended one with listeners.</summary>
    public void TriggerSelectionEvent(SceneObject? payload)
    {
        if (_myToggle?.Group?.Owner.GetComponent<ToggleGroupExpanded>() is { HasListeners: true } group)
            group.ToggleEventTriggered(_myToggle, payload);
    }

    internal void Report() => TriggerSelectionEvent(AutoBindPayload);

    protected override void Awake() => _myToggle = Owner.GetComponent<Toggle>();

    protected override void OnEnable()
    {
        if (AutoBind && _myToggle is not null) _myToggle.ValueChanged += OnChanged;
    }

    protected override void OnDisable()
    {
        if (_myToggle is not null) _myToggle.ValueChanged -= OnChanged;
    }

    protected override void OnCloned(CloneContext context)
    {
        _myToggle = null;
        if (AutoBindPayload is not null) AutoBindPayload = context.Map(AutoBindPayload);
    }

    private void OnChanged(bool _) => Report();
}
