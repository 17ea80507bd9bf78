/*
 * Tests the mini task bar's view model and cells without a task manager behind them. Each test
 * fills a simple task list, builds the bar through Bar, and then changes the list and publishes
 * the message that tells the bar to read it again. What is shown is read from the cells' active
 * state, labels and button ids. Services registered by a test itself, such as the level provider,
 * must be in the container before Bar is called.
 */
using Corvane.Core.Messages;
using Corvane.Halvic.Modules.Tasks;
using Corvane.Halvic.Modules.Tutorial;
using Corvane.Halvic.Park.Messages;
using Corvane.Halvic.UI;
using Corvane.Halvic.User;
using Corvane.Halvic.WebServices;
using Mossgrove.Game.Tests.Ui.Support;
using Mossgrove.Platform.Ui;
using Task = Corvane.Halvic.Modules.Tasks.Task;

namespace Mossgrove.Game.Tests.Tasks;

/// <summary>
/// Sharing this collection keeps xUnit from running these tests in parallel with the others in it.
/// </summary>
[Collection(Mossgrove.Game.Tests.Payment.PaymentCollection.Name)]
public sealed class MiniTaskBarTests : IDisposable
{
    private readonly UiRig _rig = new();
    private readonly Tasks _tasks = new();
    private readonly FakeTutorials _tutorials = new();
    private readonly Mossgrove.Game.Tests.Hud.FakeConstants _constants = new();
    private MiniTaskBarViewModel? _bar;

    public MiniTaskBarTests()
    {
        _rig.Container.RegisterInstance<IMiniTaskManager>(null, _tasks);
        _rig.Container.RegisterInstance<ITutorialManager>(null, _tutorials);
        _rig.Container.RegisterInstance<IGameConstants>(null, _constants);
        _rig.Texts.Loaded = true;
        // Only the visit text is defined. Other tasks show their key, which is why a label below
        // reads "task_sell".
        _rig.Texts["task_visit"] = "Welcome $amount visitors";
    }

    public void Dispose() => _rig.Dispose();

    private sealed class Tasks : IMiniTaskManager
    {
        /// <summary>
        /// The bar gets this very list, so a test can add or remove tasks, but the bar only follows
        /// once a message is published.
        /// </summary>
        public List<IUserMiniTask>? List { get; set; }
        public IReadOnlyList<IUserMiniTask>? GetUserTasks() => List;
    }

    private static VOUserMiniTask Mini(string name, float target = 10) =>
        new() { TaskTemplate = new VOMiniTask { Name = name }, Task = new Task(target, 0, 0) };

    /// <summary>
    /// Fills the list before building, then runs one frame so the bar has started. It also sets the
    /// field that Shown reads, so Shown must not be used before this call.
    /// </summary>
    private MiniTaskBarViewModel Bar(params VOUserMiniTask[] tasks)
    {
        _tasks.List = [.. tasks];
        _bar = MiniTaskBarBuilder.Build(_rig.Ui("Hud"), new UiFactory(UiTheme.Default));
        _rig.Frames(1);
        return _bar;
    }

    private IEnumerable<bool> Shown => _bar!.Cells.Select(c => c.Owner.ActiveSelf);

    [Fact]
    public void One_task_shows_the_bar_without_arrow_and_two_bring_the_arrow_and_the_expansion()
    {
        var bar = Bar(Mini("visit"));
        Assert.Equal((true, false), (bar.Visual!.ActiveSelf, bar.Arrow!.ActiveSelf));
        // With a single task there is nothing to expand, so the toggle has no effect.
        bar.OnToggleMinitasks();
        Assert.False(bar.IsOpen);

        _tasks.List!.Add(Mini("sell"));
        _rig.Bus.Publish(new MiniTasksReceivedMessage(this));
        Assert.True(bar.Arrow.ActiveSelf);
        // The second task brings the arrow, but a closed bar still shows only the first of its
        // five cells.
        Assert.Equal([true, false, false, false, false], Shown);
        bar.OnMinitaskClicked();
        Assert.True(bar.IsOpen);
        Assert.Equal([true, true, false, false, false], Shown);
        // Button ids follow the task's name; a cell without a task keeps the bare "MiniTask".
        Assert.Equal(["MiniTask_visit", "MiniTask_sell", "MiniTask"], bar.Cells.Take(3).Select(c => c.TutButton!.Id));
        Assert.Equal("MiniTaskDesc_visit", bar.Cells[0].TutButtonDesc!.Id);
    }

