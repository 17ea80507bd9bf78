/*
 * Checks how the story book, the advisor window and the story popups choose, show and mark tasks.
 * Each test fills the fake book, opens a view through StoryBookRig and asserts on its view models,
 * on the read marks sent and on recorded effects. Tasks have to be added before the view opens,
 * because the selection is made then. A few tests need no window and call the static text and
 * reward helpers directly.
 */
using Corvane.Halvic.Modules.Tasks;
using Corvane.Halvic.UI;
using Mossgrove.Platform.Drawing;

namespace Mossgrove.Game.Tests.Tasks;

[Collection(Mossgrove.Game.Tests.Payment.PaymentCollection.Name)]
public sealed class StoryBookTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so the book, the recorded
    /// messages and the tutorial state start empty every time.
    /// </summary>
    private readonly StoryBookRig _rig = new();

    public void Dispose() => _rig.Dispose();

    [Fact]
    public void Without_unlocked_tasks_nothing_is_selected_and_the_detail_stays_hidden()
    {
        var window = _rig.Open();

        Assert.Null(window.LastSelectedTask);
        Assert.False(window.StoryTaskDetail!.Owner.ActiveSelf);
        Assert.Equal(0, window.Provider!.CurrentPageIndex);
        Assert.Empty(_rig.Book.ReadSent);
    }

    /// <summary>
    /// Seven tasks fill two pages, so the last page has index 1. It proves that the window moves to
    /// the end rather than staying on page 0 when there is no open task to select.
    /// </summary>
    [Fact]
    public void With_every_task_finished_the_last_page_shows_and_nothing_is_selected()
    {
        for (int i = 1; i <= 7; i++)
            _rig.Book.Add(i, i, done: true, read: true);

        var window = _rig.Open();
        _rig.Ui.Frames(3);

        Assert.Null(window.LastSelectedTask);
        Assert.Equal(window.Provider!.PageCount - 1, window.Provider.CurrentPageIndex);
        Assert.Equal(1, window.Provider.CurrentPageIndex);
        Assert.False(window.StoryTaskDetail!.Owner.ActiveSelf);
    }

    /// <summary>
    /// Tasks 2 and 3 share the highest level, 4, and are both open. The one listed first wins, and
    /// the open task 4 loses because its level is 2.
    /// </summary>
    [Fact]
    public void The_first_unfinished_task_of_the_highest_level_is_selected_and_read_once()
    {
        _rig.Book.Add(1, 1, done: true, read: true);
        var first = _rig.Book.Add(2, 4);
        _rig.Book.Add(3, 4);
        _rig.Book.Add(4, 2);

        var window = _rig.Open();
        _rig.Ui.Frames(3);

        Assert.Same(first, window.LastSelectedTask);
        Assert.Same(first, window.StoryTaskDetail!.StoryTask);
        Assert.True(window.StoryTaskDetail.Owner.ActiveSelf);
        // Compared after extra frames, so a second read mark for the same task would show up as a
        // longer list.
        Assert.Equal([2], _rig.Book.ReadSent);
        Assert.True(first.Read);
        var cell = window.Provider!.GetComponentsForCurrentPage().Single(c => c.StoryTask == first);
        Assert.False(cell.NewIcon!.Owner.ActiveSelf);
        Assert.True(cell.Toggle!.IsOn);
    }

    /// <summary>
    /// Task 1 has the higher level and is selected on opening, which leaves task 2 unread on the
    /// same page for the tap.
    /// </summary>
    [Fact]
    public void Tapping_an_unread_cell_sends_one_read_and_hides_its_marker_at_once()
    {
        _rig.Book.Add(1, 5);
        var unread = _rig.Book.Add(2, 1);
        var window = _rig.Open();
        var cell = window.Provider!.GetComponentsForCurrentPage().Single(c => c.StoryTask == unread);
        Assert.True(cell.NewIcon!.Owner.ActiveSelf);
        // Opening the window has already sent the read mark of task 1; it is dropped so that the
        // list holds the taps' marks alone.
        _rig.Book.ReadSent.Clear();

        // On, off and on again selects the cell twice, yet just the first time may send a mark
        // because the task is read from then on.
        cell.Toggle!.IsOn = true;
        cell.Toggle.IsOn = false;
        cell.Toggle.IsOn = true;

        Assert.Equal([2], _rig.Book.ReadSent);
        Assert.False(cell.NewIcon.Owner.ActiveSelf);
        Assert.Same(unread, window.StoryTaskDetail!.StoryTask);
    }

    /// <summary>
    /// With two finished records the later completion counts, which is the second one here. An open
    /// task shows its level without a date.
    /// </summary>
    [Fact]
    public void A_finished_cell_shows_its_level_and_the_latest_completion_date()
    {
        var info = FakeStoryBook.Info(5, 3, records: [(3, true), (4, true)]);
        info.SubTasks[0].CompleteDate = new DateTime(2026, 3, 4, 10, 0, 0);
        info.SubTasks[1].CompleteDate = new DateTime(2026, 11, 9, 8, 0, 0);

        Assert.Equal("Level 3 - done at 09.11.2026", StoryTaskSelectionViewModel.InfoLine(info));
        Assert.Equal("Level 3", StoryTaskSelectionViewModel.InfoLine(FakeStoryBook.Info(6, 3, records: [(3, false)])));
    }

    /// <summary>
    /// Task 6 is worth 10 times its id in experience, hence xp:60 in front even when the reward is
    /// null. In the last case storedmoney is skipped and card:12:2 is shown with the value 12,
    /// since its last number is not part of the value.
    /// </summary>
    [Theory]
    [InlineData(null, new[] { "xp:60" })]
    [InlineData("storedmoney:200;usertask:1", new[] { "xp:60" })]
    [InlineData("money:300;storedmoney:50;card:12:2", new[] { "xp:60", "money:300", "card:12" })]
    public void Rewards_list_experience_first_without_stored_money_and_user_tasks(string? reward, string[] shown)
    {
        var info = FakeStoryBook.Info(6, 2, reward: reward, records: [(3, false)]);

        Assert.Equal(shown, StoryTaskViewModel.RewardsOf(info.Task).Select(r => r.Type + ":" + r.Value));
    }

    [Fact]
    public void A_finished_sub_task_reads_target_over_target_in_the_finished_colour()
    {
        var info = FakeStoryBook.Info(1, 1, records: [(5, true), (4, false)]);
        // A stored progress of 2 contradicts the finished flag on purpose: the line must still
        // read 5/5, so the flag outweighs the number.
        info.SubTasks[0].Progress = 2;
        _rig.Book.Unlocked.Add(info);

        var window = _rig.Open();
        var lines = window.StoryTaskDetail!.SubTaskLines.ToList();

        Assert.Equal(2, lines.Count);
        Assert.Equal(("5/5", true), (lines[0].Progress!.Content, lines[0].Check!.ActiveSelf));
        Assert.Equal(lines[0].FinishedColor, lines[0].Progress!.Color);
        Assert.Equal(lines[0].FinishedColor, lines[0].Text!.Color);
        Assert.Equal(("0/4", false), (lines[1].Progress!.Content, lines[1].Check!.ActiveSelf));
        Assert.NotEqual(lines[1].FinishedColor, lines[1].Progress!.Color);
        // The task has no reward text, so experience is the single reward cell.
        Assert.Equal(["xp"], window.StoryTaskDetail.RewardCells.Select(c => c.Reward!.Type));
    }

    /// <summary>
    /// Where a key ending in _new exists it wins over the plain title. The rig's player has no
    /// name, so $username turns into nothing and "Hello $username" leaves "Hello " with its
    /// trailing space.
    /// </summary>
    [Fact]
    public void The_detail_addresses_the_player_and_picks_the_new_texts_when_they_exist()
    {
        _rig.Ui.Texts["story_task_task1_title"] = "Old title";
        _rig.Ui.Texts["story_task_task1_title_new"] = "New title";
        _rig.Ui.Texts["story_task_task1_introduction"] = "Hello $username";
        _rig.Ui.Texts["story_task_task1_finished"] = "Done $username";
        var info = FakeStoryBook.Info(1, 1, character: "chicken", records: [(3, false)]);
        _rig.Book.Unlocked.Add(info);

        var window = _rig.Open();

        Assert.Equal(("New title", "Hello "), (window.StoryTaskDetail!.StoryTaskTitle!.Content, window.StoryTaskDetail.Text!.Content));
        Assert.Equal("Sprites/Icons/advisor_chicken", window.StoryTaskDetail.AdvisorPicture);
        // This was the task's one open record, so the task is now finished and Refresh has to
        // change from the introduction to the finished text.
        info.SubTasks[0].WasFullfilled = true;
        window.StoryTaskDetail.Refresh();
        Assert.Equal("Done ", window.StoryTaskDetail.Text.Content);
    }

    /// <summary>
    /// Twelve tasks need more than one page, so cells of a page next to the current one are visible
    /// at the edge.
    /// </summary>
    [Fact]
    public void Neighbouring_page_cells_are_faint_and_turn_opaque_while_dragging()
    {
        for (int i = 1; i <= 12; i++)
            _rig.Book.Add(i, i);
        var window = _rig.Open();
        // Assert.All passes on an empty list, so without this line the checks below could succeed
        // without testing a cell.
        Assert.NotEmpty(window.TransparentViewModels);
        Assert.All(window.TransparentViewModels, c => Assert.Equal(StoryTaskWindow.NeighbourAlpha, c.CanvasGroup!.Alpha));

        // False makes the neighbours opaque, as during a drag, and true makes them faint again;
        // the cells of the current page keep their full alpha.
        window.SetCanvasGroups(false);
        Assert.All(window.TransparentViewModels, c => Assert.Equal(1f, c.CanvasGroup!.Alpha));
        window.SetCanvasGroups(true);
        Assert.All(window.TransparentViewModels, c => Assert.Equal(StoryTaskWindow.NeighbourAlpha, c.CanvasGroup!.Alpha));
        Assert.All(window.Provider!.GetComponentsForCurrentPage(), c => Assert.Equal(1f, c.CanvasGroup!.Alpha));
    }

    /// <summary>
    /// Task 3 is open on the highest level and would be the book's own choice. Ending on the
    /// finished task 2 therefore proves that the popup passed its task along.
    /// </summary>
    [Fact]
    public void The_done_popups_info_button_closes_it_flies_its_experience_and_opens_the_book_on_its_task()
    {
        _rig.Book.Add(1, 1);
        var old = _rig.Book.Add(2, 9, done: true, read: true);
        _rig.Book.Add(3, 9);
        var popup = _rig.ShowPopup<StoryTaskDoneNotification>(old);
        Assert.Same(old, popup.StoryTaskInfo!.StoryTask);

        popup.InfoButtonClicked();
        _rig.Ui.Seconds(1.0);

        Assert.False(_rig.Popups.HasOpenPopup());
        // 77 is the notification id set by the rig. The notification is marked as fetched exactly
        // once, without parameters.
        Assert.Equal([(77, (string?)null)], _rig.Inbox.Fetched);
        var effect = Assert.Single(_rig.Effects);
        // Task 2 carries 10 * 2 = 20 experience, and the effect must show that amount.
        Assert.Equal((Corvane.Halvic.Effects.EffectType.XpGainEffect, 20L), (effect.Effect, effect.Amount));
        var window = _rig.Single<StoryTaskWindow>();
        Assert.Same(old, window.StoryTaskDetail!.StoryTask);
        // Checked again after some frames, so a late default selection cannot replace the
        // requested task unnoticed.
        _rig.Ui.Frames(3);
        Assert.Same(old, window.StoryTaskDetail.StoryTask);
    }

    /// <summary>
    /// The task is not in the book, so the popups have to take it from their notification data.
    /// </summary>
    [Theory]
    [InlineData(typeof(FirstStoryTaskNotification))]
    [InlineData(typeof(StoryTaskReceivedNotification))]
    public void The_new_task_popups_show_the_task_in_their_detail(Type popupType)
    {
        _rig.Ui.Texts["story_task_task4_title"] = "The fourth";
        var info = FakeStoryBook.Info(4, 2, records: [(3, false)]);
        var popup = popupType == typeof(FirstStoryTaskNotification)
            ? (StoryTaskPopup)_rig.ShowPopup<FirstStoryTaskNotification>(info)
            : _rig.ShowPopup<StoryTaskReceivedNotification>(info);

        Assert.Same(info, popup.StoryTaskInfo!.StoryTask);
        Assert.Equal("The fourth", popup.StoryTaskInfo.StoryTaskTitle!.Content);
        Assert.Single(popup.StoryTaskInfo.SubTaskLines);
        popup.Close();
        // A new task has earned nothing yet, so closing its popup must not fly experience as the
        // done popup does.
        Assert.Empty(_rig.Effects);
    }

    /// <summary>
    /// Of three taps two count: the first falls in a step that locks the buttons, the second in a
    /// step that keeps them active and the third outside a tutorial. The line is created before the
    /// steps change, so the lock has to be read at the time of the tap.
    /// </summary>
    [Fact]
    public void A_sub_task_tap_is_ignored_in_a_step_that_locks_the_buttons()
    {
        var info = FakeStoryBook.Info(1, 1, records: [(3, false)]);
        int actions = 0;
        info.SubTasks[0].TaskEvaluator!.Action = _ => actions++;
        _rig.Book.Unlocked.Add(info);
        var line = _rig.Open().StoryTaskDetail!.SubTaskLines.Single();

        _rig.Tutorials.Active = FakeTutorials.At("tutorial_001_01");
        line.Tap();
        _rig.Tutorials.Active = FakeTutorials.At("tutorial_001_02", keepButtons: true);
        line.Tap();
        _rig.Tutorials.Active = null;
        line.Tap();

        Assert.Equal(2, actions);
    }

    /// <summary>
    /// The finished task 1 is passed over, so task 2 is the one shown and marked. The check asks
    /// that its mark was sent, not how often.
    /// </summary>
    [Fact]
    public void The_advisor_window_selects_the_highest_open_task_and_marks_it_read()
    {
        _rig.Book.Add(1, 1, done: true, read: true);
        var open = _rig.Book.Add(2, 3);
        var window = _rig.OpenAdvisor();
        _rig.Ui.Frames(6);

        Assert.Same(open, window.StoryTaskDetail!.StoryTask);
        Assert.Contains(2, _rig.Book.ReadSent);
        Assert.True(open.Read);
    }
}
