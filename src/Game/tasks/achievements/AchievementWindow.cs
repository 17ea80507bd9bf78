/*
 * Shows the player's achievements in a paged list, either the open ones or the earned ones, under
 * a title and a bar of earned against all. Init asks the manager for the achievements. If they are
 * there it fills the list at once, otherwise it shows a placeholder and waits for
 * AchievementsInitializedMessage. The first page jump needs both the data and LateInit, so
 * whichever of the two comes last starts it, with _lateInitDone telling the message handler
 * whether it is the one. Both list views go through Fill, which records what is shown and hands it
 * to the provider that OnAwake builds.
 */
using System.Collections;
using Corvane.Core.Messages;
using Corvane.Halvic.UI.Hud;
using Corvane.Halvic.UI.Lists;
using Corvane.Halvic.UI.Widgets;
using Corvane.Halvic.UI;
using Corvane.Halvic.WebServices;
using Mossgrove.Platform.Routines;
using Mossgrove.Platform.Scenes;
using Mossgrove.Platform.Ui;

namespace Corvane.Halvic.Modules.Tasks;

/// <summary>Opens the achievement window on one achievement.</summary>
public sealed class AchievementWindowAction : BaseWindowAction
{
    /// <summary>
    /// Null opens the window on its first page instead of on one achievement.
    /// </summary>
    public IUserAchievement? Achievement { get; set; }
}

/// <summary>
/// The player's achievements by page: the open ones (each series once, at its lowest open tier, best progress
/// first) or the earned ones (newest first), with a bar of earned against all. Tabs lead to the statistics, the
/// story and, where this build has them, the tips and the log.
/// </summary>
public sealed class AchievementWindow : BaseWindow<AchievementWindowAction>
{
    public const string UnfinishedTitleKey = "achievements_window_title_unfinished";
    public const string FinishedTitleKey = "achievements_window_title_finished";
    public const string ProgressKey = "user_achievement_view_model_progress";

    /// <summary>The windows the tabs lead to, in tab order.</summary>
    public static readonly string[] TabWindows = ["StatisticsWindow", "StoryTaskWindow", "TipWindow", "SystemLogWindow", "HighscoreWindow"];

    /// <summary>
    /// Null when the service is missing; the titles then show their raw keys.
    /// </summary>
    private ILocalization? _loca;
    private IAchievementManager? _manager;
    /// <summary>
    /// Null means not known yet and brings up the placeholder; an empty list counts as known.
    /// </summary>
    private IReadOnlyList<IUserAchievement>? _userAchievements;
    private SwipeListContentProvider<UserAchievementViewModel, IUserAchievement>? _pageContentProvider;
    /// <summary>
    /// Held only while the window waits for the achievements to arrive.
    /// </summary>
    private MessageSubscriptionToken? _initializedToken;
    /// <summary>
    /// Lets the message handler tell whether LateInit has already passed and so left the first page
    /// jump to it.
    /// </summary>
    private bool _lateInitDone;
    private List<IUserAchievement> _shown = new();

    public SwipeListConfig? SwipeListConfig { get; set; }
    public Text? Title { get; set; }
    public ProgressBar? FinishedProgress { get; set; }
    public SceneObject? RealContent { get; set; }
    public SceneObject? PlaceholderContent { get; set; }

    /// <summary>The tab toggles, in the order of <see cref="TabWindows"/>.</summary>
    public List<Toggle> Tabs { get; } = new();

    /// <summary>What the list shows now, in list order.</summary>
    public IReadOnlyList<IUserAchievement> Shown => _shown;

    public SwipeListContentProvider<UserAchievementViewModel, IUserAchievement>? Provider => _pageContentProvider;

