using Corvane.Halvic.Input.DragDrop;
using Corvane.Halvic.Modules.Notifications;
using Corvane.Halvic.Modules.Tasks;
using Corvane.Halvic.Modules.Tutorial.Messages;
using Corvane.Halvic.UI;
using Corvane.Halvic.UI.Lists;
using Corvane.Halvic.User;
using Corvane.Halvic.WebServices;
using Mossgrove.Platform.Scenes;
using Mossgrove.Platform.Ui;

namespace Corvane.Halvic.Modules.Tutorial.Scripts;

/// <summary>
/// Makes the running tutorial visible: the step's text goes to the advisor, every control under the provider (and
/// under the park's interface and the open windows) is locked but the step's tutorial buttons, those pulse and
/// carry a pointer where the step asks for one, and everything is given back when no tutorial runs. A control is
/// given back as its view had it, so a button its window had switched off stays off. Each refresh works the lock
/// out from scratch; it runs on tutorial events, on views' refresh requests and when a window opens, never per frame.
/// </summary>
public sealed class TutorialProvider : ViewModelBehavior
{
    public const string NameStep = "tutorial_018_03";
    public const string NameButtonKey = "friend_invite_phase_1_further";
    public const string NameTitleKey = "popup_change_name_title";
    public const string NameContentKey = "popup_change_user_name_description";

    private readonly Dictionary<Selectable, bool> _controlStates = new();
    private readonly Dictionary<Component, bool> _behaviourStates = new();
    // What a control was before the lock changed it, to give it back as its view had it.
    private readonly Dictionary<Selectable, bool> _interactableBefore = new();
    private readonly List<TutorialPointer> _pointers = new();
    private readonly List<ExcludeFromTutorial> _excluded = new();
    private readonly List<Selectable> _changed = new();
    private readonly List<Selectable> _givenBack = new();
    private readonly List<Component> _changedBehaviours = new();
    private ITutorialManager? _manager;
    private ILocalization? _texts;
    private Tutorial? _current;
    private string _shownStep = "";
    private string _shownText = "";
    private bool _namePopupClosed;

    /// <summary>The pointer template (hidden, carrying a <see cref="TutorialPointer"/>); the game's own arrow when none.</summary>
    public SceneObject? Pointer { get; set; }

    /// <summary>Where idle pointers wait; the provider's own object when none.</summary>
    public SceneObject? PointerContainer { get; set; }

    /// <summary>A second root (the park's world-space interface) whose tutorial buttons and controls are locked as well.</summary>
    public SceneObject? WorldSpaceUI { get; set; }

    /// <summary>The window layer: the controls of its open windows are locked as well, and a window opening refreshes the lock.</summary>
    public SceneObject? WindowRoot { get; set; }

    public bool IsActive => _current is { Fulfilled: false };

    public Tutorial? Current => _current;

    /// <summary>The pointers made so far; they are reused for the life of the provider.</summary>
    public IReadOnlyList<TutorialPointer> Pointers => _pointers;

    public void LoadTutorial()
    {
        if (_manager == null)
            return;
        Unhook();
        _current = _manager.GetActiveTutorial() as Tutorial;
        if (_current != null)
        {
            _current.OnProgress += OnTutorialChanged;
            _current.OnTextChanged += OnTutorialChanged;
        }
        Refresh();
    }

    public void Refresh()
    {
        RefreshText();
        HidePointer();
        ReactivateButtons();
        if (_current is { Fulfilled: false, CurrentStep: { } step })
            RefreshButtons(step);
        ToggleEnableStates();
        _bus?.Publish(new RefreshTutorialProviderMessage(this, RefreshTutorialProviderMessage.STATE_REFRESH_FINISHED));
        // A tutorial that became active meanwhile is followed from now on (its events refresh this provider).
        if (!ReferenceEquals(_manager?.GetActiveTutorial() as Tutorial, _current))
        {
            LoadTutorial();
            return;
        }
        AskForName();
    }

