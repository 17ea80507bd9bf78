/*
 * Shows one story task in a list cell and reports the player's choice to the window around it.
 * Assigning StoryTask runs Refresh, which switches between the filled and the empty state and
 * writes the texts; null means an empty cell. A click goes through ToggleValueChanged up the
 * parents until a view model accepts the call. The read flag lives in the StoryTaskInfo itself,
 * which other views may share, so Update compares it with the marker again and again.
 */
using System.Globalization;
using Corvane.Core.DataBinding;
using Corvane.Halvic.UI;
using Corvane.Halvic.WebServices;
using Mossgrove.Platform.Scenes;
using Mossgrove.Platform.Ui;

namespace Corvane.Halvic.Modules.Tasks;

/// <summary>One cell of the story book's list: title, level (and done date), the done mark and the unread marker.</summary>
public sealed class StoryTaskSelectionViewModel : ViewModelBehavior
{
    public const string SelectedFunction = "StoryTaskSelected";
    public const string LevelKey = "story_task_view_model_level";
    public const string DoneAtKey = "story_task_view_model_task_done_at";

    private StoryTaskInfo? _storyTask;

    public Text? StoryTaskTitle { get; set; }
    public Text? StoryTaskInfo { get; set; }
    public Image? StoryTaskFullfilledIcon { get; set; }
    public Toggle? Toggle { get; set; }
    public Image? NewIcon { get; set; }
    public SceneObject? ActiveState { get; set; }
    public SceneObject? EmptyState { get; set; }
    public CanvasGroup? CanvasGroup { get; set; }

    public StoryTaskInfo? StoryTask
    {
        get => _storyTask;
        set
        {
            _storyTask = value;
            Refresh();
        }
    }

    /// <summary>
    /// Sets the toggle without raising ValueChanged, so marking a cell from code does not run
    /// ToggleValueChanged and report a selection the player never made.
    /// </summary>
    public bool Selected
    {
        set => Toggle?.SetIsOnWithoutNotify(value);
    }

    /// <summary>
    /// An empty cell counts as read, so it has nothing to mark. Setting writes through to the
    /// StoryTaskInfo and not to a flag of the cell.
    /// </summary>
    public bool Read
    {
        get => _storyTask?.Read ?? true;
        set
        {
            if (_storyTask != null)
                _storyTask.Read = value;
            RefreshNewIcon();
        }
    }

    /// <summary>The level line of a task, with " - " and the latest completion date when it is finished.</summary>
    public static string InfoLine(StoryTaskInfo info)
    {
        string level = Loca.Get(LevelKey, new Dictionary<string, string> { ["level"] = info.Task.Level.ToString(CultureInfo.InvariantCulture) });
        if (!info.IsFullfilled())
            return level;
        DateTime? done = null;
        foreach (var record in info.SubTasks)
        {
            // Undated records are skipped: completion on day 3, no date, and day 9 gives day 9. If
            // no record has a date, done stays null and the line prints 01.01.0001.
            if (record.CompleteDate is { } when && (done == null || when > done))
                done = when;
        }
        string date = string.Format(CultureInfo.InvariantCulture, "{0:dd.MM.yyyy}", done ?? DateTime.MinValue);
        return level + " - " + Loca.Get(DoneAtKey, new Dictionary<string, string> { ["date"] = date });
    }

    public void ToggleValueChanged(bool active)
    {
        if (!active)
            return;
        // Sent up the view hierarchy: the story window and the advisor window both take it.
        for (var view = Owner.Parent; view != null; view = view.Parent)
        {
            // The walk stops at the first view model whose TryCall returns true; in the story book
            // that leads to StoryTaskWindow.StoryTaskSelected, declared under the same name.
            if (view.GetComponent<IViewModel>() is INamedFunctions named && named.Functions.TryCall(SelectedFunction, [this]))
                return;
        }
    }

    public void Refresh()
    {
        if (_storyTask == null)
        {
            if (StoryTaskTitle != null) StoryTaskTitle.Content = "";
            // The info text and the done icon keep their old content here; SelectionCell places
            // them under ActiveState, so they vanish with it.
            ActiveState?.SetActive(false);
            EmptyState?.SetActive(true);
            RefreshNewIcon();
            return;
        }
        EmptyState?.SetActive(false);
        ActiveState?.SetActive(true);
        if (StoryTaskTitle != null) StoryTaskTitle.Content = StoryTaskViewModel.TitleOf(_storyTask.Task);
        if (StoryTaskInfo != null) StoryTaskInfo.Content = InfoLine(_storyTask);
        StoryTaskFullfilledIcon?.Owner.SetActive(_storyTask.IsFullfilled());
        // Comes after the state switch, because the marker depends on ActiveState being on.
        RefreshNewIcon();
    }

    /// <summary>The transparency of a cell: 1 on the current page, 0.3 on a neighbouring one.</summary>
    public void SetAlpha(float alpha)
    {
        if (CanvasGroup != null)
            CanvasGroup.Alpha = alpha;
    }

    protected override void OnAwake()
    {
        if (Toggle != null)
            Toggle.ValueChanged += ToggleValueChanged;
        RefreshNewIcon();
    }

    // Marked read elsewhere (another view of the same task): the marker follows without a refresh.
    protected override void Update() => RefreshNewIcon();

    protected override void OnCloned(CloneContext context)
    {
        base.OnCloned(context);
        // Map swaps a reference to the template's component for the clone's own, so a cloned cell
        // does not write into its template.
        StoryTaskTitle = StoryTaskTitle == null ? null : context.Map(StoryTaskTitle);
        StoryTaskInfo = StoryTaskInfo == null ? null : context.Map(StoryTaskInfo);
        StoryTaskFullfilledIcon = StoryTaskFullfilledIcon == null ? null : context.Map(StoryTaskFullfilledIcon);
        Toggle = Toggle == null ? null : context.Map(Toggle);
        NewIcon = NewIcon == null ? null : context.Map(NewIcon);
        ActiveState = ActiveState == null ? null : context.Map(ActiveState);
        EmptyState = EmptyState == null ? null : context.Map(EmptyState);
        CanvasGroup = CanvasGroup == null ? null : context.Map(CanvasGroup);
        // Sets the field and not the property, so no Refresh runs in the middle of cloning.
        _storyTask = null;
    }

    private void RefreshNewIcon()
    {
        if (NewIcon == null)
            return;
        bool show = ActiveState is { ActiveSelf: true } && _storyTask is { Read: false };
        // Update calls this repeatedly, so SetActive is kept for a real change.
        if (NewIcon.Owner.ActiveSelf != show)
            NewIcon.Owner.SetActive(show);
    }
}
