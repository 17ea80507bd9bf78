/*
 * Fills the detail view of a story task and holds the static helpers that build its text keys and
 * reward list. Setting StoryTask leads to Refresh once the view has woken; before that the task is
 * only stored and OnAwake shows it. Refresh writes title and text, picks the picture, then passes
 * sub-tasks and rewards to two list providers that are created on first use. Windows that need the
 * task marked as read as well go through ShowAndRead.
 */
using System.Globalization;
using System.Numerics;
using Corvane.Halvic.UI;
using Corvane.Halvic.UI.Lists;
using Corvane.Halvic.User;
using Corvane.Halvic.WebServices;
using Mossgrove.Platform.Scenes;
using Mossgrove.Platform.Ui;

namespace Corvane.Halvic.Modules.Tasks;

/// <summary>
/// The detail of one story task: title, the teller's picture, the story text addressed to the player, the
/// sub-tasks with their progress and the rewards. Used by the story window, the advisor window and the story popups.
/// </summary>
public sealed class StoryTaskViewModel : ViewModelBehavior
{
    public const string KeyPrefix = "story_task_";
    public const string IconFolder = "Sprites/Icons/";
    public const string StoredMoneyType = "storedmoney";
    public const string UserTaskType = "usertask";

    /// <summary>
    /// False until OnAwake has run its first Refresh. While it is false the StoryTask setter stores
    /// the task without touching the view.
    /// </summary>
    private bool _awoken;
    private StoryTaskInfo? _storyTask;
    private ListProvider<VOReward, StoryRewardCell>? _rewardListProvider;
    private ListProvider<VOUserStorySubTask, StorySubTaskViewModel>? _subTaskListProvider;
    private IUserManager? _userManager;

    public Text? StoryTaskTitle { get; set; }
    public Text? Text { get; set; }
    public ListConfig? RewardListConfig { get; set; }
    public ListConfig? TaskListConfig { get; set; }
    public Image? Advisor { get; set; }
    public bool UseBigAdvisor { get; set; }
    public ScrollRect? ContentScrollRect { get; set; }

    /// <summary>The resource path of the teller's picture last shown.</summary>
    public string? AdvisorPicture { get; private set; }

    public StoryTaskInfo? StoryTask
    {
        get => _storyTask;
        set
        {
            _storyTask = value;
            if (_awoken)
                Refresh();
        }
    }

    public IEnumerable<StorySubTaskViewModel> SubTaskLines => _subTaskListProvider?.DataProvider ?? [];

    public IEnumerable<StoryRewardCell> RewardCells => _rewardListProvider?.DataProvider ?? [];

    /// <summary>The story key of a task with a suffix: "story_task_" + name + suffix.</summary>
    public static string StoryKey(IStoryTask task, string suffix) => KeyPrefix + task.Name + suffix;

    /// <summary>The text of the key with the first suffix when that exists, else with the second.</summary>
    public static string StoryText(IStoryTask task, string preferred, string fallback, IReadOnlyDictionary<string, string>? tokens = null)
    {
        // For a task named "mill", "_title_new" and "_title" give story_task_mill_title_new if
        // that key exists, else story_task_mill_title. The fallback key is not checked before
        // Loca.Get receives it.
        string key = Loca.Has(StoryKey(task, preferred)) ? StoryKey(task, preferred) : StoryKey(task, fallback);
        return Loca.Get(key, tokens);
    }

    public static string TitleOf(IStoryTask task) => StoryText(task, "_title_new", "_title");

    /// <summary>Experience first, then every reward but stored money and user tasks.</summary>
    public static List<VOReward> RewardsOf(IStoryTask task)
    {
        // Experience is not part of task.Rewards, so it is wrapped as a reward to be drawn by the
        // same cells. A task with 50 xp, a "money" and a "usertask" reward yields two entries: 50
        // xp, then the money. The list is new, so task.Rewards stays unchanged, and null Rewards
        // leaves the experience alone.
        var rewards = new List<VOReward> { new() { Type = StoryRewardCell.XpType, Value = task.Xp.ToString(CultureInfo.InvariantCulture) } };
        foreach (var reward in task.Rewards ?? [])
        {
            if (reward.Type is not (StoredMoneyType or UserTaskType))
                rewards.Add(reward);
        }
        return rewards;
    }

