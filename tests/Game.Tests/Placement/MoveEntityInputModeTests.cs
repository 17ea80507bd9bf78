/*
 * Exercises moving a placed entity: how taps, drags, flips and arrows shift it, how it is kept
 * inside the park, and what happens on commit, cancel and refusal. Each test builds its own
 * PlacementPark, starts a move, feeds input, and reads the entity's cell and state or the recorded
 * messages. A commit sends one batch, which Answer settles with one verdict per action in the
 * order sent. The count of open confirmations is static and outlives a single park, which is why
 * tests compare it with an earlier reading.
 */
using System.Numerics;
using Corvane.Core.Game;
using Corvane.Core.Game.Entities;
using Corvane.Core.Messages;
using Corvane.Halvic.Input;
using Corvane.Halvic.Input.Messages;
using Corvane.Halvic.Input.Placement;
using Corvane.Halvic.Modules.Rewards.Messages;
using Corvane.Halvic.Modules.ScrollingText;
using Corvane.Halvic.Render.Ground;
using Corvane.Halvic.User.DataTransfer;
using static Mossgrove.Game.Tests.Placement.PlacementPark;

namespace Mossgrove.Game.Tests.Placement;

[Collection(nameof(OpenConfirmationsCollection))]
public sealed class MoveEntityInputModeTests
{
    [Fact]
    public void A_tap_outside_the_hot_zone_moves_the_anchor_to_the_tapped_cell()
    {
        var park = new PlacementPark();
        var building = park.Building(10, 10);
        park.StartMove(building);

        park.Tap(20, 15);

        // Assert.Same compares references, so the cell checks in this class depend on equal
        // coordinates yielding the same Cell instance.
        Assert.Same(C(20, 15), building.Spatial!.Cell);
    }

    /// <summary>
    /// The footprint is the single cell (10, 10). An offset of (2, 2) gives 4 + 4 = 8 and is still
    /// hot, (3, 0) gives 9 and (2, 3) gives 13, both outside.
    /// </summary>
    [Theory]
    [InlineData(2, 2, true)]
    [InlineData(0, 2, true)]
    [InlineData(3, 0, false)]
    [InlineData(2, 3, false)]
    public void The_hot_zone_reaches_a_squared_distance_of_eight_from_the_footprint(int dx, int dy, bool hot)
    {
        var park = new PlacementPark();
        var building = park.Building(10, 10, 1, 1);
        var mode = park.StartMove(building);

        Assert.Equal(hot, mode.IsHotZone(C(10 + dx, 10 + dy)));
    }

    [Fact]
    public void A_press_near_the_entity_grabs_it_and_a_drag_moves_it_by_the_pointer_delta()
    {
        var park = new PlacementPark();
        var building = park.Building(10, 10);
        park.StartMove(building);

        // The pointer travels (3, 3), so the anchor goes from (10, 10) to (13, 13) and not to the
        // cell under the pointer.
        park.Drag(12, 11, 15, 14);
        Assert.Same(C(13, 13), building.Spatial!.Cell);

        // A new press starts a new grab.
        park.Drag(14, 14, 16, 14);
        Assert.Same(C(15, 13), building.Spatial!.Cell);
    }

    [Fact]
    public void A_plant_follows_only_off_its_own_footprint_and_to_even_cells()
    {
        var park = new PlacementPark();
        var plant = park.Entity(10, 10, 2, 2);
        plant.AddModule(new PlantPlacableModule(plant));
        park.Add(plant, GameEntityState.Default);
        var mode = new MoveEntityInputMode(plant, false, null, false, 1, false);
        park.Input.StartInputMode(mode);
        park.Routines.EndFrame();

        // (11, 11) is inside the plant's own two by two footprint, so the plant stays where it is.
        park.Input.InjectCurrentCell(C(11, 11));
        Assert.Same(C(10, 10), plant.Spatial!.Cell);

        park.Input.InjectCurrentCell(C(17, 13));
        // The target (17, 13) is odd on both axes. Only evenness is checked, so the direction of
        // rounding is left open.
        Assert.Equal(0, plant.Spatial.Cell.X % 2);
        Assert.Equal(0, plant.Spatial.Cell.Y % 2);
    }

