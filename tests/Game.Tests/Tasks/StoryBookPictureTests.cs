/*
 * Draws the story book, the done popup and the advisor's bubble through a scripted window backend
 * and compares a screenshot of each with a stored reference picture. Rig builds the scene with a
 * plain backdrop and fixed texts, Fill puts six tasks in the fake book, and the test then opens
 * its view and lets frames run. Screenshot writes the frame to a temporary file and checks the
 * engine log before ReferencePictures compares the two. Texts and tasks are in place before the
 * view opens, and nothing shown depends on the clock, so a run can be repeated.
 */
using Corvane.Halvic.Modules.Tasks;
using Corvane.Halvic.UI;
using Mossgrove.Game.Tests.Ui.Support;
using Mossgrove.Platform.Diagnostics;
using Mossgrove.Platform.Ui;
using Mossgrove.Tests.Shared;

namespace Mossgrove.Game.Tests.Tasks;

/// <summary>The story book, the done popup and the advisor's bubble drawn in a real window and compared with reference pictures.</summary>
[Collection(RealWindowCollection.Name)]
public sealed class StoryBookPictureTests
{
    private const int Width = 1024;
    private const int Height = 576;
    /// <summary>
    /// A picture may differ a little: 0.005 of 1024 by 576 pixels is about 2949 mismatched pixels.
    /// </summary>
    private static readonly PictureTolerance Tolerance = new(Channel: 12, MismatchedShare: 0.005);

