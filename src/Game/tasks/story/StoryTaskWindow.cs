/*
 * Runs the story book window: it lists the unlocked tasks in pages, shows the chosen one in the
 * detail view and reports unread ones as read. Init builds the list provider and reads the tasks,
 * then WindowActionInit or SpecialInit calls FillTaskList, which jumps to the starting task and
 * selects it. Later choices come from a cell's click through the function table, or from
 * PageChanged after a swipe. _lastSelectedTask decides the starting task, and _filling keeps the
 * list's own jumps from counting as swipes.
 */
using System.Collections;
using Corvane.Halvic.UI;
using Corvane.Halvic.UI.Hud;
using Corvane.Halvic.UI.Lists;
using Mossgrove.Platform.Routines;
using Mossgrove.Platform.Scenes;
using Mossgrove.Platform.Ui;

namespace Corvane.Halvic.Modules.Tasks;

/// <summary>Opens the story book on one task.</summary>
public sealed class StoryTaskWindowAction(StoryTaskInfo? storyTaskInfo) : BaseWindowAction
{
    public StoryTaskInfo? StoryTaskInfo { get; } = storyTaskInfo;
}

/// <summary>
/// The player's book of story tasks: a paged list of every unlocked task with a marker for unread ones and the
/// detail of the selected one. Opened on a given task, or on the highest-level unfinished one, or on the last page.
/// </summary>
public sealed class StoryTaskWindow : BaseWindow<StoryTaskWindowAction>
{
    public const float NeighbourAlpha = 0.3f;

    /// <summary>The windows the tabs lead to; a tab whose window this build lacks stays hidden.</summary>
    public static readonly string[] TabWindows = ["TipWindow", "SystemLogWindow", "AchievementWindow", "StatisticsWindow"];

    private SwipeListContentProvider<StoryTaskSelectionViewModel, StoryTaskInfo>? _storyTaskProvider;
    private IStoryTaskManager? _manager;
    /// <summary>
    /// Read from the manager in Init and kept as it is until the next Init.
    /// </summary>
    private IReadOnlyList<StoryTaskInfo> _unlockedTasks = [];
    /// <summary>
    /// Cells faded by ApplyPageAlpha; SetCanvasGroups changes these and leaves the current page
    /// alone.
    /// </summary>
    private List<StoryTaskSelectionViewModel> _transparentViewModels = new();
    private StoryTaskInfo? _lastSelectedTask;
    private bool _filling;

    public StoryTaskViewModel? StoryTaskDetail { get; set; }
    public SwipeListConfig? StoryTasksConfig { get; set; }
    public ToggleGroup? TaskGroup { get; set; }

    /// <summary>The tab toggles, in the order of <see cref="TabWindows"/>.</summary>
    public List<Toggle> Tabs { get; } = new();

    public IReadOnlyList<StoryTaskInfo> UnlockedTasks => _unlockedTasks;
    public StoryTaskInfo? LastSelectedTask => _lastSelectedTask;
    public SwipeListContentProvider<StoryTaskSelectionViewModel, StoryTaskInfo>? Provider => _storyTaskProvider;
    public IReadOnlyList<StoryTaskSelectionViewModel> TransparentViewModels => _transparentViewModels;

    /// <summary>The first unfinished task of the highest level; a later one replaces it only with a strictly higher level.</summary>
    public static StoryTaskInfo? HighestOpenTask(IReadOnlyList<StoryTaskInfo> tasks)
    {
        StoryTaskInfo? found = null;
        foreach (var info in tasks)
        {
            // With open tasks of level 2, 5 and 5 the first of the two fives wins. An empty list,
            // or one with nothing but finished tasks, gives null.
            if (!info.IsFullfilled() && (found == null || info.Task.Level > found.Task.Level))
                found = info;
        }
        return found;
    }

    // ---- controls ----

    public void StoryTaskSelected(StoryTaskSelectionViewModel? cell)
    {
        // An empty cell has no task, so clicking it changes nothing.
        if (cell?.StoryTask is not { } task || StoryTaskDetail == null)
            return;
        StoryTaskDetail.Owner.SetActive(true);
        StoryTaskDetail.StoryTask = task;
        if (!task.Read)
        {
            _manager?.StoryTaskRead(task.Task.Id);
            // Going through the cell sets the flag on the shared info and updates the cell's
            // marker at once; the flag also stops a second server call on the next click.
            cell.Read = true;
        }
    }

