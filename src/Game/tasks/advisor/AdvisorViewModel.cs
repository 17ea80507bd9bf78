/*
 * Decides what the advisor says and whether the bubble is open, minimized or hidden. Bus messages
 * about hints, popups and navigation change a few fields, and RefreshAdvisorVisibility then works
 * out text, drawing order and the visible container from them. Code that changes one of these
 * fields should end in that method, or the screen keeps the former state. The button's picture
 * goes its own way, through RefreshAdvisorIcon, and depends only on the story task.
 */
using Corvane.Halvic.Modules.Notifications;
using Corvane.Halvic.Modules.Tutorial;
using Corvane.Halvic.UI;
using Corvane.Halvic.Utils;
using Mossgrove.Platform.Scenes;
using Mossgrove.Platform.Ui;

namespace Corvane.Halvic.Modules.Tasks;

/// <summary>
/// The story character who speaks to the player: the button shows the current story task's teller, the bubble
/// the tutorial step's hint while a tutorial runs, else the text of the view it belongs to. The bubble gets out
/// of the way while popups are open and while a window opens.
/// </summary>
public sealed class AdvisorViewModel : ViewModelBehavior
{
    public const string ButtonSubFolder = "AdvisorButton/";
    public const string ButtonFolder = "Sprites/Icons/" + ButtonSubFolder;
    public const int NormalSortOrder = 3;
    public const int RaisedSortOrder = 6;

    /// <summary>Steps in which the bubble has to be drawn above the windows it talks about.</summary>
    public static readonly string[] RaisedSteps = ["tutorial_016_05", "tutorial_017_07", "tutorial_017_06"];

    /// <summary>
    /// Popups requested and not yet closed; the bubble returns when this falls to zero.
    /// </summary>
    private int _openPopups;
    private ITutorialManager? _tutorialManager;
    private IStoryTaskManager? _storyManager;
    /// <summary>
    /// The current hint, or null when there is none. It takes precedence over the provider's text
    /// only while a tutorial runs.
    /// </summary>
    private string? _tutorialText;
    /// <summary>
    /// Hides both containers whatever the next flag says, while _minimizeAdvisor only picks which
    /// of the two is shown.
    /// </summary>
    private bool _hideAdvisor;
    private bool _minimizeAdvisor = true;
    private Canvas? _canvas;

    /// <summary>The view whose own advisor text is shown outside tutorials; none shows no bubble there.</summary>
    public ViewModelBehavior? AdvisorTextProvider { get; set; }

    public SceneObject? AdvisorTextContainerActive { get; set; }
    public SceneObject? AdvisorTextContainerMinimize { get; set; }
    public Text? AdvisorText { get; set; }
    public Image? AdvisorButtonIcon { get; set; }

    /// <summary>
    /// Setting it does not redraw; the text appears with the next refresh.
    /// </summary>
    public string? TutorialText
    {
        get => _tutorialText;
        set => _tutorialText = value;
    }

    /// <summary>The drawing order the advisor asks for: raised in the steps that point into a window.</summary>
    public int SortOrder { get; private set; } = NormalSortOrder;

    /// <summary>The picture the button shows, as a resource path.</summary>
    public string? ButtonPicture { get; private set; }

    public int OpenPopups => _openPopups;

    // ---- controls ----

    public void HideAdvisor()
    {
        // Stays in force until ShowAdvisor clears it, which happens on a new hint, a closing
        // window or the last closing popup.
        _hideAdvisor = true;
        RefreshAdvisorVisibility();
    }

    /// <summary>
    /// Changes only the form of the bubble; a hidden advisor stays hidden.
    /// </summary>
    public void MaximizeAdvisor()
    {
        _minimizeAdvisor = false;
        RefreshAdvisorVisibility();
    }

    public void MinimizeAdvisor()
    {
        _minimizeAdvisor = true;
        RefreshAdvisorVisibility();
    }

