/*
 * Drives the path placement input mode and checks what it shows, sends and leaves behind. A test
 * starts a mode through the rig, moves the cursor with injected cells, then commits or cancels;
 * some tests go on to answer for the server. Results are read from the published messages, the
 * path grid, the batched actions and the count of open server confirmations, which must be back at
 * zero once a commit is settled. A path block is two by two cells and starts at an even origin.
 */
using Assets.Scripts.ViewModels;
using Corvane.Core.Game;
using Corvane.Core.Game.Input;
using Corvane.Halvic.Input.Messages;
using Corvane.Halvic.Input.Placement;
using Corvane.Halvic.Modules.Notifications;
using Corvane.Halvic.Modules.Rewards.Messages;
using Corvane.Halvic.Park;
using Corvane.Halvic.Render.Ground;
using Corvane.Halvic.UI.Hud;
using Mossgrove.Game.Tests.Paths;
using static Mossgrove.Game.Tests.Placement.DrawnPlacementRig;

namespace Mossgrove.Game.Tests.Placement;

/// <summary>The drawing tests run one after another; the counter of waiting modes is each test's own run's.</summary>
[CollectionDefinition(nameof(DrawnPlacementCollection))]
public sealed class DrawnPlacementCollection;

[Collection(nameof(DrawnPlacementCollection))]
public sealed class PathPlacementInputModeTests : IDisposable
{
    /// <summary>
    /// xUnit creates the test class anew for each test case, so a theory row never sees messages or
    /// paths of another row.
    /// </summary>
    private readonly DrawnPlacementRig _rig = new();

    public void Dispose() => _rig.Dispose();

    private PathPlacementInputMode Start(string name = "path_gravel", int cardId = GravelCard, int count = 5, Cell?[]? prev = null, Cell? centre = null)
    {
        // The centre is set before the mode starts, because a mode with no line to continue puts
        // its first block there.
        _rig.View.Centre = centre ?? C(20, 20);
        var mode = new PathPlacementInputMode(Card(cardId, name, count), prev);
        _rig.Inputs.StartInputMode(mode);
        return mode;
    }


    /// <summary>
    /// Origins round down, not towards zero: -3 goes to -4 and -1 to -2, where cutting off would
    /// give -2 and 0.
    /// </summary>
    [Theory]
    [InlineData(-3, 5, -4, 4)]
    [InlineData(3, 3, 2, 2)]
    [InlineData(4, 4, 4, 4)]
    [InlineData(-1, -1, -2, -2)]
    public void A_cell_falls_in_the_block_of_the_even_origin_at_or_below_it(int x, int y, int ox, int oy)
    {
        var block = PathPlacementInputMode.GetCellSet(C(x, y));

        // The order counts: the origin comes first and y runs inside x. Other tests rely on this
        // when they read First() as the block's origin.
        Assert.Equal([C(ox, oy), C(ox, oy + 1), C(ox + 1, oy), C(ox + 1, oy + 1)], block);
    }

    /// <summary>
    /// Both 5 and -7 lie left of the lowest allowed origin and end at 10; 49 only rounds down to
    /// its even origin 48, and 30 stays.
    /// </summary>
    [Theory]
    [InlineData(49, 48)]
    [InlineData(5, 10)]
    [InlineData(30, 30)]
    [InlineData(-7, 10)]
    public void The_cursor_block_is_pulled_back_into_the_park(int x, int expected)
    {
        var mode = Start();

        _rig.Inputs.InjectCurrentCell(C(x, 20));

        Assert.Equal(C(expected, 20), mode.OccupiedCells!.First());
    }

    [Fact]
    public void A_drag_within_one_block_publishes_nothing()
    {
        Start();
        _rig.Inputs.InjectCurrentCell(C(30, 30));
        // Drops what the start and the first move published, so the check sees just the two moves
        // inside the block of cells 30 to 31.
        _rig.Published.Clear();

        _rig.Inputs.InjectCurrentCell(C(31, 31));
        _rig.Inputs.InjectCurrentCell(C(30, 31));

        Assert.Empty(_rig.Published);
    }