    /// <summary>While the player drags, the neighbouring pages' cells turn opaque; afterwards they fade back.</summary>
    public void SetCanvasGroups(bool transparent)
    {
        foreach (var cell in _transparentViewModels)
            cell.SetAlpha(transparent ? NeighbourAlpha : 1f);
    }

    public void OnTabClicked(int tab, bool on)
    {
        if (!on || tab < 0 || tab >= TabWindows.Length)
            return;
        // The catalog is asked again on the click, and without a matching window nothing is
        // published.
        if ((_serviceLocator?.GetService<IViewCatalog>() as IWindowCatalog)?.FindWindow(TabWindows[tab]) is { } window)
            _bus?.Publish(new Navigate(this, window, NavigateAction.Show, WindowMode.FullyModal, null, false));
    }

    public void SelectTask(StoryTaskInfo task)
    {
        StoryTaskViewModel.ShowAndRead(StoryTaskDetail, task, _manager);
        if (_storyTaskProvider == null)
            return;
        foreach (var cell in _storyTaskProvider.GetComponentsForCurrentPage())
        {
            // Compared by id, so a different info object for the same task still matches; an empty
            // cell yields null and never matches. The toggle is set without notification, because
            // the detail has already been filled above and StoryTaskSelected need not run again.
            if (cell?.StoryTask?.Task.Id == task.Task.Id)
                cell.Toggle?.SetIsOnWithoutNotify(true);
        }
    }

    // ---- window life cycle ----

    protected override void registerServices()
    {
        base.registerServices();
        _manager = _serviceLocator?.GetService<IStoryTaskManager>();
    }

    protected override void OnAwake()
    {
        base.OnAwake();
        var catalog = _serviceLocator?.GetService<IViewCatalog>() as IWindowCatalog;
        for (int i = 0; i < Tabs.Count && i < TabWindows.Length; i++)
        {
            // A copy per pass: the handler runs long after the loop, and capturing i itself would
            // give every tab the loop's final value.
            int tab = i;
            Tabs[i].Owner.SetActive(catalog?.FindWindow(TabWindows[i]) != null);
            Tabs[i].ValueChanged += on => OnTabClicked(tab, on);
        }
    }

    protected override void Init()
    {
        base.Init();
        StoryTaskDetail?.Owner.SetActive(false);
        // The provider is built once and reused, so a repeated Init does not attach a second
        // OnSubsetChanged handler.
        if (_storyTaskProvider == null && StoryTasksConfig != null)
        {
            _storyTaskProvider = new SwipeListContentProvider<StoryTaskSelectionViewModel, StoryTaskInfo>(StoryTasksConfig)
            {
                UpdateDelegate = UpdateStoryTask,
                ResetDelegate = ResetStoryTask,
                AddDelegate = AddStoryTask,
            };
            _storyTaskProvider.OnSubsetChanged += (_, _) => PageChanged();
        }
        _unlockedTasks = _manager?.GetUnlockedTasks() ?? [];
        _transparentViewModels = new List<StoryTaskSelectionViewModel>();
    }

    public override void WindowActionInit()
    {
        base.WindowActionInit();
        if (_windowAction?.StoryTaskInfo is { } info)
        {
            // Set before filling, since FillTaskList picks a task itself only while this field is
            // null.
            _lastSelectedTask = info;
            FillTaskList();
        }
    }

    public override void SpecialInit()
    {
        base.SpecialInit();
        FillTaskList();
    }

    protected override void DeInit()
    {
        // Forgets the choice, so the next opening without a given task looks for the highest open
        // one again.
        _lastSelectedTask = null;
        base.DeInit();
    }

    protected override void DeclareFunctions(FunctionTable functions)
    {
        base.DeclareFunctions(functions);
        // These names are how views below reach the window: a cell looks for SelectedFunction on
        // its way up the parents.
        functions.Add<StoryTaskSelectionViewModel?>(StoryTaskSelectionViewModel.SelectedFunction, StoryTaskSelected)
            .Add<bool>(nameof(SetCanvasGroups), SetCanvasGroups);
    }

