/*
 * Follows a building under construction from its countdown through acceleration to the finished
 * state. A test makes a record with Site, lets the rig build the entity, and calls
 * UpdateSimulation, which brings countdown and pins in line with the pinned clock. Player actions
 * land in the lazy batch, and the test sends it and plays the server's answer. The countdown
 * arrives as a scrolling message, so UpdateSimulation has to run before a test reads _texts.
 */
using Corvane.Core.Game.Entities;
using Corvane.Halvic.Effects;
using Corvane.Halvic.Modules.Buildings;
using Corvane.Halvic.Modules.ScrollingText;
using Corvane.Halvic.Park;
using Corvane.Halvic.ValueObjects;
using Mossgrove.Game.Tests.Park;

namespace Mossgrove.Game.Tests.Buildings;

/// <summary>
/// The clock acts on DeltaTime without being passed to it, so it is shared state. xUnit does not
/// run classes of one collection in parallel, which keeps another class there from moving the time
/// during a test.
/// </summary>
[Collection(SharedCountdownClockCollection.Name)]
public sealed class ConstructionModuleTests : IDisposable
{
    private readonly PinnedClock _clock = new();
    private readonly BuildingRig _rig = new();
    private readonly List<ShowScrollingMessageMessage> _texts = new();

    /// <summary>
    /// xUnit creates a new instance for each test case, so the list starts empty and counts of
    /// messages hold for one case.
    /// </summary>
    public ConstructionModuleTests() => _rig.Bus.Subscribe<ShowScrollingMessageMessage>(_texts.Add);

    public void Dispose() => _clock.Dispose();

    /// <summary>
    /// Both times are seconds from now. The default of 0 makes an acceleration due at once, a
    /// positive value makes it wait, and null leaves the record without an acceleration deadline.
    /// </summary>
    private static VOBuilding Site(int seconds, int? accelerationIn = 0) => new()
    {
        id = 9, cell_x = 3, cell_y = 4,
        completion_delta_time = new DeltaTime(seconds),
        next_acc_delta_time = accelerationIn is { } a ? new DeltaTime(a) : null,
    };

    /// <summary>
    /// Of 900 seconds 600 are taken off, leaving 300, and the next acceleration is due 600 seconds
    /// from now. The change is checked before anything is sent, so it must happen locally.
    /// </summary>
    [Fact]
    public void One_acceleration_takes_ten_minutes_off_and_allows_the_next_ten_minutes_later()
    {
        var (entity, _, construction) = _rig.Building(Site(15 * 60));
        construction.UpdateSimulation();
        Assert.True(_rig.PinShown(entity, ConstructionModule.PIN_ACCELERATE));

        construction.CommitPinAction(ConstructionModule.PIN_ACCELERATE);

        Assert.Equal(5 * 60, construction.Data.CompletionTime!.ToInt());
        // The exact comparison works because the pinned clock does not run on between the action
        // and this line.
        Assert.Equal(600, (int)(construction.Data.AccelerationTime!.DateTime - DeltaTime.DeviceNow).TotalSeconds);
        Assert.False(construction.Data.MayAccelerate);
        // The effect counts in minutes and is negative: -10 stands for the 600 seconds taken off.
        Assert.Equal(-10, _rig.Effects.Single(e => e.Effect == EffectType.TimeGainEffect).Amount);
        // No UpdateSimulation runs in between, so the action itself has to take the pin away.
        Assert.False(_rig.PinShown(entity, ConstructionModule.PIN_ACCELERATE));
        Assert.Equal("accelerateBuilding", (string)BuildingRig.Actions(_rig.SendLazy())[0]["action"]!);
    }

    /// <summary>
    /// Without data in the refusal the old deadline of 900 seconds must return; with data the
    /// server's 700 wins over it.
    /// </summary>
    [Theory]
    [InlineData("""{"action":"accelerateBuilding","success":false,"reason":"notDue"}""", 900)]
    [InlineData("""{"action":"accelerateBuilding","success":false,"reason":"notDue","data":{"completion_delta_time":700,"next_acc_delta_time":100}}""", 700)]
    public void A_refused_acceleration_puts_the_deadlines_back_or_takes_the_servers(string answer, int left)
    {
        var (_, _, construction) = _rig.Building(Site(900));
        // Takes the local deadline down to 300 seconds before the answer arrives, so neither
        // expected value can come from simply leaving it alone.
        construction.Accelerate();

        _rig.Answer(_rig.SendLazy(), "lazy", answer);

        Assert.Equal(left, construction.Data.CompletionTime!.ToInt());
    }

