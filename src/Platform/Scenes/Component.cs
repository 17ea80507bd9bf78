using System.Collections;
using Mossgrove.Platform.Hosting;
using Mossgrove.Platform.Input;
using Mossgrove.Platform.Routines;
using Mossgrove.Platform.Timing;

namespace Mossgrove.Platform.Scenes;

/// <summary>
/// One behaviour on a scene object. Lifecycle, in run order:
/// <list type="number">
/// <item><see cref="Awake"/> once, when the object is first active in the hierarchy (at once if it already is).</item>
/// <item><see cref="OnEnable"/> each time the component becomes enabled on an active object.</item>
/// <item><see cref="Start"/> once, in the update step before its first <see cref="Update"/>.</item>
/// <item><see cref="Update"/> and <see cref="LateUpdate"/> every frame while active and enabled.</item>
/// <item><see cref="OnDisable"/> when disabled, deactivated or destroyed; its routines stop here.</item>
/// <item><see cref="OnDestroy"/> at the end of the frame in which it (or its object) was destroyed, if it ever woke.</item>
/// </list>
/// </summary>
public abstract class Component
{
    private bool _enabled = true;
    private SceneObject? _owner;
    private bool _updateResting;
    private bool _lateUpdateResting;
    private StepPlace _startPlace;
    private StepPlace _updatePlace;
    private StepPlace _lateUpdatePlace;

    public SceneObject Owner => _owner ?? throw new InvalidOperationException($"{GetType().Name} is not attached to an object");

    public GameHost Host => Owner.Scene.Host;

    public GameClock Clock => Host.Clock;

    public InputState Input => Host.Input;

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (_owner is not null) Ui.Layout.LayoutMarks.ObjectChanged(_owner);
            if (_owner is null || IsDestroyed || !_owner.ActiveInHierarchy) return;
            if (value) Owner.Scene.Lifecycle.Enable(this);
            else Owner.Scene.Lifecycle.Disable(this);
        }
    }

    /// <summary>True while its lifecycle says it is live: awake, enabled and on an active object.</summary>
    public bool IsActiveAndEnabled => IsLive;

    public bool IsDestroyed { get; internal set; }

    /// <summary>
    /// While true, the frame's update step leaves this component out, though it stays live: for a component whose
    /// update has nothing to do until something it hears of changes. Kept over disabling and enabling.
    /// </summary>
    protected bool UpdateResting
    {
        get => _updateResting;
        set
        {
            if (_updateResting == value) return;
            _updateResting = value;
            _owner?.Scene.RestingChanged(this);
        }
    }

    /// <summary>As <see cref="UpdateResting"/>, for the late update step.</summary>
    protected bool LateUpdateResting
    {
        get => _lateUpdateResting;
        set
        {
            if (_lateUpdateResting == value) return;
            _lateUpdateResting = value;
            _owner?.Scene.RestingChanged(this);
        }
    }

    /// <summary>Starts a routine bound to this component: it stops when the component is disabled or destroyed.</summary>
    public Routine StartRoutine(IEnumerator body)
    {
        if (!IsLive)
        {
            Host.Log.Write(Diagnostics.LogLevel.Warning,
                $"routine not started: {GetType().Name} on '{Owner.Path}' is inactive or disabled");
            return Routine.Finished();
        }
        _startedRoutines = true;
        return Host.Routines.Start(body, this);
    }

    // Most components never start a routine: switching one of those off need not look through the host's routines.
    private bool _startedRoutines;

    public void StopAllRoutines()
    {
        if (_startedRoutines) Host.Routines.StopOwnedBy(this);
    }

    public override string ToString() => _owner is null ? GetType().Name : $"{GetType().Name} on '{_owner.Path}'";

    protected virtual void Awake()
    {
    }

    protected virtual void OnEnable()
    {
    }

    protected virtual void Start()
    {
    }

    protected virtual void Update()
    {
    }

    protected virtual void LateUpdate()
    {
    }

    protected virtual void OnDisable()
    {
    }

    protected virtual void OnDestroy()
    {
    }

    /// <summary>
    /// Called on a fresh copy made by <see cref="SceneObject.Clone"/>. The copy starts as a shallow copy of
    /// the template's fields: re-point references into the template tree with <paramref name="context"/>
    /// and copy any mutable collection the copy must not share.
    /// </summary>
    protected internal virtual void OnCloned(CloneContext context)
    {
    }

    /// <summary>Registers a handler for a message sent to this object by name (see <see cref="SceneObject.SendMessage"/>).</summary>
    protected void HandleMessage(string name, Action<object?> handler) => Owner.Messages.Add(name, this, handler);

    protected void HandleMessage<T>(string name, Action<T> handler) =>
        Owner.Messages.Add(name, this, argument =>
        {
            if (argument is T typed) handler(typed);
            else Host.Log.Write(Diagnostics.LogLevel.Warning,
                $"message '{name}' to {this} carried {argument?.GetType().Name ?? "null"}, expected {typeof(T).Name}");
        });

    // ----- engine side -----

    internal long Sequence { get; set; }

    /// <summary>
    /// Where this component was last found in a frame step's list, so switching it on and off finds its place at
    /// once; a list trusts the place while its members did not move since, else checks it still holds this component.
    /// </summary>
    internal ref StepPlace StepPlace(StepListKind list)
    {
        if (list == StepListKind.Start) return ref _startPlace;
        if (list == StepListKind.Update) return ref _updatePlace;
        return ref _lateUpdatePlace;
    }

    internal bool IsAwake { get; private set; }

    internal bool IsLive { get; private set; }

    internal bool IsStarted { get; private set; }

    /// <summary>Live and not resting from the update step.</summary>
    internal bool Updates => IsLive && !_updateResting;

    /// <summary>Live and not resting from the late update step.</summary>
    internal bool LateUpdates => IsLive && !_lateUpdateResting;

    internal bool EnabledFlag => _enabled;

    internal bool IsAttached => _owner is not null;

    /// <summary>What the frame steps and the event system need of this component's type.</summary>
    internal ComponentTraits Traits { get; private set; }

    internal void Attach(SceneObject owner, long sequence)
    {
        _owner = owner;
        Sequence = sequence;
        Traits = ComponentTypeTraits.Of(GetType());
    }

    internal Component CloneUnattached()
    {
        var copy = (Component)MemberwiseClone();
        copy._owner = null;
        copy.IsAwake = false;
        copy.IsLive = false;
        copy.IsStarted = false;
        copy.IsDestroyed = false;
        copy._startedRoutines = false;
        copy.ForgetCopiedState();
        return copy;
    }

    internal void RunAwake()
    {
        IsAwake = true;
        Awake();
    }

    internal void RunEnable()
    {
        IsLive = true;
        LiveChanged();
        OnEnable();
    }

    internal void RunDisable()
    {
        IsLive = false;
        LiveChanged();
        StopAllRoutines();
        OnDisable();
    }

    /// <summary>Engine bookkeeping when the component turns live or stops being live, before its own callback.</summary>
    private protected virtual void LiveChanged() => Owner.Scene.LiveChanged(this);

    /// <summary>Clears, on a fresh copy, the engine's bookkeeping that belongs to the original.</summary>
    private protected virtual void ForgetCopiedState()
    {
    }

    internal void RunStart()
    {
        IsStarted = true;
        Start();
    }

    internal void RunUpdate() => Update();

    internal void RunLateUpdate() => LateUpdate();

    internal void RunDestroy() => OnDestroy();
}