    /// <summary>
    /// The park is 40 cells wide and high and the building takes two, so the last anchor that fits
    /// is 40 - 2 = 38. Targets below zero stop at 0.
    /// </summary>
    [Theory]
    [InlineData(45, 10, 38, 10)]
    [InlineData(10, 45, 10, 38)]
    [InlineData(-5, 10, 0, 10)]
    [InlineData(10, -5, 10, 0)]
    public void A_target_past_a_park_edge_stops_the_footprint_at_that_edge(int x, int y, int expectedX, int expectedY)
    {
        var park = new PlacementPark();
        var building = park.Building(10, 10);
        park.StartMove(building);

        park.Tap(x, y);

        Assert.Same(C(expectedX, expectedY), building.Spatial!.Cell);
    }

    [Fact]
    public void A_park_with_its_own_corner_clamps_to_its_near_edge_and_an_entity_wider_than_the_park_to_that_edge()
    {
        var park = new PlacementPark();
        // The park spans x 5 to 8, but the entity is six wide, so the far limit 5 + 4 - 6 = 3 lies
        // before the near edge. The near edge wins and x becomes 5, while y 7 fits as it is.
        park.Park.ParkData = new Corvane.Halvic.ValueObjects.VOPark { cell_x = 5, cell_y = 5, cell_width = 4, cell_height = 20 };
        var wide = park.Building(6, 6, 6, 2);
        park.StartMove(wide);

        park.Tap(20, 7);

        Assert.Same(C(5, 7), wide.Spatial!.Cell);
    }

    [Fact]
    public void Flipping_at_the_far_edge_clamps_the_flipped_footprint_back_into_the_park()
    {
        var park = new PlacementPark();
        // The footprint already ends at the far edge, 36 + 4 = 40, so any growth along x from the
        // flip would push it out.
        var building = park.Building(36, 10, 4, 2);
        var mode = park.StartMove(building);

        mode.Flip();

        var bounds = building.Spatial!.OccupiedCells.Bounds;
        Assert.True(bounds.X >= 0 && bounds.X + bounds.Width <= 40, bounds.ToString());
        Assert.True(bounds.Y >= 0 && bounds.Y + bounds.Height <= 40, bounds.ToString());
    }

    [Fact]
    public void Cancel_after_a_flip_restores_the_orientation_and_the_anchor_of_the_start()
    {
        var park = new PlacementPark();
        var building = park.Building(10, 10, 3, 2);
        var mode = park.StartMove(building);
        // Flip and tap are both pending when the cancel comes, so the restore has to cover
        // orientation as well as position.
        mode.Flip();
        park.Tap(20, 20);

        park.Input.StopInputMode(Corvane.Core.Game.Input.InputModeStop.Cancel);

        Assert.Same(C(10, 10), building.Spatial!.Cell);
        Assert.False(building.Spatial.Flipped);
        Assert.Equal(GameEntityState.Default, building.CurrentState);
    }