    [Theory]
    [InlineData(9, true)]
    [InlineData(10, false)]
    public void The_bar_starts_expanded_below_the_minimum_level(int level, bool open)
    {
        // The limit is exclusive: with a minimum of 10, level 9 opens the bar and level 10 leaves
        // it closed.
        _constants.Numbers[MiniTaskBarViewModel.MinLevelConstant] = 10;
        var levels = new Mossgrove.Game.Tests.Hud.FakeLevels();
        levels.Current.Level = level;
        _rig.Container.RegisterInstance<IUserLevelProvider>(null, levels);
        var bar = Bar(Mini("visit"), Mini("sell"));

        // Whether the bar starts open is checked after this message, once park loading has been
        // handled.
        _rig.Bus.Publish(new CompleteParkHandledMessage(this));

        Assert.Equal(open, bar.IsOpen);
    }

    [Fact]
    public void A_progress_refreshes_its_own_label_and_a_done_task_leaves_while_the_rest_move_up()
    {
        var first = Mini("visit");
        var second = Mini("sell", 4);
        var bar = Bar(first, second);
        bar.IsOpen = true;
        first.Task!.UpdateProgress(3);
        second.Task!.UpdateProgress(2);
        // Both tasks have moved, but the message names only the first. Its label becomes 3/10
        // while the second still reads 0/4, which proves that a single cell was refreshed.
        _rig.Bus.Publish(new UpdateMiniTaskMessage(this, first));

        Assert.Equal("Welcome 10 visitors 3/10", bar.Cells[0].TaskLabel!.Content);
        Assert.Equal("task_sell 0/4", bar.Cells[1].TaskLabel!.Content);

        // The task leaves the list before the message goes out, because the bar refills its cells
        // from the list. The second task then moves to cell 0.
        _tasks.List!.Remove(first);
        _rig.Bus.Publish(new MiniTaskDoneMessage(this, first));
        Assert.Same(second, bar.Cells[0].Task);
        Assert.Equal([true, false, false, false, false], Shown);
    }

    [Fact]
    public void The_first_pulse_comes_five_seconds_after_waking_then_every_minute_held_while_the_overlay_shows()
    {
        var bar = Bar(Mini("visit"));
        var overlay = _rig.Ui("Overlay");
        bar.Overlay = overlay;
        overlay.SetActive(false);
        var pulse = bar.Cells[0].Pulse!;

        // Time runs to 4.8 seconds without a pulse, to 5.2 with it showing, and to 6.4 with it
        // over again.
        _rig.Seconds(4.8);
        Assert.False(pulse.ActiveSelf);
        _rig.Seconds(0.4);
        Assert.True(pulse.ActiveSelf);
        _rig.Seconds(1.2);
        Assert.False(pulse.ActiveSelf);

        overlay.SetActive(true);
        // The next pulse falls due about a minute after the first, inside this wait. The overlay
        // holds it back, and it appears on the first frame after the overlay is hidden instead of
        // being lost.
        _rig.Seconds(60);
        Assert.False(pulse.ActiveSelf);
        overlay.SetActive(false);
        _rig.Frames(1);
        Assert.True(pulse.ActiveSelf);
    }

    [Fact]
    public void A_description_tap_is_ignored_in_a_step_that_locks_the_buttons()
    {
        var task = Mini("visit");
        int actions = 0;
        task.Task!.Action = _ => actions++;
        var cell = Bar(task).Cells[0];

        // Three taps are made: in an ordinary step, in a step that keeps the buttons locked, and
        // with no tutorial. Only the middle one is swallowed, so the action runs twice.
        _tutorials.Active = FakeTutorials.At("tutorial_001_03");
        cell.OnDescriptionClicked();
        _tutorials.Active = FakeTutorials.At("tutorial_001_02", keepButtons: true);
        cell.OnDescriptionClicked();
        _tutorials.Active = null;
        cell.OnDescriptionClicked();

        Assert.Equal(2, actions);
    }
}
