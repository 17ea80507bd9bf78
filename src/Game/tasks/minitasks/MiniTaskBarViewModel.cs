/*
 * Fills the cells found under Table with the player's open mini tasks and decides which of them
 * show. OnAwake fetches the task manager, refreshes and subscribes to the bus; after that,
 * messages lead to Refresh, which rereads the manager's list, or to smaller updates.
 * ApplyOpenState turns cells on or off from _taskCount and _isOpen, so a change to either field
 * shows nothing until it runs. Clicks arrive through the functions declared by name, and Update
 * runs the pulse timer separately.
 */
using Corvane.Core.Messages;
using Corvane.Halvic.Park.Messages;
using Corvane.Halvic.UI;
using Corvane.Halvic.User;
using Corvane.Halvic.WebServices;
using Mossgrove.Platform.Scenes;
using Mossgrove.Platform.Ui.Layout;

namespace Corvane.Halvic.Modules.Tasks;

/// <summary>
/// The main screen's list of open mini tasks, one cell per task. Collapsed it shows the first task only; it expands
/// from two tasks on. Every 60 seconds the cells pulse, the first time 5 seconds after the bar woke.
/// </summary>
public sealed class MiniTaskBarViewModel : ViewModelBehavior
{
    public const string MinLevelConstant = "mini_task_bar_min_level";
    public const float PulseInterval = 60f;
    public const float FirstPulseTimer = 55f;

    private readonly List<MessageSubscriptionToken> _lifeTokens = new();
    private readonly List<MiniTaskViewModel> _miniTasks = new();
    private IMiniTaskManager? _taskManager;
    private float _pulseTimer = FirstPulseTimer;
    private bool _isOpen;
    private int _taskCount;

    public VerticalLayoutGroup? Table { get; set; }
    public SceneObject? Visual { get; set; }
    public SceneObject? Arrow { get; set; }
    public SceneObject? Overlay { get; set; }

    public IReadOnlyList<MiniTaskViewModel> Cells => _miniTasks;

    public int TaskCount => _taskCount;

    public bool IsOpen
    {
        get => _isOpen;
        // Hides the cells' info even when the value stays the same. The task count is checked in
        // the click handlers, not here.
        set
        {
            _isOpen = value;
            foreach (var cell in _miniTasks)
                cell.InfoGameObject?.SetActive(false);
            ApplyOpenState();
        }
    }

    public void Refresh()
    {
        // With no list or no table the bar stays as it was; an empty list goes on and hides it.
        var tasks = _taskManager?.GetUserTasks();
        if (tasks == null || Table == null)
            return;
        _miniTasks.Clear();
        // Inactive cells must be included, or those hidden while collapsed would drop out and not
        // be filled again.
        foreach (var cell in Table.Owner.GetComponentsInChildren<MiniTaskViewModel>(includeInactive: true))
            _miniTasks.Add(cell);
        _taskCount = tasks.Count;
        for (int i = 0; i < _miniTasks.Count; i++)
        {
            _miniTasks[i].MiniTaskBar = this;
            _miniTasks[i].Task = i < tasks.Count ? tasks[i] : null;
        }
        Visual?.SetActive(tasks.Count > 0);
        Arrow?.SetActive(tasks.Count > 1);
        ApplyOpenState();
    }

    public void OnToggleMinitasks()
    {
        if (_taskCount > 1)
            IsOpen = !_isOpen;
    }

    public void OnMinitaskClicked()
    {
        if (!_isOpen && _taskCount > 1)
            IsOpen = true;
    }

    /// <summary>
    /// Climbs from the clicked element to its cell; a missing cell or task ends it without an
    /// action.
    /// </summary>
    public void OnTaskDescriptionClicked(SceneObject? element) =>
        element?.GetComponentInParent<MiniTaskViewModel>()?.Task?.Task?.DoAction();

    // ---- view-model life cycle ----