    /// <summary>
    /// Shows the task in the detail view (shown first: a detail view that has not woken yet would only store it)
    /// and tells the server once that an unread task was read, marking it read at once.
    /// </summary>
    public static void ShowAndRead(StoryTaskViewModel? detail, StoryTaskInfo task, IStoryTaskManager? manager)
    {
        ArgumentNullException.ThrowIfNull(task);
        if (detail != null)
        {
            detail.Owner.SetActive(true);
            detail.StoryTask = task;
        }
        if (task.Read)
            return;
        manager?.StoryTaskRead(task.Task.Id);
        // The flag is set without waiting for the server's answer, so showing the same info again
        // returns above and sends no second call. It is set even when detail or manager is null.
        task.Read = true;
    }

    public void Refresh()
    {
        if (_storyTask == null)
        {
            if (StoryTaskTitle != null) StoryTaskTitle.Content = "";
            // Having no task hides the whole view, also when OnAwake runs before a task was
            // assigned; a later assignment reaches the SetActive(true) below.
            Owner.SetActive(false);
            return;
        }
        Owner.SetActive(true);
        var task = _storyTask.Task;
        if (StoryTaskTitle != null) StoryTaskTitle.Content = TitleOf(task);
        if (Text != null)
        {
            // The story texts may address the player by this token; without a user it is replaced
            // by an empty string.
            var tokens = new Dictionary<string, string> { ["username"] = _userManager?.User?.Username ?? "" };
            Text.Content = _storyTask.IsFullfilled()
                ? StoryText(task, "_finished_new", "_finished", tokens)
                : StoryText(task, "_introduction_new", "_introduction", tokens);
        }
        var pictures = VOStoryTask.PicturesOf(task.Character);
        string picture = UseBigAdvisor ? pictures.Big : pictures.Small;
        // Set even when there is no Advisor image, so the property tells which picture belongs to
        // the task in either case.
        AdvisorPicture = IconFolder + picture;
        if (Advisor != null)
            Corvane.Halvic.Utils.AwaitedIcon.ShowCharacter(Advisor, AdvisorPicture, picture, _serviceLocator?.GetService<Corvane.Core.Resources.Loaders.IResourceFolder>());
        FillSubTasks();
        FillRewards(task);
        ResetScroll();
    }

    protected override void registerServices()
    {
        base.registerServices();
        _userManager = _serviceLocator?.GetService<IUserManager>();
    }

    protected override void OnAwake()
    {
        Refresh();
        _awoken = true;
    }

    protected override void OnCloned(CloneContext context)
    {
        base.OnCloned(context);
        StoryTaskTitle = StoryTaskTitle == null ? null : context.Map(StoryTaskTitle);
        Text = Text == null ? null : context.Map(Text);
        RewardListConfig = RewardListConfig == null ? null : context.Map(RewardListConfig);
        TaskListConfig = TaskListConfig == null ? null : context.Map(TaskListConfig);
        Advisor = Advisor == null ? null : context.Map(Advisor);
        ContentScrollRect = ContentScrollRect == null ? null : context.Map(ContentScrollRect);
        // The clone has to run its own first Refresh, so it starts as not woken and without a
        // task.
        _awoken = false;
        _storyTask = null;
        // The providers were built on the template's list configs. Dropping them makes FillRewards
        // and FillSubTasks build new ones on the configs mapped above.
        _rewardListProvider = null;
        _subTaskListProvider = null;
    }

    private void FillSubTasks()
    {
        if (TaskListConfig == null)
            return;
        if (_subTaskListProvider == null)
        {
            _subTaskListProvider = new ListProvider<VOUserStorySubTask, StorySubTaskViewModel>(TaskListConfig);
            _subTaskListProvider.UpdateDelegate = (line, record) => line.SubTask = record;
        }
        // Refresh has already returned for a null task, so the field is set here; calling this
        // from elsewhere needs the same check first.
        _subTaskListProvider.UpdateData(_storyTask!.SubTasks);
    }

    private void FillRewards(IStoryTask task)
    {
        if (RewardListConfig == null)
            return;
        if (_rewardListProvider == null)
        {
            _rewardListProvider = new ListProvider<VOReward, StoryRewardCell>(RewardListConfig);
            _rewardListProvider.UpdateDelegate = (cell, reward) => cell.Show(reward);
        }
        _rewardListProvider.UpdateData(RewardsOf(task));
    }

    private void ResetScroll()
    {
        if (ContentScrollRect?.Content is not { } content)
            return;
        // Keeps the horizontal position and sets the vertical one to 0, so the scroll offset of
        // the task shown before does not carry over.
        content.AnchoredPosition = new Vector2(content.AnchoredPosition.X, 0f);
        ContentScrollRect.Velocity = new Vector2(0f, -10f);
    }
}