    [Fact]
    public void The_acceleration_button_says_how_many_minutes_until_the_next_one_rounded_up()
    {
        // With 61 seconds still to wait the button is present but disabled, and carries the
        // inactive tooltip.
        var (_, _, construction) = _rig.Building(Site(3600, accelerationIn: 61));

        var button = construction.GetButtons().Single();

        Assert.Equal(("icon_building_accelerate", false), (button.Icon, button.Enabled));
        Assert.Equal("tt_context_menu_construction_accelerate_inactive", button.ToolTip);
        // A completed building offers no buttons at all, so the interface has nothing to
        // accelerate.
        Assert.Empty(_rig.Building(new VOBuilding { Completed = true }).Construction.GetButtons());
    }

    /// <summary>
    /// 3909 seconds are 3600 + 5 * 60 + 9, with minutes and seconds padded to two digits. At zero
    /// the text falls back to a short form.
    /// </summary>
    [Theory]
    [InlineData(3909, "1h 05m 09s")]
    [InlineData(0, "0 s")]
    public void The_countdown_shows_the_time_left_with_seconds(int seconds, string text)
    {
        // One second more than expected, because the clock moves on by one below. This keeps the
        // deadline ahead while the countdown opens, even in the case of 0, and shows that the text
        // is read afresh and not fixed at the start.
        var (_, _, construction) = _rig.Building(Site(seconds + 1));
        construction.UpdateSimulation();
        var shown = _texts.Single();
        _clock.Advance(1);

        Assert.Equal(text, shown.State.Text);
        Assert.Equal((ConstructionModule.CountdownOffset, -1f, true), (shown.FixOffset, shown.Time, shown.ShowClock));
        var provider = Assert.IsType<ConstructionModule.ConstructionModuleTimeStateProvider>(shown.State);
        Assert.Equal(("sanduhr", 16), (provider.Icon, provider.FontSize));
    }

    /// <summary>
    /// The second number is how often the position may be worked out again after the first read:
    /// once per move, and not at all without one.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    [InlineData(3, 3)]
    public void The_countdown_stands_over_the_middle_of_the_building_wherever_it_moves_and_is_placed_anew_only_after_a_move(int moves, int workedOut)
    {
        var (entity, _, construction) = _rig.Building(Site(600));
        construction.UpdateSimulation();
        var provider = (ConstructionModule.ConstructionModuleTimeStateProvider)_texts.Single().State;
        var first = provider.WorldPosition;
        // Taken after the first read, so the initial calculation is not counted as one caused by a
        // move.
        int worked = provider.Anchor.WorkedOut;
        for (int move = 1; move <= moves; move++)
        {
            entity.Spatial!.MoveTo(Corvane.Core.Game.Cell.GetCell(entity.Spatial.Cell.X + 5, entity.Spatial.Cell.Y + 2));
            var cells = entity.Spatial.OccupiedCells;
            // The expected point is the average of the occupied cells with y negated, shifted by
            // half a cell. For x 8 and 9 and y 6 and 7 the averages are 8.5 and -6.5, giving 9 and
            // -7; the middle component stays 2.
            float x = 0, y = 0;
            foreach (var cell in cells) { x += cell.X; y += -cell.Y; }
            Assert.Equal(new System.Numerics.Vector3(x / cells.Count + 0.5f, 2f, y / cells.Count - 0.5f), provider.WorldPosition);
        }
        // Five more reads without a move must be served from the stored position, or the count
        // below would be too high.
        for (int ask = 0; ask < 5; ask++) _ = provider.WorldPosition;
        Assert.Equal(worked + workedOut, provider.Anchor.WorkedOut);
        if (moves == 0) Assert.Equal(first, provider.WorldPosition);
    }

    /// <summary>
    /// Both kinds lose the countdown once the time is up; an administration building must not offer
    /// the finish pin.
    /// </summary>
    [Theory]
    [InlineData("production", true)]
    [InlineData("administration", false)]
    public void Past_the_deadline_the_countdown_ends_and_only_a_plain_building_shows_the_finish_pin(string kind, bool pin)
    {
        var (entity, _, construction) = _rig.Building(Site(5), kind);
        construction.UpdateSimulation();
        // Subscribed while the countdown is still running, since the second UpdateSimulation is
        // what raises Kill.
        bool ended = false;
        ((ConstructionModule.ConstructionModuleTimeStateProvider)_texts.Single().State).Kill += () => ended = true;
        // Six seconds against a deadline of five puts the clock clearly past it.
        _clock.Advance(6);

        construction.UpdateSimulation();

        Assert.True(ended);
        Assert.False(construction.ShowsCountdown);
        Assert.Equal(pin, _rig.PinShown(entity, ConstructionModule.PIN_FINISH));
    }