    [Fact]
    public void Moving_the_cursor_takes_the_preview_off_the_block_it_leaves()
    {
        Start();
        _rig.Inputs.InjectCurrentCell(C(30, 30));
        Assert.Equal(GravelCard, _rig.Paths.GetPathCardId(C(31, 31)));

        _rig.Inputs.InjectCurrentCell(C(32, 30));

        // The ground was bare before the preview, so giving it back means card id 0.
        Assert.Equal(0, _rig.Paths.GetPathCardId(C(31, 31)));
        Assert.Equal(GravelCard, _rig.Paths.GetPathCardId(C(33, 31)));
        Assert.Equal([C(32, 30), C(32, 31), C(33, 30), C(33, 31)], _rig.Messages<ShowValidCellsMessage>().Last().Cells);
        Assert.Equal(PlacementButtonTypes.Confirm | PlacementButtonTypes.Cancel, _rig.Messages<SetPlacementButtonActiveMessage>().Last().Types);
    }

    [Fact]
    public void A_chained_mode_continues_the_line_of_its_last_two_blocks_until_its_first_frame_ends()
    {
        // The newest block comes first: from (10, 4) to (10, 6) is a step of (0, 2), so the line
        // goes on at (10, 8). Read the other way round it would lead to (10, 2).
        var mode = Start(prev: [C(10, 6), C(10, 4)], centre: C(30, 30));
        Assert.Equal(C(10, 8), mode.OccupiedCells!.First());

        // The same cell is injected twice: it is ignored while the first frame lasts, and obeyed
        // once RunAll has run the waiting routines.
        _rig.Inputs.InjectCurrentCell(C(30, 30));
        Assert.Equal(C(10, 8), mode.OccupiedCells!.First());

        _rig.Routines.RunAll();
        _rig.Inputs.InjectCurrentCell(C(30, 30));
        Assert.Equal(C(30, 30), mode.OccupiedCells!.First());
    }

    [Fact]
    public void Previous_blocks_two_apart_give_no_extrapolation_and_the_cursor_starts_on_the_view_centre()
    {
        // From (10, 4) to (10, 8) is four cells, or two blocks, so the pair gives no direction. An
        // extrapolated start would have been (10, 12).
        var mode = Start(prev: [C(10, 8), C(10, 4)], centre: C(12, 8));

        Assert.Equal(C(12, 8), mode.OccupiedCells!.First());
    }

    [Fact]
    public void A_removing_card_over_a_block_without_path_previews_nothing_and_offers_only_cancel()
    {
        var mode = Start(name: "path_none", cardId: PathNoneCard);

        _rig.Inputs.InjectCurrentCell(C(30, 30));

        Assert.Equal(0, _rig.Paths.GetPathId(C(30, 30)));
        Assert.Equal(mode.OccupiedCells!.ToHashSet(), _rig.Messages<ShowInvalidCellsMessage>().Last().Cells.ToHashSet());
        Assert.Empty(_rig.Messages<ShowValidCellsMessage>().Last().Cells);
        Assert.Equal(PlacementButtonTypes.Cancel, _rig.Messages<SetPlacementButtonActiveMessage>().Last().Types);
    }

    [Fact]
    public void An_object_on_the_block_leaves_only_cancel_and_marks_its_cell_invalid()
    {
        // The bench covers one cell of the block. The other three stay valid, yet one bad cell is
        // enough to take Confirm away.
        var bench = PathTestKit.EntityAt(31, 30);
        _rig.Store.AddEntity(bench);
        Start();

        _rig.Inputs.InjectCurrentCell(C(30, 30));

        Assert.Equal([C(31, 30)], _rig.Messages<ShowInvalidCellsMessage>().Last().Cells);
        Assert.Equal(3, _rig.Messages<ShowValidCellsMessage>().Last().Cells.Count());
        Assert.Equal(PlacementButtonTypes.Cancel, _rig.Messages<SetPlacementButtonActiveMessage>().Last().Types);
    }