    // ---- view-model life cycle ----

    protected override void Init()
    {
        base.Init();
        _manager = _serviceLocator?.GetService<ITutorialManager>();
        _texts = _serviceLocator?.GetService<ILocalization>();
        _controlStates.Clear();
        _behaviourStates.Clear();
        if (_bus != null)
        {
            AddSubscribtionForCleanup(_bus.Subscribe<RefreshTutorialProviderMessage>(OnRefreshRequested));
            AddSubscribtionForCleanup(_bus.Subscribe<WindowOpenedMessage>(OnWindowOpened));
        }
        if (_manager == null || _manager.TutorialsInitialized)
            LoadTutorial();
        else if (_bus != null)
            AddSubscribtionForCleanup(_bus.Subscribe<TutorialsInitializedMessage>(_ => LoadTutorial()));
    }

    protected override void DeInit()
    {
        Unhook();
        _current = null;
        HidePointer();
        ReactivateButtons();
        // Given back for real: recorded as usable but left locked, the controls would stay dead.
        ToggleEnableStates();
        base.DeInit();
    }

    protected override void OnCloned(CloneContext context)
    {
        base.OnCloned(context);
        Pointer = context.Map(Pointer);
        PointerContainer = context.Map(PointerContainer);
        WorldSpaceUI = context.Map(WorldSpaceUI);
        WindowRoot = context.Map(WindowRoot);
        _controlStates.Clear();
        _interactableBefore.Clear();
        _behaviourStates.Clear();
        _pointers.Clear();
        _excluded.Clear();
        _current = null;
    }

    // ---- helpers ----

    private void OnRefreshRequested(RefreshTutorialProviderMessage message)
    {
        if (message.State == RefreshTutorialProviderMessage.STATE_INIT_REFRESH)
            Refresh();
        else if (message.State == RefreshTutorialProviderMessage.STATE_LOAD_TUTORIAL)
            LoadTutorial();
    }

    private void OnTutorialChanged(object sender, TutorialEventArgs e) => Refresh();

    // A window that opens while a step runs is locked to the step's buttons at once; its close button carries a marker.
    private void OnWindowOpened(WindowOpenedMessage message)
    {
        foreach (var window in WindowRoot?.Children ?? [])
        {
            if (window.ActiveSelf && window.Components.Any(message.WindowType.IsInstanceOfType))
                TutorialMarkers.MarkCloseButton(window, message.WindowType.Name);
        }
        if (IsActive)
            Refresh();
    }

    private void Unhook()
    {
        if (_current == null)
            return;
        _current.OnProgress -= OnTutorialChanged;
        _current.OnTextChanged -= OnTutorialChanged;
    }

    // A composite step keeps its empty id while its sub-steps change: the text key tells them apart.
    private void RefreshText()
    {
        if (_current is not { Fulfilled: false, Paused: false, CurrentStep: { } step })
        {
            _bus?.Publish(new HideHintMessage(this, HintConfig.TutorialText));
            _shownStep = "";
            _shownText = "";
            return;
        }
        if (step.StepID == _shownStep && step.Text == _shownText)
            return;
        _shownStep = step.StepID;
        _shownText = step.Text;
        string text = step.Text.Length > 0 ? _texts?.GetString(step.Text) ?? step.Text : "";
        if (text.Length > 0)
            _bus?.Publish(new ShowHintMessage(this, new HintConfig(HintConfig.TutorialText, text, "", null, HintPriority.Tutorial)));
    }

    private void HidePointer()
    {
        for (int i = _pointers.Count - 1; i >= 0; i--)
        {
            var pointer = _pointers[i];
            if (pointer.IsDestroyed || pointer.Owner.IsDestroyed)
            {
                _pointers.RemoveAt(i);
                continue;
            }
            pointer.Owner.SetParent(PointerContainer ?? Owner);
            if (pointer.Owner.ActiveSelf)
                pointer.Owner.SetActive(false);
            if (pointer.TargetButton is { IsDestroyed: false } target)
                target.Animate = false;
            pointer.TargetButton = null;
        }
    }