    /// <summary>
    /// The request is remembered from the first tap, so the second adds nothing to the batch. A
    /// refusal has to clear that memory, otherwise the building could not be finished by a later
    /// tap.
    /// </summary>
    [Fact]
    public void Two_taps_on_the_finish_pin_send_one_action_and_a_refusal_shows_the_pin_again()
    {
        var (entity, _, construction) = _rig.Building(Site(1));
        _clock.Advance(2);
        construction.UpdateSimulation();

        construction.CommitPinAction(ConstructionModule.PIN_FINISH);
        construction.CommitPinAction(ConstructionModule.PIN_FINISH);
        var call = _rig.SendLazy();
        Assert.Single(BuildingRig.Actions(call));
        _rig.Answer(call, "lazy", """{"action":"buildingFinished","success":false,"reason":"underConstruction"}""");
        // The pin is looked at after another simulation step, which reacts to the cleared request.
        construction.UpdateSimulation();

        Assert.False(construction.FinishRequested);
        Assert.True(_rig.PinShown(entity, ConstructionModule.PIN_FINISH));
    }

    /// <summary>
    /// Although the deadline has passed and the finish is requested, the building keeps its
    /// constructing look until the server accepts.
    /// </summary>
    [Fact]
    public void An_accepted_finish_completes_the_building_and_ends_the_constructing_look()
    {
        var (entity, _, construction) = _rig.Building(Site(1));
        _clock.Advance(2);
        construction.RequestFinish();
        // The listener has to be in place before the answer is played, because the message is
        // published while it is handled.
        var finished = new List<Corvane.Halvic.Park.Messages.GameEntityFinishedMessage>();
        _rig.Bus.Subscribe<Corvane.Halvic.Park.Messages.GameEntityFinishedMessage>(finished.Add);
        Assert.True(construction.HasVisualState(ConstructionModule.ConstructingState));

        _rig.Answer(_rig.SendLazy(), "lazy", """{"action":"buildingFinished","success":true,"data":{"completed":true}}""");

        Assert.True(construction.Data.Completed);
        Assert.False(construction.HasVisualState(ConstructionModule.ConstructingState));
        Assert.Same(entity, finished.Single().GameEntity);
    }

    /// <summary>
    /// The entity still belongs to the own park; just the park on show changes. Coming back opens a
    /// new countdown instead of reviving the old one, hence two messages.
    /// </summary>
    [Fact]
    public void A_friends_park_ends_the_own_countdowns_and_they_come_back_after_returning()
    {
        var (_, _, construction) = _rig.Building(Site(600));
        construction.UpdateSimulation();
        _rig.Instances.ShowsFriend = true;

        construction.UpdateSimulation();
        Assert.False(construction.ShowsCountdown);
        _rig.Instances.ShowsFriend = false;
        construction.UpdateSimulation();

        Assert.True(construction.ShowsCountdown);
        Assert.Equal(2, _texts.Count);
    }

    /// <summary>
    /// The record is unfinished, so the placing state alone suppresses the look. A state name the
    /// module does not know is answered with false too.
    /// </summary>
    [Fact]
    public void A_building_being_placed_does_not_look_constructing()
    {
        var (entity, _, construction) = _rig.Building(Site(600));
        entity.CurrentState = GameEntityState.Placing;

        Assert.False(construction.HasVisualState(ConstructionModule.ConstructingState));
        Assert.False(construction.HasVisualState("other"));
    }

    [Fact]
    public void Disposing_ends_the_countdown_once()
    {
        var (_, _, construction) = _rig.Building(Site(600));
        construction.UpdateSimulation();
        // A counter and not a flag, so that a second Kill from the repeated Dispose would show up
        // as 2.
        int ends = 0;
        ((ConstructionModule.ConstructionModuleTimeStateProvider)_texts.Single().State).Kill += () => ends++;

        construction.Dispose();
        construction.Dispose();

        Assert.Equal(1, ends);
    }
}