    protected override void OnCloned(CloneContext context)
    {
        base.OnCloned(context);
        StoryTaskDetail = StoryTaskDetail == null ? null : context.Map(StoryTaskDetail);
        StoryTasksConfig = StoryTasksConfig == null ? null : context.Map(StoryTasksConfig);
        TaskGroup = TaskGroup == null ? null : context.Map(TaskGroup);
        for (int i = 0; i < Tabs.Count; i++)
            Tabs[i] = context.Map(Tabs[i]);
        // The provider belongs to the template's list config; with null here, the clone's Init
        // creates one for its own config.
        _storyTaskProvider = null;
        _unlockedTasks = [];
        _transparentViewModels = new List<StoryTaskSelectionViewModel>();
        _lastSelectedTask = null;
    }

    // ---- the list ----

    private void FillTaskList()
    {
        if (_storyTaskProvider == null || StoryTasksConfig == null)
            return;
        // The list's own jumps are no swipes: they must not replace the chosen task with a page's first one.
        _filling = true;
        try
        {
            _storyTaskProvider.UpdateData(_unlockedTasks);
            StoryTasksConfig.UpdateDataProvider(_storyTaskProvider);
            _lastSelectedTask ??= HighestOpenTask(_unlockedTasks);
            if (_lastSelectedTask == null)
            {
                // Reached when no task is open: the last page is shown and the return skips
                // SelectTask, while the finally block still clears _filling.
                _storyTaskProvider.JumpToPage(_storyTaskProvider.PageCount - 1);
                return;
            }
            int id = _lastSelectedTask.Task.Id;
            // Searches by id, so a task handed in by the window action need not be the same object
            // as the one in the list.
            _storyTaskProvider.JumpToItem(info => info.Task.Id == id);
        }
        finally
        {
            _filling = false;
        }
        SelectTask(_lastSelectedTask);
    }

    private void UpdateStoryTask(StoryTaskSelectionViewModel cell, StoryTaskInfo info, int pageIndex)
    {
        cell.StoryTask = info;
        // A cell can receive another task while paging, so its toggle is set anew from what the
        // detail shows.
        cell.Selected = StoryTaskDetail != null && ReferenceEquals(info, StoryTaskDetail.StoryTask);
        ApplyPageAlpha(cell, pageIndex);
    }

    private void ResetStoryTask(StoryTaskSelectionViewModel cell, int pageIndex)
    {
        cell.StoryTask = null;
        ApplyPageAlpha(cell, pageIndex);
    }

    private void AddStoryTask(StoryTaskSelectionViewModel cell, int pageIndex)
    {
        // Cells are created by the list, so they join the window's toggle group here rather than
        // in the template.
        if (cell.Toggle != null)
            cell.Toggle.Group = TaskGroup;
    }

    private void ApplyPageAlpha(StoryTaskSelectionViewModel cell, int pageIndex)
    {
        if (_storyTaskProvider != null && pageIndex == _storyTaskProvider.CurrentPageIndex)
        {
            cell.SetAlpha(1f);
            return;
        }
        cell.SetAlpha(NeighbourAlpha);
        // The list can update the same cell several times between page changes; the check keeps it
        // from being entered twice.
        if (!_transparentViewModels.Contains(cell))
            _transparentViewModels.Add(cell);
    }

    private void PageChanged()
    {
        _transparentViewModels.Clear();
        if (_storyTaskProvider is not { } provider || !provider.IsPagedListReady())
            return;
        StoryTaskInfo? first = null, last = null;
        foreach (var item in provider.GetSubset(provider.CurrentPageIndex))
        {
            first ??= item;
            last = item;
        }
        // The last page selects its last task, other pages their first. With 12 tasks and 5 per
        // page, page index 1 selects the sixth task and page index 2 the twelfth.
        var chosen = provider.CurrentPageIndex == provider.PageCount - 1 ? last : first;
        // While a window action is set, a page change selects nothing, so the task it asked for
        // stays in the detail.
        if (chosen != null && _windowAction == null && !_filling && Owner.ActiveInHierarchy)
            StartRoutine(SelectAfterFrame(chosen));
    }

    private IEnumerator SelectAfterFrame(StoryTaskInfo task)
    {
        // Waits until the frame ends, so SelectTask searches the current page's cells after the
        // page-change event has returned.
        yield return WaitEndOfFrame.Instance;
        SelectTask(task);
    }
}