    [Fact]
    public void An_enclosure_with_two_animals_commits_three_updates_and_the_count_returns_after_three_verdicts()
    {
        var park = new PlacementPark();
        var enclosure = park.Enclosure(2, 2, 6, 6);
        park.Animal(4, 4, enclosure, id: 31);
        park.Animal(5, 5, enclosure, id: 32);
        // Read before the commit, because the count is static and may not be zero; the checks
        // below compare with this value.
        int before = MoveEntityInputMode.OpenServerConfirmations;
        var received = park.Published<ServerConfirmationReceivedMessage>();
        var finished = park.Published<PlacementFinishedMessage>();
        park.StartMove(enclosure);
        park.Tap(20, 20);

        park.Input.StopInputMode(Corvane.Core.Game.Input.InputModeStop.Commit);

        var call = Assert.Single(park.Sent);
        Assert.Equal(["updateEnclosure", "updateAnimal", "updateAnimal"], call.Select(a => (string)a["action"]!).ToArray());
        // The count rises by one for the whole batch, not by one for each of its three actions,
        // and falls back once the verdicts are in.
        Assert.Equal(before + 1, MoveEntityInputMode.OpenServerConfirmations);
        park.Answer(true, true, true);
        Assert.Equal(before, MoveEntityInputMode.OpenServerConfirmations);
        // Each entity reports its own confirmation, three in all, while the placement finishes
        // once for the group.
        Assert.Equal(3, received.Count);
        Assert.Single(finished);
        Assert.Equal(GameEntityState.Default, enclosure.CurrentState);
    }

    [Fact]
    public void Mixed_verdicts_let_each_entity_follow_its_own_and_the_mode_finishes_once()
    {
        var park = new PlacementPark();
        var enclosure = park.Enclosure(2, 2, 6, 6);
        var kept = park.Animal(4, 4, enclosure, id: 31);
        var refused = park.Animal(5, 5, enclosure, id: 32);
        var finished = park.Published<PlacementFinishedMessage>();
        park.StartMove(enclosure);
        park.Tap(20, 20);
        park.Input.StopInputMode(Corvane.Core.Game.Input.InputModeStop.Commit);

        // The verdicts follow the order of the actions: enclosure, animal 31, animal 32. The tap
        // shifted the group by 18, so the accepted animal ends at 4 + 18 = 22 and the refused one
        // returns to (5, 5).
        park.Answer(true, true, false);

        Assert.Same(C(20, 20), enclosure.Spatial!.Cell);
        Assert.Same(C(22, 22), kept.Spatial!.Cell);
        Assert.Same(C(5, 5), refused.Spatial!.Cell);
        Assert.Single(finished);
    }

    [Fact]
    public void A_refused_move_puts_the_entity_back_with_its_orientation_and_state()
    {
        var park = new PlacementPark();
        var building = park.Building(10, 10, 3, 2);
        var mode = park.StartMove(building);
        mode.Flip();
        park.Tap(20, 20);
        park.Input.StopInputMode(Corvane.Core.Game.Input.InputModeStop.Commit);

        // Recording starts after the commit, so texts floated while moving aren't counted and the
        // refusal must be the only one.
        var texts = park.Published<ShowScrollingMessageMessage>();
        park.Answer(false);

        Assert.Equal(MoveEntityInputMode.RefusedByServer, Assert.Single(texts).State.Text);
        Assert.Same(C(10, 10), building.Spatial!.Cell);
        Assert.False(building.Spatial.Flipped);
        Assert.Equal(GameEntityState.Default, building.CurrentState);
        Assert.False(mode.WaitingForServerConfirmation);
    }