    /// <summary>
    /// With one block laid, its removal would leave no path at all, so the path comes back and the
    /// mode ends. With a second block at (32, 30) the same removal goes out as one action.
    /// </summary>
    [Theory]
    [InlineData(1, false)]
    [InlineData(2, true)]
    public void Taking_away_the_last_path_block_shows_the_popup_and_sends_nothing(int blocks, bool sends)
    {
        _rig.LayPath(30, 30);
        if (blocks > 1)
            _rig.LayPath(32, 30);
        Start(name: "path_none", cardId: PathNoneCard);
        _rig.Inputs.InjectCurrentCell(C(30, 30));
        // The preview shows the block as gone before the commit, so finding gravel there
        // afterwards proves that it was put back.
        Assert.Equal(0, _rig.Paths.GetPathCardId(C(30, 30)));

        _rig.Inputs.StopInputMode(InputModeStop.Commit);

        Assert.Equal(sends, _rig.Batch.Actions.Count == 1);
        Assert.Equal(!sends, _rig.Messages<ShowPopupMessage>().Any());
        if (!sends)
        {
            Assert.Equal(GravelCard, _rig.Paths.GetPathCardId(C(30, 30)));
            Assert.True(_rig.Inputs.IsDefaultInputMode());
            Assert.Equal(0, PathPlacementInputMode.OpenServerConfirmations);
            var popup = (Corvane.Halvic.Modules.Notifications.StandardNotificationData)_rig.Messages<ShowPopupMessage>().Single().Data;
            Assert.Equal("path_error_popup_title", popup.Title);
            Assert.Equal("error", popup.Icon);
        }
    }

    [Fact]
    public void A_confirmed_block_finishes_and_the_chain_goes_on_one_block_on()
    {
        var card = Card(GravelCard, "path_gravel", count: 2);
        _rig.View.Centre = C(20, 20);
        _rig.Inputs.StartInputMode(new PathPlacementInputMode(card, null));
        _rig.Inputs.InjectCurrentCell(C(30, 30));
        _rig.Inputs.StopInputMode(InputModeStop.Commit);
        Assert.Equal(1, PathPlacementInputMode.OpenServerConfirmations);
        var action = Assert.Single(_rig.Batch.Actions).Data;
        // The action counts in blocks, not cells: the origin (30, 30) is sent as 15 and 15.
        Assert.Equal(("setPath", 3, 15, 15), ((string)action["action"]!, (int)action["prototype_id"]!, (int)action["cell_x"]!, (int)action["cell_y"]!));

        // The test takes the used copy off the card itself. The count left when the answer comes
        // decides whether another mode starts; the next test shows the case of 0.
        card.count = 1;
        _rig.Answer(success: true);

        Assert.Equal(0, PathPlacementInputMode.OpenServerConfirmations);
        Assert.Equal(C(30, 30), _rig.Messages<PlacementFinishedMessage>().Single().Cell);
        // Without previous blocks to give a direction, the next block lies one block to the right,
        // two cells on in x.
        Assert.Equal(C(32, 30), _rig.Messages<FocusMessage>().Single().Cell);
        var next = Assert.IsType<PathPlacementInputMode>(_rig.Inputs.GetCurrentInputMode());
        // The view centre has not moved in this test, so the chain's extrapolation is what counts: 30 → nothing before it.
        Assert.Same(card, next.Card);
        Assert.Equal(GravelCard, _rig.Paths.GetPathCardId(C(30, 30)));
    }

