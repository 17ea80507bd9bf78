/*
 * Tests the achievement window inside a built window layer, with a fake manager supplying the
 * list. The constructor registers the fakes, texts and templates before it builds the layer, and
 * Open shows the window through a Navigate message, as the game would. Tests then read the
 * window's shown list, cells, bar and tabs, or call its handlers directly. The list can be set
 * before opening, or left null to reach the placeholder.
 */
using Corvane.Halvic.Modules.Tasks;
using Corvane.Halvic.Modules.Tasks.DataTransfer;
using Corvane.Halvic.UI;
using Corvane.Halvic.UI.Hud;
using Mossgrove.Game.Tests.Ui.Support;
using Mossgrove.Platform.Templates;
using Mossgrove.Platform.Ui;
using Task = Corvane.Halvic.Modules.Tasks.Task;

namespace Mossgrove.Game.Tests.Tasks;

/// <summary>The achievements as the window reads them; null until the list is known.</summary>
internal sealed class FakeAchievements : IAchievementManager
{
    public List<IUserAchievement>? List { get; set; }

    public IReadOnlyList<IUserAchievement>? GetUserAchievements() => List;

    /// <summary>
    /// Returns the finished achievements of one tier, and an empty list while the list is still
    /// null, unlike the overload above.
    /// </summary>
    public IReadOnlyList<IUserAchievement> GetUserAchievements(AchievementQuality quality) =>
        (List ?? []).Where(a => a.IsFinished() && a.Template?.Quality == quality).ToList();

    /// <summary>
    /// The template shares the achievement's id, and series and tier decide how the window groups
    /// it. A finished one gets a task as well, so the finish date is what tells the two kinds
    /// apart.
    /// </summary>
    public static VOUserAchievement Achievement(int id, string series, int tier, float progress = 0, float target = 10, DateTime? finished = null) => new()
    {
        Id = id, AchievementTemplateId = id, Finished = finished,
        Template = new VOAchievement { Id = id, Name = series, Quality = (AchievementQuality)tier, Task = "visitorstotal:" + target, TaskName = "task_" + series },
        Task = new Task(target, 0, progress),
    };
}

/// <summary>The achievement window in its layout under a navigator: the two lists, the bar, the placeholder and the tabs.</summary>
public sealed class AchievementWindowTests : IDisposable
{
    private readonly UiRig _ui = new();
    private readonly FakeAchievements _achievements = new();
    private readonly List<Navigate> _navigations;

    public AchievementWindowTests()
    {
        _ui.Container.RegisterInstance<IAchievementManager>(null, _achievements);
        // StatisticsWindow is left out on purpose, so that its tab has no window to open.
        _ui.Container.RegisterInstance<IViewCatalog>(null, new BuiltViewCatalog([], [typeof(AchievementWindow), typeof(StoryTaskWindow)]));
        _ui.Texts.Loaded = true;
        _ui.Texts["user_achievement_view_model_progress"] = "$progressTmp of $targetTmp";
        _navigations = _ui.Record<Navigate>();
        var factory = new UiFactory(UiTheme.Default);
        var templates = new TemplateRegistry(_ui.Host.Scene);
        AchievementTemplates.Register(templates, factory);
        WindowLayer.Build(_ui.Root, factory, AchievementTemplates.WindowPrefabs(templates));
        _ui.Frames(2);
    }

    public void Dispose()
    {
        // Published while the rig still exists, so that subscribers can still use the bus and the
        // scene to clean up.
        _ui.Bus.Publish(new Corvane.Core.Application.DeInitializeApplicationMessage(this));
        _ui.Dispose();
    }

    private AchievementWindow Open()
    {
        _ui.Bus.Publish(new Navigate(this, typeof(AchievementWindow), NavigateAction.Show, WindowMode.FullyModal, null, false));
        _ui.Seconds(1.0);
        // Single throws when no active window or more than one is found, so a failed opening stops
        // the test here.
        return _ui.Host.Scene.FindComponents<AchievementWindow>().Single(w => w.Owner.ActiveInHierarchy);
    }

