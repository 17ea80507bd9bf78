/*
 * Shows one user task in a cell of the bar. Setting Task runs Refresh, which fills the label, icon
 * and tutorial ids, or hides the whole cell when there is no task with a template. Clicks arrive
 * through the names registered in DeclareFunctions, and Update counts down the pulse that
 * StartPulse began. A cloned cell starts empty and has to be given its own task.
 */
using Corvane.Halvic.Modules.Tutorial;
using Corvane.Halvic.Modules.Tutorial.Scripts;
using Corvane.Halvic.UI;
using Mossgrove.Platform.Scenes;
using Mossgrove.Platform.Ui;

namespace Corvane.Halvic.Modules.Tasks;

/// <summary>One cell of the mini task bar: the task's icon, its text with the progress, and the way to where it is done.</summary>
public sealed class MiniTaskViewModel : ViewModelBehavior
{
    public const string ButtonId = "MiniTask";
    public const string DescriptionId = "MiniTaskDesc";
    public const float PulseSeconds = 1f;

    private IUserMiniTask? _task;
    /// <summary>
    /// Seconds until the pulse is hidden; zero or less means none is running.
    /// </summary>
    private float _pulseLeft;

    public SceneObject? TaskInfo { get; set; }
    public Text? TaskLabel { get; set; }
    public Image? Icon { get; set; }
    public TutorialButton? TutButton { get; set; }
    public TutorialButton? TutButtonDesc { get; set; }

    /// <summary>The attention pulse: shown for a moment, then hidden again.</summary>
    public SceneObject? Pulse { get; set; }

    public Toggle? Toggle { get; set; }
    public MiniTaskBarViewModel? MiniTaskBar { get; set; }
    public SceneObject? InfoGameObject { get; set; }

    public IUserMiniTask? Task
    {
        get => _task;
        set
        {
            _task = value;
            Refresh();
        }
    }

    public bool TaskInfoVisible
    {
        get => TaskInfo is { ActiveSelf: true };
        set
        {
            if (TaskInfo == null)
                return;
            // Without a task the info stays hidden whatever is asked for.
            TaskInfo.SetActive(_task != null && value);
            if (_task != null)
                RefreshLabel();
        }
    }

    public void Refresh()
    {
        // Before the cell has an owner the task is only stored; Refresh must run again later to
        // show it.
        if (Owner == null)
            return;
        if (_task?.TaskTemplate is { } template)
        {
            RefreshLabel();
            Owner.SetActive(true);
            // If no sprite is found, the previous picture stays.
            if (Icon != null && TaskUtils.GetMiniTaskIcon(template, false) is { } sprite)
                Icon.Sprite = sprite;
            // The template's name makes the id distinct for each kind of task: a template named
            // "feed" gives "MiniTask_feed". An empty cell goes back to the bare id.
            if (TutButton != null) TutButton.Id = ButtonId + "_" + template.Name;
            if (TutButtonDesc != null) TutButtonDesc.Id = DescriptionId + "_" + template.Name;
            return;
        }
        Owner.SetActive(false);
        if (TutButton != null) TutButton.Id = ButtonId;
        if (TutButtonDesc != null) TutButtonDesc.Id = DescriptionId;
    }

    public void RefreshLabel()
    {
        // Both the template and the live task are needed; if either is missing, the old text
        // remains.
        if (TaskLabel != null && _task is { TaskTemplate: { } template, Task: { } live })
            TaskLabel.Content = TaskUtils.GetTaskText(template.Name ?? "", live) + " " + live.ProgressText;
    }

    public void StartPulse()
    {
        if (Pulse == null)
            return;
        Pulse.SetActive(true);
        // A call during a running pulse starts the full time again.
        _pulseLeft = PulseSeconds;
    }

    public void OnMiniTaskClicked()
    {
        // Read before the bar is opened below. A click on a closed bar therefore opens it and
        // keeps the info hidden; on an open bar the info follows the toggle.
        bool open = MiniTaskBar is { IsOpen: true };
        InfoGameObject?.SetActive(open && Toggle is { IsOn: true });
        if (MiniTaskBar is { IsOpen: false } bar)
            bar.IsOpen = true;
    }

    /// <summary>Leads to where the task is done, unless a tutorial step holds the buttons.</summary>
    public void OnDescriptionClicked()
    {
        var tutorial = _serviceLocator?.GetService<ITutorialManager>();
        // Blocks only when a running tutorial has a current step that does not keep buttons
        // active; with no tutorial manager or no step, the click goes through.
        if (tutorial is { InTutorial: true } && tutorial.GetActiveTutorial()?.CurrentStep is { KeepButtonsActive: false })
            return;
        _task?.Task?.DoAction();
    }

    protected override void Update()
    {
        if (_pulseLeft <= 0f)
            return;
        // With frames of 0.25 seconds, a pulse of 1 second is hidden on the fourth frame.
        _pulseLeft -= (float)Clock.DeltaTime;
        if (_pulseLeft <= 0f && Pulse is { ActiveSelf: true })
            Pulse.SetActive(false);
    }

    protected override void DeclareFunctions(FunctionTable functions)
    {
        base.DeclareFunctions(functions);
        // The registered names come from the methods, so renaming a method also changes the name
        // it is called by.
        functions.Add<SceneObject?>(nameof(OnMiniTaskClicked), _ => OnMiniTaskClicked())
            .Add<SceneObject?>(nameof(OnDescriptionClicked), _ => OnDescriptionClicked());
    }

    protected override void OnCloned(CloneContext context)
    {
        base.OnCloned(context);
        TaskInfo = TaskInfo == null ? null : context.Map(TaskInfo);
        TaskLabel = TaskLabel == null ? null : context.Map(TaskLabel);
        Icon = Icon == null ? null : context.Map(Icon);
        TutButton = TutButton == null ? null : context.Map(TutButton);
        TutButtonDesc = TutButtonDesc == null ? null : context.Map(TutButtonDesc);
        Pulse = Pulse == null ? null : context.Map(Pulse);
        Toggle = Toggle == null ? null : context.Map(Toggle);
        MiniTaskBar = MiniTaskBar == null ? null : context.Map(MiniTaskBar);
        InfoGameObject = InfoGameObject == null ? null : context.Map(InfoGameObject);
        // Set through the field, not the property, so Refresh does not run in the middle of
        // cloning.
        _task = null;
        _pulseLeft = 0f;
    }
}