    /// <summary>
    /// The open achievements, each series (same name) once with its lowest open tier, by progress highest first.
    /// A lower tier found later takes the place at the end of the list.
    /// </summary>
    public static List<IUserAchievement> Incompleted(IReadOnlyList<IUserAchievement> achievements)
    {
        var list = new List<IUserAchievement>();
        // Maps a series name to its entry's index in the list, so the indexes must follow each
        // removal. Templates without a name share one series.
        var bySeries = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var achievement in achievements)
        {
            // An achievement without a template has neither series nor tier and is left out, which
            // is also why the Template of a list entry can be read without a check below.
            if (achievement.IsFinished() || achievement.Template is not { } template)
                continue;
            string name = template.Name ?? "";
            if (bySeries.TryGetValue(name, out int at))
            {
                // On equal tiers the one found first stays.
                if (template.Quality >= list[at].Template!.Quality)
                    continue;
                list.RemoveAt(at);
                // Entries behind the removed one move down by one. With A at 0 and B at 1, a lower
                // tier of A removes index 0, B becomes 0, and A is added again at 1. The keys are
                // copied first so that the dictionary is not walked while its values are written.
                foreach (var key in bySeries.Keys.ToList())
                {
                    if (bySeries[key] > at)
                        bySeries[key]--;
                }
            }
            bySeries[name] = list.Count;
            list.Add(achievement);
        }
        // A stable order: equal progress keeps the list order.
        return list.Select((a, i) => (a, i)).OrderByDescending(p => Percent(p.a)).ThenBy(p => p.i).Select(p => p.a).ToList();
    }

    /// <summary>The earned achievements, newest first.</summary>
    public static List<IUserAchievement> Completed(IReadOnlyList<IUserAchievement> achievements) =>
        achievements.Where(a => a.IsFinished()).OrderByDescending(a => a.Finished!.Value).ToList();

    // ---- controls ----

    public void ShowIncompleted()
    {
        // An unknown list is shown as an empty one, so the button works before the data arrives.
        Fill(Incompleted(_userAchievements ?? []));
        if (Title != null)
            Title.Content = _loca?.GetString(UnfinishedTitleKey) ?? UnfinishedTitleKey;
    }

    /// <summary>
    /// Relies on IsFinished being true only where Finished has a value, since Completed sorts by
    /// that date.
    /// </summary>
    public void ShowCompleted()
    {
        Fill(Completed(_userAchievements ?? []));
        if (Title != null)
            Title.Content = _loca?.GetString(FinishedTitleKey) ?? FinishedTitleKey;
    }

    /// <summary>
    /// Counts every achievement, not every series. With three tiers of one series and the first
    /// earned, the bar reads 1 of 3 while the open list shows a single cell. Before the data is
    /// known it reads 0 of 0.
    /// </summary>
    public void RefreshProgress()
    {
        if (FinishedProgress == null)
            return;
        int total = _userAchievements?.Count ?? 0;
        int finished = _userAchievements?.Count(a => a.IsFinished()) ?? 0;
        FinishedProgress.MaxAmount = total;
        FinishedProgress.CurrentAmount = finished;
        string label = Loca.Get(ProgressKey, new Dictionary<string, string>
        {
            ["progressTmp"] = finished.ToString(System.Globalization.CultureInfo.InvariantCulture),
            ["targetTmp"] = total.ToString(System.Globalization.CultureInfo.InvariantCulture),
        });
        FinishedProgress.ProgressLabel = label;
        if (FinishedProgress.FillText != null)
            FinishedProgress.FillText.Content = label;
    }

    /// <summary>
    /// Ends the wait begun in Init. If LateInit has not run yet, it will find the list and do the
    /// page jump itself; if it has, the jump is started here. The subscription is dropped at the
    /// end, so one message is enough.
    /// </summary>
    public void OnAchievementsInitialized(AchievementsInitializedMessage message)
    {
        _userAchievements = _manager?.GetUserAchievements();
        ShowContent(true);
        ShowIncompleted();
        RefreshProgress();
        if (_lateInitDone)
            InitPage();
        DropInitializedToken();
    }

    /// <summary>
    /// Call it only after the list has been filled, because both jumps work on the provider's
    /// current data.
    /// </summary>
    public void InitPage()
    {
        if (_windowAction?.Achievement != null)
            StartRoutine(ShowAchievement(_windowAction.Achievement));
        else
            StartRoutine(ShowPage(0));
    }

    public IEnumerator ShowPage(int pageNum)
    {
        // Waits for the end of the frame, so the jump comes after the other work this frame does
        // on the list.
        yield return WaitEndOfFrame.Instance;
        _pageContentProvider?.JumpToPage(pageNum);
    }

    public IEnumerator ShowAchievement(IUserAchievement achievement)
    {
        yield return WaitEndOfFrame.Instance;
        _pageContentProvider?.JumpToItem(data => FindData(data, achievement));
    }

    /// <summary>
    /// Compares ids, so the achievement in the window action may be another object than the one in
    /// the list.
    /// </summary>
    public static bool FindData(IUserAchievement data, IUserAchievement wanted) => data.Id == wanted.Id;

    /// <summary>
    /// An index outside TabWindows is ignored. The toggle's state is passed on rather than checked
    /// here.
    /// </summary>
    public void OnTabClicked(int tab, bool on)
    {
        if (tab >= 0 && tab < TabWindows.Length)
            WindowTabs.Open(TabWindows[tab], on, _serviceLocator, _bus, this);
    }

    /// <summary>
    /// These handlers fix their index by the order of TabWindows, so moving a name there redirects
    /// them.
    /// </summary>
    public void OnStatisticsTabClicked(Toggle toggle) => OnTabClicked(0, toggle.IsOn);
    public void OnStoryTabClicked(Toggle toggle) => OnTabClicked(1, toggle.IsOn);
    public void OnTipsTabClicked(Toggle toggle) => OnTabClicked(2, toggle.IsOn);
    public void OnSystemLogTabClicked(Toggle toggle) => OnTabClicked(3, toggle.IsOn);

    // ---- window life cycle ----

    protected override void registerServices()
    {
        // Without a manager the list stays null and the window keeps its placeholder.
        base.registerServices();
        _manager = _serviceLocator?.GetService<IAchievementManager>();
        _loca = _serviceLocator?.GetService<ILocalization>();
    }

    protected override void OnAwake()
    {
        base.OnAwake();
        // Built once and kept, so a later call does not replace a provider that is in use.
        if (_pageContentProvider == null && SwipeListConfig != null)
        {
            _pageContentProvider = new SwipeListContentProvider<UserAchievementViewModel, IUserAchievement>(SwipeListConfig)
            {
                UpdateDelegate = UpdateAchievement,
                ResetDelegate = ResetCard,
            };
        }
        // The locator and the bus are passed as functions, so they can be read later than this
        // call.
        WindowTabs.Bind(Tabs, TabWindows, () => _serviceLocator, () => _bus, this);
    }

    protected override void Init()
    {
        base.Init();
        // Reset on each opening, or a message arriving before LateInit would start the page jump
        // twice.
        _lateInitDone = false;
        _userAchievements = _manager?.GetUserAchievements();
        if (_userAchievements != null)
        {
            ShowContent(true);
            ShowIncompleted();
            RefreshProgress();
            return;
        }
        ShowContent(false);
        // The token check prevents a second subscription when Init runs again during the wait.
        if (_initializedToken == null && _bus != null)
            _initializedToken = _bus.Subscribe<AchievementsInitializedMessage>(OnAchievementsInitialized);
    }

    protected override void LateInit()
    {
        base.LateInit();
        // With no data yet there is no page to jump to; the message handler does it later because
        // the flag below is set.
        if (_userAchievements != null)
            InitPage();
        _lateInitDone = true;
    }

    protected override void DeInit()
    {
        // A window closed before the data came still has its subscription, and the bus could go on
        // calling it.
        DropInitializedToken();
        base.DeInit();
    }

    protected override void DeclareFunctions(FunctionTable functions)
    {
        base.DeclareFunctions(functions);
        functions.Add(nameof(ShowIncompleted), ShowIncompleted).Add(nameof(ShowCompleted), ShowCompleted);
    }

    protected override void OnCloned(CloneContext context)
    {
        // References to parts of the window are mapped to the clone's own parts. Everything
        // gathered at run time starts empty: the provider is cleared so that OnAwake builds one on
        // the clone's list, and the token is cleared without unsubscribing because the
        // subscription belongs to the source window.
        base.OnCloned(context);
        SwipeListConfig = SwipeListConfig == null ? null : context.Map(SwipeListConfig);
        Title = Title == null ? null : context.Map(Title);
        FinishedProgress = FinishedProgress == null ? null : context.Map(FinishedProgress);
        RealContent = RealContent == null ? null : context.Map(RealContent);
        PlaceholderContent = PlaceholderContent == null ? null : context.Map(PlaceholderContent);
        for (int i = 0; i < Tabs.Count; i++)
            Tabs[i] = context.Map(Tabs[i]);
        _pageContentProvider = null;
        _initializedToken = null;
        _userAchievements = null;
        _shown = new List<IUserAchievement>();
    }

    // ---- helpers ----

    private static float Percent(IUserAchievement achievement) => achievement.Task is Task task ? task.ProgressPercent : 0f;

    private void Fill(List<IUserAchievement> list)
    {
        // Recorded before the check, so Shown is right even when there is no list to draw into.
        _shown = list;
        if (_pageContentProvider == null || SwipeListConfig == null)
            return;
        _pageContentProvider.UpdateData(list);
        SwipeListConfig.UpdateDataProvider(_pageContentProvider);
    }

    /// <summary>
    /// Exactly one of the two contents is switched on, provided both are set.
    /// </summary>
    private void ShowContent(bool known)
    {
        RealContent?.SetActive(known);
        PlaceholderContent?.SetActive(!known);
    }

    /// <summary>
    /// Clears the token after unsubscribing, so a second call does nothing.
    /// </summary>
    private void DropInitializedToken()
    {
        if (_initializedToken == null)
            return;
        _bus?.Unsubscribe(_initializedToken);
        _initializedToken = null;
    }

    private static void UpdateAchievement(UserAchievementViewModel cell, IUserAchievement data, int index) => cell.Achievement = data;

    /// <summary>
    /// Clearing the achievement switches the cell to its empty state.
    /// </summary>
    private static void ResetCard(UserAchievementViewModel cell, int index) => cell.Achievement = null;
}