    private void ReactivateButtons()
    {
        if (_current == null || _current.CurrentStep is { KeepButtonsActive: true })
        {
            foreach (var button in Markers())
                button.Active = true;
        }
        SetAllRecorded(_controlStates, _changed);
        SetAllRecorded(_behaviourStates, _changedBehaviours);
        foreach (var marker in _excluded)
        {
            if (!marker.IsDestroyed)
                marker.ActivateComponents();
        }
        _excluded.Clear();
    }

    private void RefreshButtons(TutorialStep step)
    {
        var buttons = step.TutorialButtons;
        if (buttons.Count == 0 || step.KeepButtonsActive)
            ReactivateButtons();
        else
            DisableAll(step);
        foreach (var button in Markers())
        {
            string subId = button.CurrentSubId ?? "";
            TutorialActiveButton? config = null;
            foreach (var entry in buttons)
            {
                if (entry.Id == button.Id && (entry.SubId.Length == 0 || entry.SubId == subId))
                {
                    config = entry;
                    break;
                }
            }
            if (config != null)
            {
                button.Active = true;
                EnableAll(button.Owner);
                if (config.Pointer != null)
                    PointTo(button, config);
                if (config.Animate)
                    button.Animate = true;
            }
            else if (!step.KeepButtonsActive)
            {
                // Recorded first (as the controls were), so the give-back at the end makes them usable again.
                DisableAll(button.Owner);
                button.Animate = false;
                button.Active = false;
            }
            if (step.KeepButtonsActive && button.Id != null && step.InactiveTutorialButtons.Contains(button.Id))
            {
                DisableAll(button.Owner);
                button.Animate = false;
                button.Active = false;
            }
        }
    }

    // Locks everything under both roots but the always-active controls the step does not name.
    private void DisableAll(TutorialStep step)
    {
        var inactive = step.InactiveTutorialButtons;
        foreach (var root in Roots())
        {
            foreach (var control in root.GetComponentsInChildren<Selectable>(includeInactive: true))
            {
                var always = control.Owner.GetComponent<TutorialAlwaysActiveButton>();
                bool usable = always != null && (always.Id == null || !inactive.Contains(always.Id));
                if (!usable)
                    Remember(control);
                _controlStates[control] = usable;
                if (always != null)
                    always.Active = usable;
            }
            foreach (var marker in root.GetComponentsInChildren<ExcludeFromTutorial>(includeInactive: true))
            {
                marker.DeactivateComponents();
                _excluded.Add(marker);
            }
        }
        foreach (var behaviour in Behaviours(Owner))
            LockBehaviour(behaviour);
        if (WindowRoot != null)
        {
            foreach (var behaviour in Behaviours(WindowRoot))
                LockBehaviour(behaviour);
        }
    }

    private void LockBehaviour(Component behaviour)
    {
        if (behaviour.Owner.GetComponent<TutorialAlwaysActiveButton>() is not { Active: true })
            _behaviourStates[behaviour] = false;
    }

    private void DisableAll(SceneObject button)
    {
        foreach (var control in button.GetComponentsInChildren<Selectable>(includeInactive: true))
        {
            Remember(control);
            _controlStates[control] = false;
        }
        foreach (var behaviour in Behaviours(button))
            _behaviourStates[behaviour] = false;
    }

    private void Remember(Selectable control) => _interactableBefore.TryAdd(control, control.Interactable);

    private void EnableAll(SceneObject button)
    {
        foreach (var control in button.GetComponentsInChildren<Selectable>(includeInactive: true))
        {
            if (_controlStates.ContainsKey(control))
                _controlStates[control] = true;
        }
        foreach (var behaviour in Behaviours(button))
        {
            if (_behaviourStates.ContainsKey(behaviour))
                _behaviourStates[behaviour] = true;
        }
    }