    /// <summary>Opens or closes the bubble, only when the view has a text of its own to show.</summary>
    public void ToggleText()
    {
        string providerText = AdvisorTextProvider?.GetAdvisorText() ?? "";
        if (AdvisorTextProvider == null || providerText.Length == 0 || AdvisorTextContainerActive == null)
            return;
        // Switches the container directly and leaves the minimize flag alone, so the next refresh
        // decides anew from the flags.
        bool show = !AdvisorTextContainerActive.ActiveSelf;
        AdvisorTextContainerActive.SetActive(show);
        if (show && AdvisorText != null)
            AdvisorText.Content = _tutorialText ?? providerText;
    }

    // ---- view-model life cycle ----

    protected override void registerServices()
    {
        base.registerServices();
        _storyManager = _serviceLocator?.GetService<IStoryTaskManager>();
    }

    protected override void OnAwake()
    {
        // Keeps a bubble that was left active in the scene from showing before Init has chosen its
        // text.
        if (AdvisorTextContainerActive is { ActiveSelf: true })
            AdvisorTextContainerActive.SetActive(false);
    }

    protected override void Init()
    {
        base.Init();
        _tutorialManager = _serviceLocator?.GetService<ITutorialManager>();
        // Each start begins without a hint and minimized, so nothing of an earlier session shows
        // in the first refresh.
        _tutorialText = null;
        _minimizeAdvisor = true;
        RefreshAdvisorVisibility();
        if (_bus != null)
        {
            // The tokens are handed over for cleanup, so no unsubscribing is written in this
            // class.
            AddSubscribtionForCleanup(_bus.Subscribe<ShowHintMessage>(OnShowHint));
            AddSubscribtionForCleanup(_bus.Subscribe<HideHintMessage>(_ => OnHideHint()));
            AddSubscribtionForCleanup(_bus.Subscribe<RefreshAdvisorMessage>(_ => RefreshAdvisorVisibility()));
            AddSubscribtionForCleanup(_bus.Subscribe<Navigate>(OnNavigate));
            AddSubscribtionForCleanup(_bus.Subscribe<ShowPopupMessage>(_ => OnPopupRequested()));
            AddSubscribtionForCleanup(_bus.Subscribe<PopupClosedMessage>(_ => OnPopupClosed()));
            AddSubscribtionForCleanup(_bus.Subscribe<RefreshAdvisorIconMessage>(m => RefreshAdvisorIcon(m.CurrentStoryTask)));
        }
        _canvas = Owner.GetComponent<Canvas>();
        // Asks again in case the service was not there when registerServices ran.
        _storyManager ??= _serviceLocator?.GetService<IStoryTaskManager>();
        // While the story tasks are not loaded the icon is left alone; RefreshAdvisorIconMessage
        // sets it later.
        if (_storyManager?.GetStoryTasks() != null)
            RefreshAdvisorIcon(_storyManager.GetCurrenStoryTask());
    }

    protected override void DeclareFunctions(FunctionTable functions)
    {
        base.DeclareFunctions(functions);
        // The scene object passed by the caller is not used. The names are the ones the buttons
        // from AdvisorBuilder send.
        functions.Add<SceneObject?>(nameof(HideAdvisor), _ => HideAdvisor())
            .Add<SceneObject?>(nameof(MaximizeAdvisor), _ => MaximizeAdvisor())
            .Add<SceneObject?>(nameof(MinimizeAdvisor), _ => MinimizeAdvisor())
            .Add<SceneObject?>(nameof(ToggleText), _ => ToggleText());
    }

    protected override void OnCloned(CloneContext context)
    {
        base.OnCloned(context);
        AdvisorTextProvider = AdvisorTextProvider == null ? null : context.Map(AdvisorTextProvider);
        AdvisorTextContainerActive = AdvisorTextContainerActive == null ? null : context.Map(AdvisorTextContainerActive);
        AdvisorTextContainerMinimize = AdvisorTextContainerMinimize == null ? null : context.Map(AdvisorTextContainerMinimize);
        AdvisorText = AdvisorText == null ? null : context.Map(AdvisorText);
        AdvisorButtonIcon = AdvisorButtonIcon == null ? null : context.Map(AdvisorButtonIcon);
    }

