/*
 * Plays the first story task to its end on a server whose clock the test moves. Placing a bench
 * fulfils one sub-task, and repeated simulations bring the visitors for the other. The test then
 * checks the messages, experience and requests, closes the done popup and looks at the order in
 * which story popups were published. CloseAwardPopup clears a reward popup that would otherwise
 * stand in front of the story's.
 */
using Corvane.Halvic.Modules.Tasks;
using Corvane.Halvic.User;
using Mossgrove.EndToEnd.Tests.Startup;

namespace Mossgrove.EndToEnd.Tests.Tasks;

/// <summary>The storyline in the running game: the first story task counts a placed bench and the visitors, the server evaluates and pays it once and announces it.</summary>
[Collection(StartupCollection.Name)]
public sealed class StoryEndToEndTests
{
    [Fact]
    public System.Threading.Tasks.Task The_first_story_task_is_done_by_playing_paid_once_and_announced_by_the_server() => ManualClockGame.RunAsync(async (rig, clock) =>
    {
        var story = rig.Root.Container.GetService<IStoryTaskManager>()!;
        var levels = rig.Root.Container.GetService<IUserLevelProvider>()!;
        Assert.Equal(1, story.GetCurrenStoryTask()!.Id);
        Assert.False(story.IsStoryTaskDone(1));

        var subDone = new List<StorySubTaskDoneMessage>();
        var storyDone = new List<StoryTaskDoneMessage>();
        // Subscribed before the placement, so both sub-task messages are caught; the lists are
        // then used as the conditions to wait on.
        using var a = rig.Bus.Subscribe<StorySubTaskDoneMessage>(subDone.Add);
        using var b = rig.Bus.Subscribe<StoryTaskDoneMessage>(storyDone.Add);
        long xpBefore = levels.Level.Xp;

        // The bench sub-task: the player places a bench from the card bar, and the server counts the placement.
        var cell = await Mossgrove.EndToEnd.Tests.Cards.CardBarDriver.ShowAsync(rig, c => c.name == "deco_bench", "the bench card");
        var input = rig.Root.Container.GetService<Corvane.Core.Game.Input.IInputManager>()!;
        Mossgrove.EndToEnd.Tests.Cards.CardBarDriver.Tap(rig, cell);
        rig.Frames(2);
        var placing = Assert.IsType<Corvane.Halvic.Input.Placement.CardPlacementInputmode>(input.GetCurrentInputMode());
        rig.Run.Host.Scene.FindComponent<Corvane.Halvic.Input.Placement.PlacementButtonProvider>()!.ConfirmInputMode();
        await rig.RunUntil(() => subDone.Count == 1, "the bench sub-task done");
        // One finished sub-task must not complete the story task, as the visitors are still
        // missing.
        Assert.Empty(storyDone);
        input.StopInputMode(Corvane.Core.Game.Input.InputModeStop.Cancel);
        await rig.Settle();

        // Each round advances the server by an hour and stops as soon as the story is done. After
        // 20 rounds without success the checks below fail instead of the test running on.
        for (int i = 0; i < 20 && storyDone.Count == 0; i++)
            await ManualClockGame.SimulateAsync(rig, clock, TimeSpan.FromMinutes(60));
        Assert.Equal(2, subDone.Count);
        Assert.Equal(1, Assert.Single(storyDone).Task!.Id);
        Assert.True(story.IsStoryTaskDone(1));
        // A lower bound, because the bench award earned on the way may add experience of its own.
        Assert.True(levels.Level.Xp >= xpBefore + 20);
        // One evaluation for each of the two sub-tasks; a repeated request would raise the count.
        Assert.Equal(2, rig.Requests().Count(r => r == "tasks.evaluateUserStorySubTask"));

        // The bench also earned the first bench award, whose popup may stand before the story's: it is closed first.
        await rig.RunUntil(() => rig.Popups.ActivePopup?.GetComponent<StoryTaskDoneNotification>() != null || CloseAwardPopup(rig), "the story task's done popup");
        var done = rig.Popups.ActivePopup!.GetComponent<StoryTaskDoneNotification>()!;
        Assert.Equal(1, done.StoryTaskInfo!.StoryTask!.Task.Id);
        Assert.Contains(done.StoryTaskInfo.SubTaskLines, line => line.Check!.ActiveSelf);
        done.Close();
        await rig.Settle();
        // Checked after the popup is closed and the game has settled, and matched by its ending so
        // the service name does not matter.
        Assert.Contains(rig.Requests(), r => r.EndsWith(".setNotificationFetched", StringComparison.Ordinal));
        // Reads back the popups published during the run and keeps the story ones by type name,
        // which leaves the award's popup out of the order check.
        var storyPopups = rig.Published<Corvane.Halvic.Modules.Notifications.ShowPopupMessage>()
            .Select(p => p.PopupType.Name).Where(n => n.StartsWith("Story", StringComparison.Ordinal) || n.StartsWith("FirstStory", StringComparison.Ordinal)).ToList();
        Assert.Equal(nameof(StoryTaskDoneNotification), storyPopups[0]);
        // Passes as well when nothing follows the done popup; it only forbids other kinds of story
        // popup after it.
        Assert.All(storyPopups.Skip(1), n => Assert.Equal(nameof(StoryTaskReceivedNotification), n));
    });

    /// <summary>
    /// Meant to be called from a wait condition: it presses the award away as a side effect and
    /// returns false, so the wait goes on until the story popup itself is active.
    /// </summary>
    private static bool CloseAwardPopup(StartupRig rig)
    {
        var award = rig.Published<Corvane.Halvic.Modules.Notifications.ShowPopupMessage>().LastOrDefault(p => p.PopupType.Name == "RewardNotification");
        // The button comes from the last published reward message, and is pressed only while a
        // reward popup is active and not yet closed, so repeated polling does not press it again
        // after closing.
        if (award?.Buttons?[0].Control is { } ok && rig.Popups.ActivePopup?.GetComponent<Corvane.Halvic.Modules.Rewards.RewardNotification>() is { IsClosed: false })
            ok.Press();
        return false;
    }
}
