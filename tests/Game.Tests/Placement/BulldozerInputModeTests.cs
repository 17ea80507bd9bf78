/*
 * Tests the input mode that clears decorations inside a square of cells. A test places
 * decorations, starts the mode through the rig's input manager and reads the cells and buttons it
 * publishes. Stopping with Commit puts one action into the rig's batch with the mode as its
 * confirmation, and the mode then waits until the rig answers. Success removes the collected
 * decorations; refusal keeps them and may start a fresh mode.
 */
using System.Numerics;
using Corvane.Core.Game;
using Corvane.Core.Game.Entities;
using Corvane.Core.Game.Entities.Modules;
using Corvane.Core.Game.Input;
using Corvane.Halvic.Input.Messages;
using Corvane.Halvic.Input.Placement;
using Corvane.Halvic.Modules.Buildings;
using Corvane.Halvic.Modules.Cards;
using Corvane.Halvic.Modules.Land;
using Corvane.Halvic.Park;
using Corvane.Halvic.Render.Ground;
using Corvane.Halvic.ValueObjects;
using Mossgrove.Platform.Drawing;
using static Mossgrove.Game.Tests.Placement.DrawnPlacementRig;

namespace Mossgrove.Game.Tests.Placement;

[Collection(nameof(DrawnPlacementCollection))]
public sealed class BulldozerInputModeTests : IDisposable
{
    private readonly DrawnPlacementRig _rig = new();

    public BulldozerInputModeTests()
    {
        // Gives the mode the rig's own batch, so committed actions can be inspected and answered
        // by the test.
        _rig.Container.RegisterInstance<IExecutionBatch>(null, _rig.Batch);
        _rig.Record<ShowHighlightedCellsMessage>();
    }

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// The default dimension of 9 makes a 3 × 3 square. Without the info the card has no dimension
    /// at all, which the mode treats as an edge of 0.
    /// </summary>
    private static VOCard Card(int dimension = 9, int count = 2, bool withInfo = true)
    {
        var card = new VOCard { Id = 8002, name = "card_bulldozer", count = count, type = CardType.Bulldozer };
        if (withInfo)
            card.AddCardInfo(new BulldozerCardInfo { Card = card, Dimension = dimension });
        return card;
    }

    private GameEntity Decoration(int x, int y, int width = 1, int height = 1)
    {
        var entity = new GameEntity { Renderer = new SpriteRenderModule { Layer = SilentEntityManager.LAYER_GAME_OBJECT } };
        var spatial = new SpatialModule(entity);
        entity.Spatial = spatial;
        // The position is the low corner: a 2 × 2 decoration at (21, 21) covers x and y from 21 to
        // 22.
        spatial.Init(x, y, new CellSet(0, 0, width, height));
        // The id is derived from the position, (20, 20) giving 320. Positions such as (20, 20) and
        // (19, 30) share an id, so a test should not combine them.
        entity.AddModule(new DecorationDataProvider(entity, new VODecorationTemplate { id = 3, card_id = 3003, game_object_type = "deco_bench" }, new VODecoration { id = 100 + x * 10 + y }, null));
        _rig.Store.AddEntities([entity], SilentEntityManager.LAYER_GAME_OBJECT);
        return entity;
    }

    private BulldozerInputMode Start(VOCard card, Cell centre)
    {
        // Set before the mode starts, because the mode takes its first centre from the view.
        _rig.View.Centre = centre;
        var mode = new BulldozerInputMode(card, drag: true);
        _rig.Inputs.StartInputMode(mode);
        return mode;
    }

    /// <summary>
    /// Looks at the latest message only, and throws if no button message was sent yet.
    /// </summary>
    private PlacementButtonTypes Buttons => _rig.Messages<SetPlacementButtonActiveMessage>().Last().Types;