    // ---- helpers ----

    private void OnShowHint(ShowHintMessage message)
    {
        // A new hint opens the bubble even if the player had minimized it, and lifts any hiding.
        _tutorialText = message.Config.Text;
        _minimizeAdvisor = false;
        ShowAdvisor();
    }

    /// <summary>
    /// Falls back to the provider's text but keeps the bubble open or minimized as it was.
    /// </summary>
    private void OnHideHint()
    {
        _tutorialText = null;
        RefreshAdvisorVisibility();
    }

    /// <summary>
    /// Opening a window hides the bubble and closing one brings it back; other actions change
    /// nothing.
    /// </summary>
    private void OnNavigate(Navigate message)
    {
        if (message.Action == NavigateAction.Close)
        {
            ShowAdvisor();
        }
        else if (message.Action == NavigateAction.Show)
        {
            _hideAdvisor = true;
            RefreshAdvisorVisibility();
        }
    }

    private void OnPopupRequested()
    {
        _hideAdvisor = true;
        _openPopups++;
        RefreshAdvisorVisibility();
    }

    private void OnPopupClosed()
    {
        // With two popups open, the first close leaves 1 and the bubble stays hidden; the second
        // leaves 0 and shows it.
        _openPopups--;
        if (_openPopups <= 0)
            ShowAdvisor();
    }

    /// <summary>
    /// Only lifts the hiding. Whether a bubble appears still depends on there being text, and its
    /// form on the minimize flag.
    /// </summary>
    private void ShowAdvisor()
    {
        _hideAdvisor = false;
        if (_tutorialText != null && AdvisorText != null)
            AdvisorText.Content = _tutorialText;
        RefreshAdvisorVisibility();
    }

    private void RefreshAdvisorVisibility()
    {
        // Back to normal first, so the raised order lasts only as long as a raised step's hint is
        // shown.
        SetSortOrder(NormalSortOrder);
        string text;
        // Both are needed: a hint left over after the tutorial gives way to the provider's text.
        if (_tutorialManager is { InTutorial: true } && _tutorialText != null)
        {
            text = _tutorialText;
            // With no active tutorial or step the id is null, which is not in the array, so the
            // order stays normal.
            if (Array.IndexOf(RaisedSteps, _tutorialManager.GetActiveTutorial()?.CurrentStep?.StepID) >= 0)
                SetSortOrder(RaisedSortOrder);
        }
        else
        {
            text = AdvisorTextProvider?.GetAdvisorText() ?? "";
        }
        if (AdvisorText != null)
            AdvisorText.Content = text;
        // Without text, or when hidden, both containers go off. Otherwise the minimize flag turns
        // on exactly one: the small button when true, the bubble when false.
        bool none = text.Length == 0 || _hideAdvisor;
        AdvisorTextContainerActive?.SetActive(!none && !_minimizeAdvisor);
        AdvisorTextContainerMinimize?.SetActive(!none && _minimizeAdvisor);
    }

    /// <summary>
    /// The value is kept in SortOrder even without a canvas, which is looked up only during Init.
    /// </summary>
    private void SetSortOrder(int order)
    {
        SortOrder = order;
        if (_canvas != null)
            _canvas.SortOrder = order;
    }

    /// <summary>
    /// With no current task a null character is passed on, and PicturesOf chooses the picture. The
    /// path is recorded even when there is no image to draw it on.
    /// </summary>
    private void RefreshAdvisorIcon(IStoryTask? task)
    {
        string picture = VOStoryTask.PicturesOf(task?.Character).Big;
        ButtonPicture = ButtonFolder + picture;
        if (AdvisorButtonIcon != null)
            AwaitedIcon.ShowCharacter(AdvisorButtonIcon, IconUtils.IconFolder + ButtonSubFolder + picture, picture);
    }
}
