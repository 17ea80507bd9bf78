using Corvane.Core.Messages;
using Corvane.Core.Service;
using Corvane.Halvic.Modules.Tutorial.Messages;
using Mossgrove.Platform.Animation;
using Mossgrove.Platform.Scenes;
using Mossgrove.Platform.Ui;

namespace Corvane.Halvic.Modules.Tutorial.Scripts;

/// <summary>
/// Marks a button or toggle for the tutorials: every press (a toggle turning on) and every appearance is told on
/// the bus, where tutorial conditions wait for them. <see cref="SubId"/> tells several buttons of one id apart.
/// The tutorial layer locks or unlocks the marked control (and every control inside it) through <see cref="Active"/>
/// and makes it pulse through <see cref="Animate"/>.
/// </summary>
public sealed class TutorialButton : Component
{
    private Selectable? _control;
    private IMessageBus? _bus;
    private ClipAnimation? _player;
    private AnimationClip? _clip;
    private bool _active = true;
    private bool _animate;
    private Component? _subIdSource;
    private Func<Component, string?>? _subIdRead;

    /// <summary>The tutorial button id, such as "CardBarCard"; none for a marker without id.</summary>
    public string? Id { get; set; }

    /// <summary>A fixed or computed sub-id; for a sub-id read off another component of a cloned view use <see cref="BindSubId{T}"/>.</summary>
    public Func<string?>? SubId { get; set; }

    /// <summary>When locked, the control is hidden instead of made unusable.</summary>
    public bool WillHideGameObject { get; set; }

    /// <summary>When unlocked, the marker may show the control and make it usable; without it the marker never re-enables.</summary>
    public bool AllowEnable { get; set; }

    /// <summary>Where a pointer aimed at this button is placed; none keeps it on the button.</summary>
    public SceneObject? PointerContainer { get; set; }

    /// <summary>The current sub-id, such as the card a list cell shows; none when nothing is bound.</summary>
    public string? CurrentSubId => _subIdSource != null && _subIdRead != null ? _subIdRead(_subIdSource) : SubId?.Invoke();

    /// <summary>Binds the sub-id to a property of a component of the view; a clone of the view reads its own copy.</summary>
    public void BindSubId<T>(T source, Func<T, string?> read) where T : Component
    {
        ArgumentNullException.ThrowIfNull(source);
        ArgumentNullException.ThrowIfNull(read);
        _subIdSource = source;
        _subIdRead = component => read((T)component);
    }

    public bool Active
    {
        get => _active;
        set
        {
            _active = value;
            UpdateActiveState();
        }
    }

    /// <summary>The control pulses while set.</summary>
    public bool Animate
    {
        get => _animate;
        set
        {
            _animate = value;
            UpdateAnimation();
        }
    }

    /// <summary>Tells the bus that the control was used.</summary>
    public void Clicked() => Bus?.Publish(new TutorialButtonClickedMessage(this, this));

    public void OnToggleChanged(bool selected)
    {
        if (selected)
            Clicked();
    }

    public void UpdateActiveState()
    {
        if (OwnerAlwaysActive())
            return;
        if (!_active)
        {
            if (WillHideGameObject)
            {
                if (Owner.ActiveSelf)
                    Owner.SetActive(false);
                return;
            }
            foreach (var control in Owner.GetComponentsInChildren<Selectable>(includeInactive: true))
            {
                if (control.Owner.GetComponent<TutorialAlwaysActiveButton>() is not { Active: true })
                    control.Interactable = false;
            }
            return;
        }
        if (!AllowEnable)
            return;
        if (!Owner.ActiveSelf)
            Owner.SetActive(true);
        foreach (var control in Owner.GetComponentsInChildren<Selectable>(includeInactive: true))
        {
            if (control.Owner.GetComponent<TutorialAlwaysActiveButton>() is not { Active: false })
                control.Interactable = true;
        }
    }

    public void UpdateAnimation()
    {
        if (_clip == null || _player == null)
            return;
        if (_animate)
        {
            if (_player.IsPlaying && _player.Clip == _clip)
                return;
            _player.Enabled = true;
            _player.Play(_clip);
        }
        else if (_player.Clip == _clip)
        {
            _player.SampleAt(0f);
            _player.Stop();
        }
    }

    /// <summary>Fetches the shared pulse clip and gives the control a player for it.</summary>
    public void AddAnimation()
    {
        _clip = ServiceLocator.Instance?.GetService<TutorialButtonPulse>()?.Clip;
        if (_clip == null)
            return;
        _player = Owner.GetComponent<ClipAnimation>() ?? Owner.AddComponent(new ClipAnimation { UnscaledTime = true });
    }

    // ---- life cycle ----

    protected override void Awake()
    {
        _control = Owner.GetComponent<Selectable>();
        if (_control is Button button)
            button.Clicked += Clicked;
        else if (_control is Toggle toggle)
            toggle.ValueChanged += OnToggleChanged;
        AddAnimation();
        UpdateAnimation();
    }

    protected override void OnEnable()
    {
        UpdateActiveState();
        if (!Owner.ActiveInHierarchy)
            return;
        if (_control is Toggle { IsOn: true })
            OnToggleChanged(true);
        Bus?.Publish(new TutorialButtonActiveMessage(this, this));
    }

    protected override void OnCloned(CloneContext context)
    {
        _control = null;
        _bus = null;
        _player = null;
        _clip = null;
        PointerContainer = PointerContainer == null ? null : context.Map(PointerContainer);
        _subIdSource = context.Map(_subIdSource);
    }

    // ---- helpers ----

    private bool OwnerAlwaysActive() => Owner.GetComponent<TutorialAlwaysActiveButton>() is { Active: true };

    private IMessageBus? Bus => _bus ??= ServiceLocator.Instance?.GetService<IMessageBus>();
}

/// <summary>Keeps a control usable while its tutorial button or the whole interface is locked, as long as <see cref="Active"/> is set.</summary>
public sealed class TutorialAlwaysActiveButton : Component
{
    public string? Id { get; set; }
    public bool Active { get; set; }
}

/// <summary>
/// The pulse every tutorial button plays, asked from the app's resources once: when it is missing, markers never
/// pulse and the resources are not asked again.
/// </summary>
public sealed class TutorialButtonPulse
{
    public const string ClipName = "Animations/TutorialButtonAnim";

    private readonly Func<string, AnimationClip?> _load;
    private AnimationClip? _clip;
    private bool _missing;

    public TutorialButtonPulse(Func<string, AnimationClip?> load) => _load = load;

    public AnimationClip? Clip
    {
        get
        {
            if (_clip != null || _missing)
                return _clip;
            _clip = _load(ClipName);
            _missing = _clip == null;
            return _clip;
        }
    }

    /// <summary>The game's own pulse: the control swells by a tenth and back again every 0.7 seconds.</summary>
    public static AnimationClip? BuiltIn(string name) => name != ClipName
        ? null
        : new AnimationClip(ClipName, 0.7f, loop: true)
            .Key(ClipProperty.ScaleX, new Keyframe(0f, 1f), new Keyframe(0.35f, 1.1f), new Keyframe(0.7f, 1f))
            .Key(ClipProperty.ScaleY, new Keyframe(0f, 1f), new Keyframe(0.35f, 1.1f), new Keyframe(0.7f, 1f));
}
