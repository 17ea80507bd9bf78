/*
 * Builds the mini task bar over a plain green park in a window of 1024 by 576, opens it with three
 * tasks and compares a screenshot with a stored picture. Texts, tasks and services are put in
 * place before the bar is built, then a few frames are run before the capture. The engine log is
 * checked too, so a picture that matches despite logged errors still fails.
 */
using Corvane.Halvic.Modules.Tasks;
using Corvane.Halvic.Modules.Tutorial;
using Mossgrove.Game.Tests.Ui.Support;
using Mossgrove.Platform.Diagnostics;
using Mossgrove.Platform.Ui;
using Mossgrove.Tests.Shared;
using Task = Corvane.Halvic.Modules.Tasks.Task;

namespace Mossgrove.Game.Tests.Tasks;

/// <summary>The mini task bar expanded over the park, drawn in a real window and compared with its reference picture.</summary>
[Collection(RealWindowCollection.Name)]
public sealed class MiniTaskBarPictureTests
{
    private sealed class Tasks(List<IUserMiniTask> list) : IMiniTaskManager
    {
        public IReadOnlyList<IUserMiniTask>? GetUserTasks() => list;
    }

    [WindowFact]
    public void The_expanded_bar_matches_its_picture()
    {
        using var rig = new UiRig(window: log => new ScriptedWindow("mini task bar", 1024, 576, log));
        var park = rig.Ui("Park");
        park.GetComponent<RectTransform>()!.Stretch();
        park.AddComponent(new Image { Color = UiTheme.Default.Palette.MeadowDeep });
        rig.Texts.Loaded = true;
        rig.Texts["task_visit"] = "Welcome $amount visitors";
        rig.Texts["task_feed"] = "Feed $amount animals";
        rig.Texts["task_sell"] = "Sell $amount goods";
        var tasks = new List<IUserMiniTask>();
        // Each task has a different target and progress, so the labels differ: 4 of 10, 1 of 3 and
        // 0 of 5.
        foreach (var (name, target, done) in new[] { ("visit", 10f, 4f), ("feed", 3f, 1f), ("sell", 5f, 0f) })
        {
            var live = new Task(target, 0, 0);
            // Progress is set on the live task before the bar exists, so no update message is
            // needed.
            live.UpdateProgress(done);
            tasks.Add(new VOUserMiniTask { TaskTemplate = new VOMiniTask { Name = name }, Task = live });
        }
        rig.Container.RegisterInstance<IMiniTaskManager>(null, new Tasks(tasks));
        rig.Container.RegisterInstance<ITutorialManager>(null, new FakeTutorials());
        var hud = rig.Ui("Hud");
        hud.GetComponent<RectTransform>()!.Stretch();
        var bar = MiniTaskBarBuilder.Build(hud, new UiFactory(UiTheme.Default));
        bar.IsOpen = true;
        rig.Frames(2);

        // The random part of the name keeps runs from finding each other's file.
        var shot = Path.Combine(Path.GetTempPath(), $"mossgrove-minitasks-{Guid.NewGuid():N}.png");
        rig.Host.RequestScreenshot(shot);
        // The request is only carried out while a frame is drawn, so one more frame must run
        // before the file is looked for.
        rig.Frames(1);
        Assert.True(File.Exists(shot), "no screenshot was written");
        Assert.DoesNotContain(rig.EngineLog.Entries, e => e.Level >= LogLevel.Error);
        // Small differences in drawing are tolerated: a limited deviation per channel and a
        // mismatch share of 0.005, which is half a percent.
        ReferencePictures.AssertMatches(shot, "mini-task-bar.png", new PictureTolerance(Channel: 12, MismatchedShare: 0.005));
    }
}