    private void ToggleEnableStates()
    {
        foreach (var (control, usable) in _controlStates)
        {
            if (control.IsDestroyed)
            {
                _interactableBefore.Remove(control);
                _givenBack.Add(control);
                continue;
            }
            // Given back, a control takes the state it had when the lock first took it, and leaves the record, so
            // a later give-back does not overrule its view.
            bool wanted = usable && (!_interactableBefore.Remove(control, out bool before) || before);
            if (control.Interactable != wanted)
                control.Interactable = wanted;
            if (usable)
                _givenBack.Add(control);
        }
        foreach (var control in _givenBack)
            _controlStates.Remove(control);
        _givenBack.Clear();
        foreach (var (behaviour, on) in _behaviourStates)
        {
            if (behaviour.IsDestroyed)
                continue;
            if (behaviour is WrappedScrollView scroll)
            {
                if (scroll.Blocked == on)
                    scroll.Blocked = !on;
            }
            else if (behaviour.Enabled != on)
            {
                behaviour.Enabled = on;
            }
        }
    }

    private void PointTo(TutorialButton button, TutorialActiveButton config)
    {
        if (button.Owner.GetComponent<Toggle>() is { IsOn: true })
            return;
        var pointer = GetPointer();
        pointer.Owner.SetActive(true);
        pointer.PointTo(button, config);
    }

    private TutorialPointer GetPointer()
    {
        foreach (var pointer in _pointers)
        {
            if (!pointer.Owner.ActiveSelf)
                return pointer;
        }
        var container = PointerContainer ?? Owner;
        var made = Pointer?.Clone(container).GetComponent<TutorialPointer>() ?? TutorialPointerArt.Build(container);
        made.Owner.SetParent(container);
        made.Owner.SetActive(false);
        _pointers.Add(made);
        return made;
    }

    // The name step asks for the player's name at every refresh until the popup was closed once.
    private void AskForName()
    {
        if (_namePopupClosed || _current is not { Fulfilled: false, CurrentStep.StepID: NameStep } || _bus == null)
            return;
        if (_serviceLocator?.GetService<ISettingsManager>()?.Settings is not { UsernameValidated: false })
            return;
        var data = new StandardNotificationData
        {
            Title = Text(NameTitleKey),
            Content = Text(NameContentKey),
            Priority = PopupPriority.PRIORITY_USER_INTERACTION,
            OnClose = _ => _namePopupClosed = true,
        };
        var send = new NotificationButton(Text(NameButtonKey), SendName, true, null, "");
        _bus.Publish(new ShowPopupMessage(this, PopupType.Of<ChangeUserNameNotification>(), [send], data));
    }

    private void SendName(INotification notification)
    {
        string name = ((notification as ChangeUserNameNotification)?.Input?.Text ?? "").Trim();
        if (name.Length > 0)
            _serviceLocator?.GetService<IUserManager>()?.ChangeUserName(name);
    }

    private string Text(string key) => _texts?.GetString(key) ?? key;

    private static void SetAllRecorded<T>(Dictionary<T, bool> states, List<T> keys) where T : notnull
    {
        keys.Clear();
        foreach (var key in states.Keys)
            keys.Add(key);
        foreach (var key in keys)
            states[key] = true;
    }

    private IEnumerable<SceneObject> Roots()
    {
        yield return Owner;
        if (WorldSpaceUI != null)
            yield return WorldSpaceUI;
        if (WindowRoot != null)
            yield return WindowRoot;
    }

    private IEnumerable<TutorialButton> Markers()
    {
        foreach (var root in Roots())
        {
            foreach (var button in root.GetComponentsInChildren<TutorialButton>(includeInactive: true))
                yield return button;
        }
    }

    private static IEnumerable<Component> Behaviours(SceneObject root)
    {
        foreach (var drag in root.GetComponentsInChildren<DragObject>(includeInactive: true))
            yield return drag;
        foreach (var scroll in root.GetComponentsInChildren<WrappedScrollView>(includeInactive: true))
            yield return scroll;
    }
}