    [Fact]
    public void Each_series_shows_its_lowest_open_tier_by_progress_and_the_earned_ones_newest_first()
    {
        // Host has the open tiers 3, 2 and 4, so tier 2 (id 2) stands for it although tier 3 is
        // further along. Trader is represented by tier 1 (id 4). With 8 of 10 against 5 of 10, the
        // expected order is 4, 2. Pack has no open tier and does not appear.
        _achievements.List =
        [
            FakeAchievements.Achievement(1, "host", 3, progress: 9), FakeAchievements.Achievement(2, "host", 2, progress: 5),
            FakeAchievements.Achievement(3, "host", 4), FakeAchievements.Achievement(4, "trader", 1, progress: 8),
            FakeAchievements.Achievement(5, "host", 1, finished: new DateTime(2026, 1, 2)), FakeAchievements.Achievement(6, "trader", 2, progress: 1),
            FakeAchievements.Achievement(7, "pack", 1, finished: new DateTime(2026, 3, 4)),
        ];
        var window = Open();
        Assert.Equal([4, 2], window.Shown.Select(a => a.Id));
        Assert.Equal("achievements_window_title_unfinished", window.Title!.Content);
        // The bar counts the whole list, not the two shown: ids 5 and 7 are finished out of seven.
        Assert.Equal("2 of 7", window.FinishedProgress!.FillText!.Content);
        // Cells on the page may hold no achievement, so these are dropped before comparing.
        var cells = window.Provider!.GetComponentsForCurrentPage().Where(c => c.Achievement != null).ToList();
        Assert.Equal([4, 2], cells.Select(c => c.Achievement!.Id));
        Assert.Equal("8 of 10", cells[0].Progress!.FillText!.Content);
        Assert.False(cells[0].Finished!.Owner.ActiveSelf);

        window.ShowCompleted();
        // Id 7 was finished in March and id 5 in January, so the newest comes first.
        Assert.Equal([7, 5], window.Shown.Select(a => a.Id));
        Assert.Equal("achievements_window_title_finished", window.Title.Content);
        var earned = window.Provider.GetComponentsForCurrentPage().First(c => c.Achievement != null);
        Assert.False(earned.Progress!.Owner.ActiveSelf);
        Assert.True(earned.Finished!.Owner.ActiveSelf);
    }

    [Fact]
    public void Before_the_list_is_known_the_placeholder_shows_until_the_announcement()
    {
        // The list is still null here, which means not yet known and is different from an empty
        // list.
        var window = Open();
        Assert.False(window.RealContent!.ActiveSelf);
        Assert.True(window.PlaceholderContent!.ActiveSelf);
        _achievements.List = [FakeAchievements.Achievement(1, "host", 1, progress: 2)];
        _ui.Bus.Publish(new AchievementsInitializedMessage(this));
        _ui.Frames(2);
        Assert.True(window.RealContent.ActiveSelf);
        Assert.False(window.PlaceholderContent.ActiveSelf);
        Assert.Equal([1], window.Shown.Select(a => a.Id));
        Assert.Equal("0 of 1", window.FinishedProgress!.FillText!.Content);
    }

    [Fact]
    public void A_tab_opens_its_window_only_when_it_turns_on_and_a_missing_window_hides_its_tab()
    {
        _achievements.List = [];
        var window = Open();
        // Open has itself published a Navigate message, which must not be counted with those of
        // the tabs.
        _navigations.Clear();
        window.OnTabClicked(1, false);
        Assert.Empty(_navigations);
        window.OnTabClicked(1, true);
        Assert.Equal(typeof(StoryTaskWindow), Assert.Single(_navigations).ScreenType);
        // Tab 0 has no window in the catalog and is hidden; tab 1 leads to the story window and
        // stays.
        Assert.False(window.Tabs[0].Owner.ActiveSelf);
        Assert.True(window.Tabs[1].Owner.ActiveSelf);
    }

    [Fact]
    public void Three_hundred_achievements_sort_in_one_pass()
    {
        var list = new List<IUserAchievement>();
        // Seven tiers to a series: 300 is 42 full series plus 6 more entries, which makes 43
        // series. The last one starts at i = 294 with tier 1, so each series has its first tier
        // open and is shown by it.
        for (int i = 0; i < 300; i++)
            list.Add(FakeAchievements.Achievement(i, "series" + i / 7, i % 7 + 1, progress: i % 10));
        var shown = AchievementWindow.Incompleted(list);
        Assert.Equal(43, shown.Count);
        Assert.All(shown, a => Assert.Equal(AchievementQuality.First, a.Template!.Quality));
    }
}