    [Fact]
    public void The_last_copy_finishes_without_starting_another_mode()
    {
        var card = Card(GravelCard, "path_gravel", count: 1);
        _rig.Inputs.StartInputMode(new PathPlacementInputMode(card, null));
        _rig.Inputs.InjectCurrentCell(C(30, 30));
        _rig.Inputs.StopInputMode(InputModeStop.Commit);

        card.count = 0;
        _rig.Answer(success: true);

        Assert.Single(_rig.Messages<PlacementFinishedMessage>());
        Assert.Empty(_rig.Messages<FocusMessage>());
        Assert.True(_rig.Inputs.IsDefaultInputMode());
        Assert.Equal(0, PathPlacementInputMode.OpenServerConfirmations);
    }

    [Fact]
    public void A_refused_block_gets_its_previous_path_back_and_the_chain_goes_on()
    {
        _rig.LayPath(30, 30);
        Start(name: "path_planks", cardId: PlanksCard);
        // The planks pass over bare ground first and then lie on gravel, so a refusal has to
        // restore the card under the last block and not just clear it.
        _rig.Inputs.InjectCurrentCell(C(32, 32));
        _rig.Inputs.InjectCurrentCell(C(30, 30));
        Assert.Equal(PlanksCard, _rig.Paths.GetPathCardId(C(30, 30)));
        _rig.Inputs.StopInputMode(InputModeStop.Commit);

        _rig.Answer(success: false);

        Assert.Equal(GravelCard, _rig.Paths.GetPathCardId(C(30, 30)));
        Assert.Empty(_rig.Messages<PlacementFinishedMessage>());
        Assert.IsType<PathPlacementInputMode>(_rig.Inputs.GetCurrentInputMode());
        Assert.Equal(0, PathPlacementInputMode.OpenServerConfirmations);
    }

    [Fact]
    public void Confirming_with_nothing_to_send_moves_on_like_a_refusal()
    {
        // Gravel over gravel changes nothing, so no action goes out and no answer will come. The
        // mode has to settle its own wait, or the counter would stay open.
        _rig.LayPath(30, 30);
        var first = Start();
        _rig.Inputs.InjectCurrentCell(C(30, 30));

        _rig.Inputs.StopInputMode(InputModeStop.Commit);

        Assert.Empty(_rig.Batch.Actions);
        Assert.Equal(C(32, 30), _rig.Messages<FocusMessage>().Single().Cell);
        Assert.NotSame(first, _rig.Inputs.GetCurrentInputMode());
        Assert.Equal(0, PathPlacementInputMode.OpenServerConfirmations);
        Assert.Equal(_rig.Messages<WaitingForServerConfirmationMessage>().Count(), _rig.Messages<ServerConfirmationReceivedMessage>().Count());
    }

    [Fact]
    public void Cancelling_restores_the_preview_and_clears_the_overlays()
    {
        Start();
        _rig.Inputs.InjectCurrentCell(C(30, 30));

        _rig.Inputs.StopInputMode(InputModeStop.Cancel);

        Assert.Equal(0, _rig.Paths.GetPathCardId(C(30, 30)));
        Assert.Empty(_rig.Messages<ShowMoveArrowsMessage>().Last().Cells);
        Assert.Single(_rig.Messages<HideGridMessage>());
        Assert.Empty(_rig.Messages<PlacementFinishedMessage>());
    }

    /// <summary>
    /// The block covers cells 30 and 31, and the hot zone reaches two cells further, to 33. A cell
    /// at 34 is outside even if just one coordinate is that far.
    /// </summary>
    [Theory]
    [InlineData(32, 32, true)]
    [InlineData(33, 33, true)]
    [InlineData(34, 30, false)]
    [InlineData(30, 34, false)]
    public void After_the_first_press_a_drag_grabs_the_cursor_only_near_its_block(int x, int y, bool hot)
    {
        var mode = Start();
        _rig.Inputs.InjectCurrentCell(C(30, 30));
        Assert.True(mode.IsHotZone(C(45, 45)));

        _rig.Inputs.InjectDown(C(30, 30));

        Assert.Equal(hot, mode.IsHotZone(C(x, y)));
    }

}
