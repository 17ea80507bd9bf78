/*
 * Checks the order in which an InputManager ends one input mode and starts the next, and how it
 * passes pointer input to the current mode. RecordingMode writes the callbacks it receives into a
 * list shared with the test, and the manager's change event adds its own line there, so one
 * sequence comparison covers the relative order of both. NewManagerWithDefault supplies the usual
 * starting point: mode "P" is current and default, and the log is empty. Tests that need further
 * setup clear the log again before the step whose calls they compare.
 */
using Corvane.Core.Game;
using Corvane.Core.Game.Entities;
using Corvane.Core.Game.Input;

namespace Mossgrove.Core.Tests.Game.Input;

public sealed class InputManagerTests
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so entries cannot carry over from
    /// one test to another.
    /// </summary>
    private readonly List<string> _log = new();

    private class RecordingMode : InputMode
    {
        private readonly string _name;
        private readonly List<string> _log;
        private Cell? _startPosition;

        public RecordingMode(string name, List<string> log)
        {
            _name = name;
            _log = log;
        }

        public Action? OnCommit { get; set; }

        public Action? OnStart { get; set; }

        /// <summary>
        /// Stores and logs for PositionedMode, whose property only has a setter. A plain
        /// RecordingMode does not implement the interface, so its position stays null.
        /// </summary>
        protected void ReceiveStartPosition(Cell? value)
        {
            _startPosition = value;
            _log.Add($"{_name}.StartPosition({Text(value)})");
        }

        public Cell? SeenStartPosition => _startPosition;

        public override bool ShouldScrollAtBorder => true;

        public override void Start()
        {
            // Logs the position held at this moment, which reveals whether the manager assigned it
            // before or after the start.
            _log.Add($"{_name}.Start(pos={Text(_startPosition)})");
            OnStart?.Invoke();
        }

        protected override void CommitInternal()
        {
            _log.Add($"{_name}.Commit");
            OnCommit?.Invoke();
        }

        protected override void CancelInternal() => _log.Add($"{_name}.Cancel");

        protected override void CleanUp() => _log.Add($"{_name}.CleanUp");

        /// <summary>
        /// Logs the changed flag exactly as the manager passed it, because the mode does no
        /// comparison of its own.
        /// </summary>
        protected override void OnCurrentCellSet(Cell? cell, bool changed) => _log.Add($"{_name}.Cell({Text(cell)},{changed})");

        public override void SetDown(bool down, Cell? cell) => _log.Add($"{_name}.Down({down},{Text(cell)})");

        public override void OnClicked(Cell? cell) => _log.Add($"{_name}.Clicked({Text(cell)})");

        public override void OnEntitySelected(GameEntity? entity) => _log.Add($"{_name}.Selected({(entity is null ? "null" : "entity")})");

        /// <summary>
        /// Splits the cells by X so that a test can see both answers: [1:0] is hot, [0:1] is not,
        /// and null is refused.
        /// </summary>
        public override bool IsHotZone(Cell? cell) => cell is not null && cell.X > 0;

        private static string Text(Cell? cell) => cell is null ? "null" : cell.ToString();
    }

    private sealed class PositionedMode : RecordingMode, IStartPositionInputMode
    {
        public PositionedMode(string name, List<string> log) : base(name, log) { }

        public Cell? StartPosition { set => ReceiveStartPosition(value); }
    }

    private sealed class FixedView : IWorldPositionProvider
    {
        /// <summary>
        /// Differs from the cell the test injects, so the log shows which of the two sources a
        /// value came from.
        /// </summary>
        public Cell? GetCurrentWorldViewCell() => Cell.GetCell(7, 8);
    }

    private (InputManager Manager, RecordingMode Default) NewManagerWithDefault()
    {
        var manager = new InputManager();
        var park = new RecordingMode("P", _log);
        manager.DefaultInputMode = park;
        // Ending the stand-by mode makes the manager fall back to its default, which is how "P"
        // becomes current.
        manager.StopInputMode(InputModeStop.Cancel);
        // Subscribed after the setup switch, so only later switches are logged. The handler asks
        // for the current mode while the event runs, which proves the new mode is already in place
        // by then.
        manager.OnInputModeChanged += (sender, _) =>
        {
            Assert.Same(manager, sender);
            _log.Add("changed:" + (manager.GetCurrentInputMode() == park ? "P" : manager.GetCurrentInputMode() is RecordingMode ? "other" : "none"));
        };
        _log.Clear();
        return (manager, park);
    }

    [Fact]
    public void A_new_manager_has_the_stand_by_mode_current_as_its_default()
    {
        var manager = new InputManager();

        Assert.IsType<DefaultInputMode>(manager.GetCurrentInputMode());
        Assert.True(manager.IsDefaultInputMode());
        Assert.True(manager.Handles(null));
        Assert.False(manager.SchouldScrollAtBorder);
    }

    [Fact]
    public void Starting_a_mode_cancels_the_old_one_first_and_raises_the_event_once_after_the_new_one_is_current()
    {
        var (manager, _) = NewManagerWithDefault();
        var b = new RecordingMode("B", _log);

        manager.StartInputMode(b);

        // The old mode is completely finished before the new one hears anything. No cell was
        // injected, so "B" is given null and False.
        Assert.Equal(new[] { "P.Cancel", "P.CleanUp", "B.Cell(null,False)", "B.Start(pos=null)", "changed:other" }, _log);
        Assert.Same(b, manager.GetCurrentInputMode());
    }

    [Fact]
    public void A_commit_that_starts_another_mode_leaves_that_mode_current_and_skips_the_default()
    {
        var (manager, park) = NewManagerWithDefault();
        var a = new RecordingMode("A", _log);
        var c = new RecordingMode("C", _log);
        // Runs in the middle of StopInputMode, when the manager has already let go of "A" but has
        // not chosen a successor. Its queries must answer without a current mode.
        a.OnCommit = () =>
        {
            Assert.Null(manager.GetCurrentInputMode());
            Assert.False(manager.IsDefaultInputMode());
            Assert.False(manager.Handles(Cell.GetCell(3, 3)));
            Assert.False(manager.SchouldScrollAtBorder);
            manager.StartInputMode(c);
        };
        manager.StartInputMode(a);
        _log.Clear();

        manager.StopInputMode(InputModeStop.Commit);

        Assert.Same(c, manager.GetCurrentInputMode());
        // "C" starts inside A's commit, so A.CleanUp can only follow once that commit returns.
        // Nothing is cancelled for "C", as no mode was current.
        Assert.Equal(new[] { "A.Commit", "C.Cell(null,False)", "C.Start(pos=null)", "changed:other", "A.CleanUp" }, _log);
        Assert.DoesNotContain("P.Start(pos=null)", _log);
        Assert.NotSame(park, manager.GetCurrentInputMode());
    }

    [Theory]
    [InlineData(InputModeStop.Commit, "A.Commit")]
    [InlineData(InputModeStop.Cancel, "A.Cancel")]
    public void Stopping_a_mode_falls_back_to_the_default(InputModeStop stop, string expectedCall)
    {
        var (manager, park) = NewManagerWithDefault();
        manager.StartInputMode(new RecordingMode("A", _log));
        _log.Clear();

        manager.StopInputMode(stop);

        Assert.Equal(new[] { expectedCall, "A.CleanUp", "P.Cell(null,False)", "P.Start(pos=null)", "changed:P" }, _log);
        Assert.Same(park, manager.GetCurrentInputMode());
        Assert.True(manager.IsDefaultInputMode());
    }

    [Fact]
    public void Cancelling_the_default_mode_cancels_it_and_starts_it_again()
    {
        var (manager, _) = NewManagerWithDefault();

        manager.StopInputMode(InputModeStop.Cancel);

        // The fallback is the very mode that was stopped, so it goes through a full cancel and a
        // fresh start.
        Assert.Equal(new[] { "P.Cancel", "P.CleanUp", "P.Cell(null,False)", "P.Start(pos=null)", "changed:P" }, _log);
        Assert.True(manager.IsDefaultInputMode());
    }

    [Fact]
    public void A_mode_gets_the_last_injected_cell_before_its_start_and_its_start_position_after()
    {
        var (manager, _) = NewManagerWithDefault();
        manager.WorldView = new FixedView();
        var cell = Cell.GetCell(2, 5);
        manager.InjectCurrentCell(cell);
        _log.Clear();
        var b = new PositionedMode("B", _log);

        manager.StartInputMode(b);

        // "B" logs pos=null in its start because the position [7:8] is assigned only afterwards.
        // The injected cell [2:5] arrives before the start.
        Assert.Equal(new[] { "P.Cancel", "P.CleanUp", "B.Cell([2:5],True)", "B.Start(pos=null)", "B.StartPosition([7:8])", "changed:other" }, _log);
        // Passes only because Cell.GetCell returns the same instance for the same coordinates.
        Assert.Same(Cell.GetCell(7, 8), b.SeenStartPosition);
    }

    [Fact]
    public void The_same_cell_sent_again_is_reported_unchanged()
    {
        var (manager, _) = NewManagerWithDefault();
        var cell = Cell.GetCell(4, 4);

        manager.InjectCurrentCell(cell);
        manager.InjectCurrentCell(cell);
        manager.InjectCurrentCell(Cell.GetCell(4, 5));

        // The flag compares with the previous cell: none to [4:4] is True, [4:4] again is False,
        // [4:5] is True.
        Assert.Equal(new[] { "P.Cell([4:4],True)", "P.Cell([4:4],False)", "P.Cell([4:5],True)" }, _log);
    }

    [Fact]
    public void Pointer_events_reach_the_current_mode()
    {
        var (manager, _) = NewManagerWithDefault();
        var cell = Cell.GetCell(1, 2);

        manager.InjectEntitySelected(null);
        manager.InjectDown(cell);
        manager.InjectCurrentCell(cell);
        manager.InjectUp(cell);
        manager.InjectClicked(cell);
        manager.InjectDoubleClick(cell);
        manager.InjectEntityHeldDown(new GameEntity());

        // The double click and the held entity leave no entry, since RecordingMode overrides
        // nothing that would log them.
        Assert.Equal(new[] { "P.Selected(null)", "P.Down(True,[1:2])", "P.Cell([1:2],True)", "P.Down(False,[1:2])", "P.Clicked([1:2])" }, _log);
        Assert.True(manager.Handles(Cell.GetCell(1, 0)));
        Assert.False(manager.Handles(Cell.GetCell(0, 1)));
        Assert.True(manager.SchouldScrollAtBorder);
    }

    [Fact]
    public void Starting_the_current_mode_again_cancels_and_restarts_it()
    {
        var (manager, _) = NewManagerWithDefault();
        var a = new RecordingMode("A", _log);
        manager.StartInputMode(a);
        _log.Clear();

        manager.StartInputMode(a);

        // Being current already is no shortcut: the mode is ended and started like any other.
        Assert.Equal(new[] { "A.Cancel", "A.CleanUp", "A.Cell(null,False)", "A.Start(pos=null)", "changed:other" }, _log);
        Assert.Same(a, manager.GetCurrentInputMode());
    }

    [Fact]
    public void A_mode_that_starts_another_from_its_own_start_is_replaced_by_it()
    {
        var (manager, _) = NewManagerWithDefault();
        var a = new RecordingMode("A", _log);
        var c = new RecordingMode("C", _log);
        // The inner start happens while the outer StartInputMode is still running, and the outer
        // call must not put "C" back afterwards. "A" has no OnStart, so the nesting ends there.
        c.OnStart = () => manager.StartInputMode(a);
        manager.StartInputMode(c);

        Assert.Same(a, manager.GetCurrentInputMode());
    }
}
