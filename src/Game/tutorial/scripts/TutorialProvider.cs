using Corvane.Halvic.Modules.Tasks;
using Corvane.Halvic.Modules.Tutorial.Messages;
using Corvane.Halvic.UI;
using Corvane.Halvic.WebServices;
using Mossgrove.Platform.Scenes;
using Mossgrove.Platform.Ui;

namespace Corvane.Halvic.Modules.Tutorial.Scripts;

/// <summary>Keeps a control usable in every tutorial step, unless the step names its id among its locked buttons.</summary>
public sealed class TutorialAlwaysActiveButton : Component
{
    public string? Id { get; set; }
    public bool Active { get; set; } = true;
}

/// <summary>
/// Makes the running tutorial visible: the step's text goes to the advisor, every control under the provider is
/// locked but the step's tutorial buttons, and everything is given back when no tutorial runs. Each refresh works
/// the lock out from scratch; it runs on tutorial events and on views' refresh requests, never per frame.
/// </summary>
public sealed class TutorialProvider : ViewModelBehavior
{
    private readonly Dictionary<Selectable, bool> _controlStates = new();
    private ITutorialManager? _manager;
    private ILocalization? _texts;
    private Tutorial? _current;
    private string _shownStep = "";
    private string _shownText = "";

    /// <summary>A second root (the park's world-space interface) whose tutorial buttons and controls are locked as well.</summary>
    public SceneObject? WorldSpaceUI { get; set; }

    public bool IsActive => _current is { Fulfilled: false };

    public Tutorial? Current => _current;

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
        ReactivateButtons();
        if (_current is { Fulfilled: false, CurrentStep: { } step })
            RefreshButtons(step);
        ToggleEnableStates();
        _bus?.Publish(new RefreshTutorialProviderMessage(this, RefreshTutorialProviderMessage.STATE_REFRESH_FINISHED));
        var active = _manager?.GetActiveTutorial() as Tutorial;
        if (!ReferenceEquals(active, _current))
            LoadTutorial();
    }

    // ---- view-model life cycle ----

    protected override void Init()
    {
        base.Init();
        _manager = _serviceLocator?.GetService<ITutorialManager>();
        _texts = _serviceLocator?.GetService<ILocalization>();
        _controlStates.Clear();
        if (_bus != null)
            AddSubscribtionForCleanup(_bus.Subscribe<RefreshTutorialProviderMessage>(OnRefreshRequested));
        if (_manager == null || _manager.TutorialsInitialized)
            LoadTutorial();
        else if (_bus != null)
            AddSubscribtionForCleanup(_bus.Subscribe<TutorialsInitializedMessage>(_ => LoadTutorial()));
    }

    protected override void DeInit()
    {
        Unhook();
        _current = null;
        ReactivateButtons();
        // Given back for real: recorded as usable but left locked, the controls would stay dead.
        ToggleEnableStates();
        base.DeInit();
    }

    protected override void OnCloned(CloneContext context)
    {
        base.OnCloned(context);
        WorldSpaceUI = WorldSpaceUI == null ? null : context.Map(WorldSpaceUI);
        _controlStates.Clear();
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

    private void ReactivateButtons()
    {
        foreach (var control in _controlStates.Keys.ToList())
            _controlStates[control] = true;
    }

    private void RefreshButtons(TutorialStep step)
    {
        if (step.KeepButtonsActive || step.TutorialButtons.Count == 0)
            ReactivateButtons();
        else
            DisableAll(step);
        foreach (var button in Markers())
        {
            string subId = button.CurrentSubId ?? "";
            TutorialActiveButton? config = null;
            foreach (var entry in step.TutorialButtons)
            {
                if (entry.Id == button.Id && (entry.SubId.Length == 0 || entry.SubId == subId))
                {
                    config = entry;
                    break;
                }
            }
            if (config != null)
                SetAll(button.Owner, true);
            else if (!step.KeepButtonsActive)
                SetAll(button.Owner, false);
            if (step.KeepButtonsActive && button.Id != null && step.InactiveTutorialButtons.Contains(button.Id))
                SetAll(button.Owner, false);
        }
    }

    private void DisableAll(TutorialStep step)
    {
        foreach (var control in Controls(Owner).Concat(WorldSpaceUI != null ? Controls(WorldSpaceUI) : []))
        {
            var always = control.Owner.GetComponent<TutorialAlwaysActiveButton>();
            bool usable = always != null && (always.Id == null || !step.InactiveTutorialButtons.Contains(always.Id));
            _controlStates[control] = usable;
            if (always != null)
                always.Active = usable;
        }
    }

    private void SetAll(SceneObject root, bool usable)
    {
        foreach (var control in Controls(root))
        {
            if (!usable || _controlStates.ContainsKey(control))
                _controlStates[control] = usable;
        }
    }

    private void ToggleEnableStates()
    {
        foreach (var (control, usable) in _controlStates)
        {
            if (control.Owner != null && control.Interactable != usable)
                control.Interactable = usable;
        }
    }

    private IEnumerable<TutorialButton> Markers() =>
        Owner.GetComponentsInChildren<TutorialButton>(includeInactive: true)
            .Concat(WorldSpaceUI?.GetComponentsInChildren<TutorialButton>(includeInactive: true) ?? []);

    private static IReadOnlyList<Selectable> Controls(SceneObject root) => root.GetComponentsInChildren<Selectable>(includeInactive: true);
}