    /// <summary>
    /// The dimension is an area: the root of 10 is about 3.16, so the edge is 3 and one cell of the
    /// area goes unused.
    /// </summary>
    [Theory]
    [InlineData(9, 3)]
    [InlineData(10, 3)]
    [InlineData(16, 4)]
    [InlineData(1, 1)]
    public void The_edge_is_the_truncated_root_of_the_dimension(int dimension, int edge) =>
        Assert.Equal(edge, BulldozerInputMode.EdgeLength(Card(dimension)));

    [Fact]
    public void A_card_without_bulldozer_info_has_an_empty_square_and_offers_only_cancel()
    {
        // Lies right under the centre, so the missing confirm button is due to the empty square
        // and not to a lack of decorations.
        Decoration(20, 20);

        var mode = Start(Card(withInfo: false), C(20, 20));

        Assert.Equal(0, mode.EdgeLengthCells);
        Assert.Empty(mode.OccupiedCells!);
        Assert.Equal(PlacementButtonTypes.Cancel, Buttons);
    }

    [Fact]
    public void An_even_edge_has_its_extra_cell_on_the_low_side_with_x_in_the_outer_loop()
    {
        var cells = BulldozerInputMode.Square(4, C(10, 10));

        Assert.Equal(16, cells.Count);
        // The square starts at the centre minus half the edge: 10 - 4 / 2 = 8, running up to 11.
        // For an edge of 3 the integer half is 1, so it runs from 9 to 11, evenly around the
        // centre.
        Assert.Equal(C(8, 8), cells[0]);
        Assert.Equal(C(8, 9), cells[1]);
        Assert.Equal(C(11, 11), cells[^1]);
        Assert.Equal([C(9, 9), C(9, 10), C(9, 11), C(10, 9)], BulldozerInputMode.Square(3, C(10, 10)).Take(4));
    }

    [Fact]
    public void Only_decorations_anchored_in_the_square_count_and_a_large_one_marks_all_its_cells()
    {
        var inside = Decoration(21, 21, 2, 2);
        Decoration(18, 20, 2, 1);

        // Edge 3 around (20, 20) covers 19 to 21 on both axes.
        var mode = Start(Card(), C(20, 20));

        // The 2 × 2 one anchored at the square's corner marks its cells outside the square too; the one
        // anchored at (18, 20) reaches into the square but is neither counted nor marked.
        Assert.Equal(new[] { C(21, 21), C(21, 22), C(22, 21), C(22, 22) }.OrderBy(c => (c.X, c.Y)), mode.ValidCells.OrderBy(c => (c.X, c.Y)));
        // Nine cells less (21, 21), the one square cell the counted decoration covers. (19, 20)
        // stays in although the other decoration reaches it.
        Assert.Equal(8, mode.HighlightedCells.Count);
        Assert.DoesNotContain(C(21, 21), mode.HighlightedCells);
        Assert.Contains(C(19, 20), mode.HighlightedCells);
        var last = _rig.Messages<SetPlacementButtonActiveMessage>().Last();
        Assert.Equal(PlacementButtonTypes.Confirm | PlacementButtonTypes.Cancel, last.Types);
        Assert.Equal(BulldozerInputMode.InfoKey, last.Info);
        Assert.NotNull(inside);
    }

    [Fact]
    public void An_empty_square_offers_only_cancel_and_the_square_follows_the_pointer()
    {
        Decoration(30, 30);
        var mode = Start(Card(), C(20, 20));
        Assert.Equal(PlacementButtonTypes.Cancel, Buttons);

        // The square now covers 30 to 32, so the decoration at (30, 30) sits in its low corner and
        // confirming becomes possible.
        _rig.Inputs.InjectCurrentCell(C(31, 31));

        Assert.Equal(C(31, 31), mode.Centre);
        Assert.Equal(PlacementButtonTypes.Confirm | PlacementButtonTypes.Cancel, Buttons);
        Assert.Equal(9, _rig.Messages<ShowMoveArrowsMessage>().Last().Cells.Count());
    }

