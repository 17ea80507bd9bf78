/*
 * Lists the unlocked story tasks as pages of cells beside a detail view. Init builds the provider
 * and reads the tasks; LateInit fills the list and goes to the highest open task, or to the last
 * page if none is open. A task gets selected by a click on its cell, by that first jump, or by a
 * page change, which takes the first task of the new page. Selecting shows the task in the detail
 * view and has the manager mark an unread one as read.
 */
using System.Collections;
using Corvane.Halvic.UI;
using Corvane.Halvic.UI.Hud;
using Corvane.Halvic.UI.Lists;
using Mossgrove.Platform.Routines;
using Mossgrove.Platform.Scenes;

namespace Corvane.Halvic.Modules.Tasks;

/// <summary>A compact book of the story tasks: the same cells and detail view as the story window, with links to the tips and the log.</summary>
public sealed class AdvisorWindow : BaseWindow
{
    /// <summary>
    /// Frames SelectTask waits before it looks for the task's cell.
    /// </summary>
    public const int SelectionDelayFrames = 4;

    private SwipeListContentProvider<StoryTaskSelectionViewModel, StoryTaskInfo>? _storyTaskProvider;
    private IStoryTaskManager? _manager;
    private IReadOnlyList<StoryTaskInfo> _unlockedTasks = [];
    private StoryTaskInfo? _highestTask;

    public StoryTaskViewModel? StoryTaskDetail { get; set; }
    public SwipeListConfig? SwipeListConfig { get; set; }

    public SwipeListContentProvider<StoryTaskSelectionViewModel, StoryTaskInfo>? Provider => _storyTaskProvider;

    /// <summary>
    /// The clicked object may lie deep inside a cell, so the cell is searched among its parents. A
    /// click outside any cell is ignored.
    /// </summary>
    public void OnStoryTaskSelected(SceneObject? cellObject)
    {
        if (cellObject?.GetComponentInParent<StoryTaskSelectionViewModel>() is { } cell)
            OnStoryTaskSelected(cell);
    }

    public void OnStoryTaskSelected(StoryTaskSelectionViewModel cell)
    {
        if (StoryTaskDetail != null)
        {
            StoryTaskDetail.Owner.SetActive(true);
            StoryTaskDetail.StoryTask = cell.StoryTask;
        }
        cell.Selected = true;
        // Only an unread task is reported to the manager; the cell is updated along with it, so
        // its mark changes at once.
        if (cell.StoryTask is { Read: false } task)
        {
            _manager?.StoryTaskRead(task.Task.Id);
            cell.Read = true;
        }
    }

    public void ShowTips() => Open("TipWindow");

    public void ShowSystemLog() => Open("SystemLogWindow");

    protected override void registerServices()
    {
        base.registerServices();
        _manager = _serviceLocator?.GetService<IStoryTaskManager>();
    }

    protected override void Init()
    {
        base.Init();
        // Built only once, which also keeps PageChanged from being attached a second time.
        if (_storyTaskProvider == null && SwipeListConfig != null)
        {
            _storyTaskProvider = new SwipeListContentProvider<StoryTaskSelectionViewModel, StoryTaskInfo>(SwipeListConfig)
            {
                UpdateDelegate = (cell, info, _) =>
                {
                    cell.StoryTask = info;
                    // Cells are reused as pages change, so each one takes its mark from the task
                    // the detail view holds now.
                    cell.Selected = StoryTaskDetail != null && ReferenceEquals(info, StoryTaskDetail.StoryTask);
                },
                ResetDelegate = (cell, _) => cell.StoryTask = null,
            };
            _storyTaskProvider.OnSubsetChanged += (_, _) => PageChanged();
        }
        // No manager or no list counts as no unlocked tasks, so LateInit never meets null.
        _unlockedTasks = _manager?.GetUnlockedTasks() ?? [];
    }

    protected override void LateInit()
    {
        base.LateInit();
        if (_storyTaskProvider == null || SwipeListConfig == null)
            return;
        _storyTaskProvider.UpdateData(_unlockedTasks);
        SwipeListConfig.UpdateDataProvider(_storyTaskProvider);
        _highestTask = StoryTaskWindow.HighestOpenTask(_unlockedTasks);
        if (_highestTask != null)
        {
            var wanted = _highestTask;
            // Comparing references works because the wanted task comes from the same list the
            // provider was given.
            _storyTaskProvider.JumpToItem(info => ReferenceEquals(info, wanted));
            StartRoutine(SelectTask(wanted));
        }
        else
        {
            // Pages count from 0, so with three pages this goes to page 2.
            _storyTaskProvider.JumpToPage(_storyTaskProvider.PageCount - 1);
        }
    }

    protected override void DeclareFunctions(FunctionTable functions)
    {
        base.DeclareFunctions(functions);
        // The delegate type picks the overload of OnStoryTaskSelected that takes a scene object.
        functions.Add<SceneObject?>(nameof(OnStoryTaskSelected), OnStoryTaskSelected)
            .Add<SceneObject?>(nameof(ShowTips), _ => ShowTips())
            .Add<SceneObject?>(nameof(ShowSystemLog), _ => ShowSystemLog());
    }

    protected override void OnCloned(CloneContext context)
    {
        base.OnCloned(context);
        StoryTaskDetail = StoryTaskDetail == null ? null : context.Map(StoryTaskDetail);
        SwipeListConfig = SwipeListConfig == null ? null : context.Map(SwipeListConfig);
        // The provider's handlers are bound to the source window, so the clone must build its own
        // in Init.
        _storyTaskProvider = null;
        _unlockedTasks = [];
        _highestTask = null;
    }

    /// <summary>
    /// Does nothing until the paged list is ready and the window is active. The loop returns after
    /// its first item, so a page selects its first task and an empty page selects none.
    /// </summary>
    private void PageChanged()
    {
        if (_storyTaskProvider is not { } provider || !provider.IsPagedListReady() || !Owner.ActiveInHierarchy)
            return;
        foreach (var item in provider.GetSubset(provider.CurrentPageIndex))
        {
            StartRoutine(SelectTask(item));
            return;
        }
    }

    private IEnumerator SelectTask(StoryTaskInfo task)
    {
        // The detail view changes at once, but the mark in the list has to wait: after a jump the
        // page's cells may not hold their tasks yet. If no cell shows the task after the wait,
        // none is marked.
        StoryTaskViewModel.ShowAndRead(StoryTaskDetail, task, _manager);
        for (int i = 0; i < SelectionDelayFrames; i++)
            yield return WaitEndOfFrame.Instance;
        if (SwipeListConfig == null)
            yield break;
        foreach (var cell in SwipeListConfig.Owner.GetComponentsInChildren<StoryTaskSelectionViewModel>())
        {
            if (cell.StoryTask?.Task.Id == task.Task.Id)
            {
                cell.Selected = true;
                yield break;
            }
        }
    }

    private void Open(string windowName)
    {
        // Does nothing when the catalog service is missing, is not a window catalog or does not
        // know the name.
        if ((_serviceLocator?.GetService<IViewCatalog>() as IWindowCatalog)?.FindWindow(windowName) is { } window)
            _bus?.Publish(new Navigate(this, window, NavigateAction.Show, WindowMode.FullyModal, null, false));
    }
}
