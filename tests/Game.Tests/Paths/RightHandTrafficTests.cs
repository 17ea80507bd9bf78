/*
 * Checks how a walker's next cell is chosen from the cells open to it. The heading follows from
 * the step between the last and the current cell, and GetAdjacentCell turns heading and side into
 * a neighbour. GetRightHandTrafficCell then weighs the sides, allowing a right turn only in the
 * proper lane, which depends on the position in the grid. Some choices are random, so tests repeat
 * a call or try several seeds.
 */
using Corvane.Core.Game;
using Corvane.Core.Game.Entities;
using Corvane.Core.Messages;
using Corvane.Halvic.Modules.Paths;
using static Mossgrove.Game.Tests.Paths.PathTestKit;
using Direction = Corvane.Halvic.Modules.Paths.PathNetwork.Direction;
using Side = Corvane.Halvic.Modules.Paths.PathNetwork.Side;

namespace Mossgrove.Game.Tests.Paths;

public sealed class RightHandTrafficTests
{
    private static PathNetwork Network(int seed = 1)
    {
        var bus = new MessageBus();
        return new PathNetwork(bus, new EntityManager(bus), random: new Random(seed));
    }

    [Fact]
    public void Without_a_last_cell_there_is_no_step()
    {
        Assert.Null(Network().GetRightHandTrafficCell([C(1, 1)], C(1, 2), null));
        // Here a last cell is given, but no cell is open.
        Assert.Null(Network().GetRightHandTrafficCell([], C(1, 2), C(1, 1)));
    }

    [Theory]
    [InlineData(Direction.NorthWest, 2, 1, 1, 2, 3, 2, 2, 3)]
    [InlineData(Direction.NorthEast, 3, 2, 2, 1, 2, 3, 1, 2)]
    [InlineData(Direction.SouthWest, 1, 2, 2, 3, 2, 1, 3, 2)]
    [InlineData(Direction.SouthEast, 2, 3, 3, 2, 1, 2, 2, 1)]
    public void Side_cells_of_each_heading(Direction heading, int rx, int ry, int fx, int fy, int bx, int by, int lx, int ly)
    {
        var at = C(2, 2);
        // Front is X - 1 for north-west, Y - 1 for north-east, X + 1 for south-east and Y + 1 for
        // south-west. In that clockwise order the Right of each heading is the Front of the next.
        Assert.Same(C(rx, ry), PathNetwork.GetAdjacentCell(at, heading, Side.Right));
        Assert.Same(C(fx, fy), PathNetwork.GetAdjacentCell(at, heading, Side.Front));
        Assert.Same(C(bx, by), PathNetwork.GetAdjacentCell(at, heading, Side.Back));
        Assert.Same(C(lx, ly), PathNetwork.GetAdjacentCell(at, heading, Side.Left));
        // A value outside the four headings gives null instead of an exception.
        Assert.Null(PathNetwork.GetAdjacentCell(at, (Direction)9, Side.Left));
    }

    [Fact]
    public void Heading_north_west_turns_right_only_in_its_lane()
    {
        // From (3, 2) to (2, 2): north-west, with Right (2, 1) and Front (1, 2). Not the right lane:
        // Right present but not allowed and Left absent, so about half the steps go straight on.
        var fromWrongLane = new HashSet<Cell?>();
        // One network serves both loops so that its random sequence moves on; a new one per step
        // would repeat the first draw of the seed.
        var network = Network();
        for (int i = 0; i < 40; i++)
            fromWrongLane.Add(network.GetRightHandTrafficCell([C(2, 1), C(1, 2)], C(2, 2), C(3, 2)));
        Assert.Contains(C(1, 2), fromWrongLane);
        Assert.DoesNotContain(C(2, 1), fromWrongLane);

        // One further, at (1, 2) coming from (2, 2), the right turn to (1, 1) is allowed against going on.
        var fromRightLane = new HashSet<Cell?>();
        for (int i = 0; i < 40; i++)
            fromRightLane.Add(network.GetRightHandTrafficCell([C(1, 1), C(0, 2)], C(1, 2), C(2, 2)));
        // Exact equality demands that both cells turn up within 40 steps and that null never does.
        Assert.Equal(new HashSet<Cell?> { C(1, 1), C(0, 2) }, fromRightLane);
    }

    /// <summary>
    /// Front (4, 5) and Left (5, 4) are not open, and the way back is chosen over the right turn
    /// for each seed, so the result does not hang on the draw.
    /// </summary>
    [Fact]
    public void An_allowed_right_turn_with_only_the_way_back_turns_back()
    {
        // (4, 4) from (4, 3) heads south-west; Right (3, 4) is allowed, Back (4, 3) is the other option.
        for (int seed = 0; seed < 10; seed++)
            Assert.Same(C(4, 3), Network(seed).GetRightHandTrafficCell([C(3, 4), C(4, 3)], C(4, 4), C(4, 3)));
    }

    [Fact]
    public void Left_is_taken_when_the_front_is_closed_and_right_is_not_allowed()
    {
        // South-west at (3, 3) from (3, 2): Right (2, 3) breaks the lane rule (odd current X), Left is (4, 3).
        Assert.Same(C(4, 3), Network().GetRightHandTrafficCell([C(4, 3)], C(3, 3), C(3, 2)));
    }

    [Fact]
    public void Has_cell_finds_the_element_with_the_same_coordinates()
    {
        Assert.Same(C(5, 6), PathNetwork.HasCell([C(1, 1), C(5, 6)], C(5, 6)));
        Assert.Null(PathNetwork.HasCell([C(1, 1)], C(5, 6)));
        Assert.Null(PathNetwork.HasCell([C(1, 1)], null));
    }
}
