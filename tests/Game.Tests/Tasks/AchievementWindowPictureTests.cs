/*
 * Draws the achievement window in a real 1280 by 720 window, takes a screenshot and compares it
 * with a stored reference picture. The test fills a fake achievement list and the texts, builds
 * the window layer, opens the window through a Navigate message and lets it settle before the
 * shot. Data, texts and window size all affect the pixels, so a change to any of them can call for
 * a new reference picture.
 */
using Corvane.Halvic.Modules.Tasks;
using Corvane.Halvic.UI;
using Corvane.Halvic.UI.Hud;
using Mossgrove.Game.Tests.Ui.Support;
using Mossgrove.Platform.Diagnostics;
using Mossgrove.Platform.Templates;
using Mossgrove.Platform.Ui;
using Mossgrove.Tests.Shared;

namespace Mossgrove.Game.Tests.Tasks;

/// <summary>The achievement list drawn in a real window and compared with its reference picture.</summary>
[Collection(RealWindowCollection.Name)]
public sealed class AchievementWindowPictureTests
{
    [WindowFact]
    public void The_open_achievements_match_their_picture()
    {
        using var rig = new UiRig(window: log => new ScriptedWindow("achievements", 1280, 720, log));
        // Mixes open and finished tiers. Host has two open tiers, of which the list shows the
        // lowest, and bench has tier 1 finished and tier 2 open.
        var achievements = new FakeAchievements
        {
            List =
            [
                FakeAchievements.Achievement(1, "host", 1, progress: 7), FakeAchievements.Achievement(2, "host", 2, progress: 7, target: 25),
                FakeAchievements.Achievement(3, "trader", 1, progress: 1, target: 5), FakeAchievements.Achievement(4, "pack", 3, progress: 2, target: 5),
                FakeAchievements.Achievement(5, "bench", 1, finished: new DateTime(2026, 3, 4)), FakeAchievements.Achievement(6, "bench", 2, progress: 2, target: 3),
            ],
        };
        rig.Container.RegisterInstance<IAchievementManager>(null, achievements);
        // The statistics and story windows are listed because a tab whose window is missing from
        // the catalog is hidden.
        rig.Container.RegisterInstance<IViewCatalog>(null, new BuiltViewCatalog([], [typeof(AchievementWindow), typeof(StatisticsWindow), typeof(StoryTaskWindow)]));
        rig.Texts.Loaded = true;
        foreach (var (series, title) in new[] { ("host", "Host"), ("trader", "Trader"), ("pack", "Pack opener"), ("bench", "Bench builder") })
        {
            rig.Texts["achievement_" + series + "_name"] = title + " $quality";
            rig.Texts["task_" + series] = "Reach $amount";
        }
        for (int tier = 1; tier <= 7; tier++)
            rig.Texts["achievement_quality_" + tier] = "tier " + tier;
        rig.Texts["user_achievement_view_model_progress"] = "$progressTmp / $targetTmp";
        rig.Texts["achievements_window_title_unfinished"] = "Awards to earn";
        rig.Texts["achievements_window_show_unfinished"] = "Open";
        rig.Texts["achievements_window_show_finished"] = "Earned";
        rig.Texts["achievement_tab_statistics"] = "Statistics";
        rig.Texts["achievement_tab_story"] = "Story";
        var factory = new UiFactory(UiTheme.Default);
        var templates = new TemplateRegistry(rig.Host.Scene);
        AchievementTemplates.Register(templates, factory);
        WindowLayer.Build(rig.Root, factory, AchievementTemplates.WindowPrefabs(templates));
        rig.Frames(2);
        rig.Bus.Publish(new Navigate(this, typeof(AchievementWindow), NavigateAction.Show, WindowMode.FullyModal, null, false));
        // Gives the opening a full second, so the picture is not taken halfway through it.
        rig.Seconds(1.0);
        rig.Frames(2);

        // The random part of the name keeps runs that overlap from writing to the same file.
        var shot = Path.Combine(Path.GetTempPath(), $"mossgrove-achievements-{Guid.NewGuid():N}.png");
        rig.Host.RequestScreenshot(shot);
        // The screenshot is only requested above; this frame has to run before the file is looked
        // for.
        rig.Frames(1);
        Assert.True(File.Exists(shot), "no screenshot was written");
        Assert.DoesNotContain(rig.EngineLog.Entries, e => e.Level >= LogLevel.Error);
        ReferencePictures.AssertMatches(shot, "achievement-list.png", new PictureTolerance(Channel: 12, MismatchedShare: 0.005));
    }
}