    protected override void OnAwake()
    {
        _taskManager = _serviceLocator?.GetService<IMiniTaskManager>();
        Refresh();
        if (_bus != null)
        {
            // For the bar's whole life: the main screen never goes.
            _lifeTokens.Add(_bus.Subscribe<MiniTasksReceivedMessage>(_ => Refresh(), useStrongReferences: true));
            _lifeTokens.Add(_bus.Subscribe<UpdateMiniTaskMessage>(OnTaskChanged, useStrongReferences: true));
            _lifeTokens.Add(_bus.Subscribe<MiniTaskDoneMessage>(OnTaskDone, useStrongReferences: true));
            _lifeTokens.Add(_bus.Subscribe<CompleteParkHandledMessage>(_ => OnParkReady(), useStrongReferences: true));
        }
        _pulseTimer = FirstPulseTimer;
    }

    protected override void Update()
    {
        _pulseTimer += (float)Clock.DeltaTime;
        // The timer keeps running while there are no cells or the overlay is up, so a pulse that
        // fell due then starts at the first free update. If the overlay closes at 72, the cells
        // pulse at once and the next pulse is due 60 seconds later.
        if (_pulseTimer < PulseInterval || _miniTasks.Count == 0 || Overlay is { ActiveSelf: true })
            return;
        foreach (var cell in _miniTasks)
        {
            if (cell.Owner.ActiveSelf && cell.Toggle is not { Interactable: false })
                cell.StartPulse();
        }
        _pulseTimer = 0f;
    }

    protected override void OnDestroy()
    {
        // The bus holds these handlers strongly, so without disposal it would keep calling a
        // destroyed bar.
        foreach (var token in _lifeTokens)
            token.Dispose();
        _lifeTokens.Clear();
        base.OnDestroy();
    }

    protected override void DeclareFunctions(FunctionTable functions)
    {
        base.DeclareFunctions(functions);
        functions.Add<SceneObject?>(nameof(OnToggleMinitasks), _ => OnToggleMinitasks())
            .Add<SceneObject?>(nameof(OnMinitaskClicked), _ => OnMinitaskClicked())
            .Add<SceneObject?>(nameof(OnTaskDescriptionClicked), OnTaskDescriptionClicked);
    }

    protected override void OnCloned(CloneContext context)
    {
        base.OnCloned(context);
        Table = Table == null ? null : context.Map(Table);
        Visual = Visual == null ? null : context.Map(Visual);
        Arrow = Arrow == null ? null : context.Map(Arrow);
        Overlay = Overlay == null ? null : context.Map(Overlay);
        _miniTasks.Clear();
        // Emptied without disposal: tokens found here belong to the bar that was copied, and the
        // copy subscribes in its own OnAwake.
        _lifeTokens.Clear();
    }

    // ---- helpers ----

    private void OnParkReady()
    {
        var constants = _serviceLocator?.GetService<IGameConstants>();
        if (constants == null || !constants.HasKey(MinLevelConstant))
        {
            IsOpen = false;
            return;
        }
        int level = _serviceLocator?.GetService<IUserLevelProvider>()?.Level.Level ?? 0;
        // Open while the level is below the constant: with 5, level 4 opens the bar and level 5
        // collapses it. A missing level provider counts as level 0.
        IsOpen = constants.GetNumber(MinLevelConstant) > level;
    }

    private void OnTaskChanged(UpdateMiniTaskMessage message)
    {
        if (Table == null)
            return;
        foreach (var cell in _miniTasks)
        {
            // Compares the inner task by identity, so a message with a different wrapper around
            // the same task still matches.
            if (cell.Task != null && ReferenceEquals(cell.Task.Task, message.Task.Task))
            {
                cell.RefreshLabel();
                return;
            }
        }
    }

    private void OnTaskDone(MiniTaskDoneMessage message)
    {
        foreach (var cell in _miniTasks)
        {
            if (cell.Task != null && ReferenceEquals(cell.Task.Task, message.Task.Task))
            {
                // Empties the cell in case Refresh returns early. Otherwise Refresh refills it
                // from the manager, whose list must already lack the task or it comes back.
                cell.Task = null;
                break;
            }
        }
        Refresh();
    }

    // Collapsed, only the first task's cell shows; the arrow points the way the bar would go.
    private void ApplyOpenState()
    {
        // With 3 tasks, open shows cells 0 to 2 and collapsed shows cell 0; with none, no cell
        // shows.
        for (int i = 0; i < _miniTasks.Count; i++)
            _miniTasks[i].Owner.SetActive(i < _taskCount && (i == 0 || _isOpen));
        if (Arrow != null)
            Arrow.LocalRotation = _isOpen ? 180f : 0f;
    }
}