    /// <summary>
    /// The backend comes in as a factory because the rig creates the engine log that the window
    /// needs.
    /// </summary>
    private static StoryBookRig Rig(string title, bool withBoosterWindow = false)
    {
        var rig = new StoryBookRig(window: log => new ScriptedWindow(title, Width, Height, log), withBoosterWindow);
        var park = rig.Ui.Ui("Park");
        park.GetComponent<RectTransform>()!.Stretch();
        park.AddComponent(new Image { Color = UiTheme.Default.Palette.MeadowDeep });
        // The rig's constructor has already built the window and popup layers, so the late
        // backdrop is moved to the first place among its siblings instead of covering them.
        park.SiblingIndex = 0;
        var texts = rig.Ui.Texts;
        texts["story_task_window_title"] = "Story";
        texts["story_task_view_model_sub_tasks"] = "To do";
        texts["story_task_view_model_rewards"] = "Rewards";
        texts["alert_button_ok"] = "OK";
        string[] titles = ["Welcome to Mossgrove", "Word gets around", "A full purse", "A crowd at once", "Growing up", "Famous"];
        for (int i = 0; i < titles.Length; i++)
        {
            // Must equal the name FakeStoryBook.Info gives a task, so that task 1 finds its title
            // under story_task_task1_title.
            string name = "task" + (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
            texts["story_task_" + name + "_title"] = titles[i];
            texts["story_task_" + name + "_introduction"] = "$username, your park is ready for its first guests. Let them come in!";
            texts["story_task_" + name + "_finished"] = "Well done, $username! \"" + titles[i] + "\" is complete.";
            // The trailing _1 is the record's number within its task. Fill gives each task a
            // single record, so sub1_1 to sub6_1 cover them.
            texts["task_sub" + (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture) + "_1"] = "Welcome $amount visitors.";
        }
        return rig;
    }

    /// <summary>
    /// Gives six tasks that differ in what a cell can show: 1 to 3 are finished and read, 4 is open
    /// but read, 5 and 6 are open and unread. Levels rise with the ids.
    /// </summary>
    private static void Fill(StoryBookRig rig)
    {
        for (int i = 1; i <= 6; i++)
        {
            // Task 4, for example, has the ranger, the reward money:400 and an open record with
            // target 12.
            var info = FakeStoryBook.Info(i, i, character: i % 2 == 0 ? "ranger" : "advisor", reward: "money:" + (100 * i).ToString(System.Globalization.CultureInfo.InvariantCulture),
                read: i < 5, records: [(3 * i, i < 4)]);
            // Fixed completion dates keep the finished cells' text the same on each run.
            foreach (var record in info.SubTasks)
                record.CompleteDate = new DateTime(2026, 12, 20 + i);
            rig.Book.Unlocked.Add(info);
        }
    }

    [WindowFact]
    public void The_story_book_matches_its_picture()
    {
        using var rig = Rig("story book");
        Fill(rig);
        rig.Open();
        rig.Ui.Frames(4);

        ReferencePictures.AssertMatches(Screenshot(rig), "story-book-window.png", Tolerance);
    }

    [WindowFact]
    public void The_done_popup_matches_its_picture()
    {
        using var rig = Rig("story done popup");
        Fill(rig);
        // The first task is one of the finished ones, as a done popup needs.
        rig.ShowPopup<StoryTaskDoneNotification>(rig.Book.Unlocked[0]);
        rig.Ui.Frames(4);

        ReferencePictures.AssertMatches(Screenshot(rig), "story-done-popup.png", Tolerance);
    }

    [WindowFact]
    public void The_advisor_bubble_over_a_window_matches_its_picture()
    {
        using var rig = Rig("advisor bubble");
        Fill(rig);
        rig.Open();
        var hudRoot = rig.Ui.Ui("Hud");
        hudRoot.GetComponent<RectTransform>()!.Stretch();
        var hud = hudRoot.AddComponent<Corvane.Halvic.UI.Hud.MainMenu>();
        var advisor = AdvisorBuilder.Build(hud, new UiFactory(UiTheme.Default));
        // The tutorial step has to stand before the hint is published, since the hint is sent with
        // tutorial text and tutorial priority.
        rig.Tutorials.Active = FakeTutorials.At("tutorial_017_06");
        rig.Ui.Frames(2);
        rig.Ui.Bus.Publish(new ShowHintMessage(rig, new HintConfig(HintConfig.TutorialText, "Pick the story task you want to read about.", "", null, HintPriority.Tutorial)));
        rig.Ui.Frames(2);

        // Checked before the comparison, so a bubble that never opened fails here and not as a
        // vague picture mismatch.
        Assert.True(advisor.AdvisorTextContainerActive!.ActiveSelf);
        ReferencePictures.AssertMatches(Screenshot(rig), "advisor-bubble.png", Tolerance);
    }

    [WindowFact]
    public void The_advisor_bubble_over_the_booster_window_matches_its_picture()
    {
        // Without this flag neither the view catalog nor the navigator's prefabs include the
        // booster window, and the Navigate message below would have nothing to show.
        using var rig = Rig("advisor over the booster window", withBoosterWindow: true);
        Fill(rig);
        rig.Ui.Texts[Corvane.Halvic.Modules.Booster.BoosterWindow.SelectionTitleKey] = "Card packs";
        rig.Ui.Texts[Corvane.Halvic.Modules.Booster.BoosterWindow.OpenLabelKey] = "Open ([count])";
        rig.Ui.Texts[Corvane.Halvic.Modules.Booster.BoosterWindow.BuyLabelKey] = "Buy";
        (rig.Ui.Texts["booster_quality_1"], rig.Ui.Texts["booster_quality_2"], rig.Ui.Texts["booster_quality_3"]) = ("Bronze", "Silver", "Gold");
        rig.Ui.Bus.Publish(new Navigate(rig, typeof(Corvane.Halvic.Modules.Booster.BoosterWindow), NavigateAction.Show, WindowMode.FullyModal, null, false));
        rig.Ui.Seconds(1.0);
        var window = rig.Single<Corvane.Halvic.Modules.Booster.BoosterWindow>();
        // The packs as the server lists them: two bronze and one silver held.
        rig.Ui.Bus.Publish(new Corvane.Halvic.Modules.Booster.Messages.BoostersReceivedMessage(rig,
            [new() { Quality = Corvane.Halvic.Modules.Booster.DataTransfer.BoosterQuality.Bronze, Count = 2 }, new() { Quality = Corvane.Halvic.Modules.Booster.DataTransfer.BoosterQuality.Silver, Count = 1 }], []));
        rig.Ui.Frames(2);
        // The packs message must have moved the window to its selection before the advisor is
        // added, or the picture would show another state.
        Assert.Equal(Corvane.Halvic.Modules.Booster.BoosterWindowState.Selection, window.CurrentState);
        var hudRoot = rig.Ui.Ui("Hud");
        hudRoot.GetComponent<RectTransform>()!.Stretch();
        var hud = hudRoot.AddComponent<Corvane.Halvic.UI.Hud.MainMenu>();
        var advisor = AdvisorBuilder.Build(hud, new UiFactory(UiTheme.Default));
        // The booster tutorial's step that points into the window raises the bubble above it.
        rig.Tutorials.Active = FakeTutorials.At("tutorial_016_05");
        rig.Ui.Frames(2);
        rig.Ui.Bus.Publish(new ShowHintMessage(rig, new HintConfig(HintConfig.TutorialText, "Open a pack to see its eight cards.", "", null, HintPriority.Tutorial)));
        rig.Ui.Frames(2);

        Assert.True(advisor.AdvisorTextContainerActive!.ActiveSelf);
        // The raised sort order is what puts the bubble above the fully modal window, so it is
        // asserted by itself as well as through the picture.
        Assert.Equal(AdvisorViewModel.RaisedSortOrder, advisor.SortOrder);
        ReferencePictures.AssertMatches(Screenshot(rig), "advisor-over-booster-window.png", Tolerance);
    }

    /// <summary>
    /// Returns the path of a fresh picture. The random part of the name keeps tests and parallel
    /// runs from reading each other's files.
    /// </summary>
    private static string Screenshot(StoryBookRig rig)
    {
        var shot = Path.Combine(Path.GetTempPath(), $"mossgrove-story-{Guid.NewGuid():N}.png");
        rig.Ui.Host.RequestScreenshot(shot);
        // The request is served while a frame runs, so one frame has to pass before the file can
        // exist.
        rig.Ui.Frames(1);
        Assert.True(File.Exists(shot), "no screenshot was written");
        // A picture can match although something failed on the way, so an engine log entry of
        // level Error or higher fails the test too.
        Assert.DoesNotContain(rig.Ui.EngineLog.Entries, e => e.Level >= LogLevel.Error);
        return shot;
    }
}