    [Fact]
    public void A_commit_over_an_invalid_cell_sends_nothing_and_puts_the_entity_back()
    {
        var park = new PlacementPark();
        park.Building(20, 20);
        var building = park.Building(10, 10);
        park.StartMove(building);
        // The other building covers 20 to 21 on both axes, so this position overlaps it in one
        // cell, which is enough to make the commit behave like a cancel.
        park.Tap(21, 21);

        park.Input.StopInputMode(Corvane.Core.Game.Input.InputModeStop.Commit);

        Assert.Empty(park.Sent);
        Assert.Same(C(10, 10), building.Spatial!.Cell);
        Assert.Equal(GameEntityState.Default, building.CurrentState);
    }

    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, null)]
    public void A_plant_previews_cropland_under_its_blocks_unless_no_auto_acre(bool noAutoAcre, int? preview)
    {
        var park = new PlacementPark();
        ((GetAccountSettingsResponse)park.SettingsManager.Settings!).NoAutoAcre = noAutoAcre;
        var plant = park.Entity(10, 10, 2, 2);
        plant.AddModule(new PlantPlacableModule(plant));
        park.Add(plant, GameEntityState.Default);
        park.Input.StartInputMode(new MoveEntityInputMode(plant, false, null, false, 2, false));
        park.Routines.EndFrame();

        park.Tap(20, 20);

        // A cell without a preview turns into null, so one comparison serves both rows: 1 when
        // cropland is previewed, null when the setting turns it off.
        Assert.Equal(preview, park.Paths.Preview.TryGetValue(C(20, 20), out int id) ? id : null);
        // The cell the plant started from must not keep a preview after the move.
        Assert.False(park.Paths.Preview.ContainsKey(C(10, 10)));
    }

    [Fact]
    public void Starting_another_mode_cancels_the_move_first()
    {
        var park = new PlacementPark();
        var building = park.Building(10, 10);
        park.StartMove(building);
        park.Tap(20, 20);

        // The replaced move is undone, not committed: the first building returns from (20, 20) to
        // its starting cell.
        park.StartMove(park.Building(30, 30));

        Assert.Same(C(10, 10), building.Spatial!.Cell);
        Assert.Equal(GameEntityState.Default, building.CurrentState);
    }

    [Theory]
    [InlineData(1, 0, 11, 10)]
    [InlineData(0, -1, 10, 9)]
    [InlineData(-1, 0, 10, 10)]
    public void A_tapped_move_arrow_shifts_the_entity_one_step_inside_the_park(int dx, int dy, int x, int y)
    {
        var park = new PlacementPark();
        // The park begins at x 10, right under the building, so the step to the left is held at
        // 10. It begins at y 0, so the step to y 9 is allowed.
        park.Park.ParkData = new Corvane.Halvic.ValueObjects.VOPark { cell_x = 10, cell_y = 0, cell_width = 30, cell_height = 40 };
        var building = park.Building(10, 10);
        park.StartMove(building);

        park.Bus.Publish(new MoveArrowClickedMessage(this, new Vector2(dx, dy)));

        Assert.Same(C(x, y), building.Spatial!.Cell);
    }

    [Fact]
    public void Each_evaluation_shows_the_cells_and_the_buttons_and_a_release_floats_the_reasons()
    {
        var park = new PlacementPark();
        park.Building(20, 20);
        var building = park.Building(10, 10);
        var buttons = park.Published<SetPlacementButtonActiveMessage>();
        var invalid = park.Published<ShowInvalidCellsMessage>();
        var texts = park.Published<ShowScrollingMessageMessage>();
        park.StartMove(building);
        Assert.Equal(PlacementButtonTypes.Confirm | PlacementButtonTypes.Cancel | PlacementButtonTypes.Flip, buttons[^1].Types);

        // The overlap with the other building is the one cell (21, 21). Confirm disappears from
        // the buttons, while Cancel and Flip remain.
        park.Tap(21, 21);

        Assert.Equal(PlacementButtonTypes.Cancel | PlacementButtonTypes.Flip, buttons[^1].Types);
        Assert.Equal([C(21, 21)], invalid[^1].Cells.ToArray());
        Assert.Equal(NotPlacableReason.PlaceOccupied.Display, Assert.Single(texts).State.Text);
    }

    [Fact]
    public void The_occupied_cells_are_a_question_that_never_ends_the_mode()
    {
        var park = new PlacementPark();
        var building = park.Building(10, 10);
        var mode = park.StartMove(building);
        // The entity is disposed while its mode is still running. Reading the cells must then give
        // an empty set and leave the mode current.
        building.Dispose();

        Assert.Empty(mode.OccupiedCells!);
        Assert.Same(mode, park.Input.GetCurrentInputMode());
    }
}

/// <summary>The tests that read the open-confirmation count run one after another; the count is each test's own run's.</summary>
[CollectionDefinition(nameof(OpenConfirmationsCollection))]
public sealed class OpenConfirmationsCollection { }