    [Fact]
    public void A_commit_sends_one_action_with_the_centre_and_the_entry_cell_at_the_low_corner()
    {
        Decoration(20, 20);
        // Dimension 16 gives a 4 × 4 square from 18 to 21. The x and y asserted below are the
        // centre (20, 20), not that low corner.
        var mode = Start(Card(16), C(20, 20));

        _rig.Inputs.StopInputMode(InputModeStop.Commit);
        // Stopping with Commit has already committed the mode, so this call repeats it and must
        // add no second action.
        mode.Commit();

        var (data, confirmation) = Assert.Single(_rig.Batch.Actions);
        // The mode travels as its own confirmation, which is how the server's answer finds its way
        // back to it.
        Assert.Same(mode, confirmation);
        Assert.Equal("useBulldozer", data["action"]);
        Assert.Equal(8002, data["card_id"]);
        Assert.Equal(true, data["force"]);
        Assert.Equal((20, 20), ((int)data["x"]!, (int)data["y"]!));
        Assert.True(mode.WaitingForServerConfirmation);
        Assert.Single(mode.DecorationsToRemove);
        Assert.Contains(_rig.Messages<HideGridMessage>(), m => ReferenceEquals(m.Sender, mode));
    }

    [Fact]
    public void A_confirmation_removes_the_collected_decorations_and_starts_no_new_mode()
    {
        var bench = Decoration(20, 20);
        // Outside the square of 19 to 21, so it has to survive the confirmation.
        var lantern = Decoration(25, 25);
        var mode = Start(Card(), C(20, 20));
        _rig.Inputs.StopInputMode(InputModeStop.Commit);

        _rig.Answer(success: true);

        Assert.False(mode.WaitingForServerConfirmation);
        Assert.DoesNotContain(bench, _rig.Store.GetEntities());
        Assert.Contains(lantern, _rig.Store.GetEntities());
        Assert.IsNotType<BulldozerInputMode>(_rig.Inputs.GetCurrentInputMode());
    }

    /// <summary>
    /// The count on the card decides: with 2 left a refusal starts a new mode, with 0 it does not.
    /// </summary>
    [Theory]
    [InlineData(2, true)]
    [InlineData(0, false)]
    public void A_refusal_keeps_the_decorations_and_restarts_while_copies_remain(int count, bool restarts)
    {
        var bench = Decoration(20, 20);
        var mode = Start(Card(count: count), C(20, 20));
        _rig.Inputs.StopInputMode(InputModeStop.Commit);

        _rig.Answer(success: false);

        Assert.Contains(bench, _rig.Store.GetEntities());
        // Compares instances as well as the type, since the refused mode still being current would
        // not count as a restart.
        Assert.Equal(restarts, _rig.Inputs.GetCurrentInputMode() is BulldozerInputMode again && !ReferenceEquals(again, mode));
    }

    [Fact]
    public void A_second_commit_while_waiting_sends_nothing_more()
    {
        Decoration(20, 20);
        var mode = Start(Card(), C(20, 20));

        mode.Commit();
        mode.Commit();

        Assert.Single(_rig.Batch.Actions);
    }

    [Fact]
    public void The_screen_centre_cell_is_floored_and_a_view_that_misses_the_ground_gives_none()
    {
        var rotation = CameraView.EulerRotation(26.56505f, 315f, 0f);
        // The camera sits 50 units back from the ground point (20.5, 0, -20.5) along its own view
        // direction, so the ray through the screen centre meets the ground there. Cell y runs
        // against world z, which makes 20.5 on both axes and floors to (20, 20).
        var looking = new CameraView(new Vector3(20.5f, 0f, -20.5f) - Vector3.Transform(-Vector3.UnitZ, rotation) * 50f, rotation, 10f, new Vector2(1281, 721));
        Assert.Equal(C(20, 20), BulldozerInputMode.CellUnderScreenCentre(looking));

        // Without rotation the camera looks along negative z at a height of 10, parallel to the
        // ground, so the ray never meets it.
        var level = new CameraView(new Vector3(0f, 10f, 0f), Quaternion.Identity, 10f, new Vector2(1280, 720));
        Assert.Null(BulldozerInputMode.CellUnderScreenCentre(level));
    }
}
