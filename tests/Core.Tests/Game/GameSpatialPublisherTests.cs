/*
 * Checks that the publisher module forwards the spatial notices of its entity to the message bus,
 * with itself as sender and the cells occupied before the change. Handlers append to a list as
 * messages arrive, so the list also proves the order. The subscriptions are disposed when the test
 * ends.
 */
using Corvane.Core.Game;
using Corvane.Core.Game.Entities;
using Corvane.Core.Game.Entities.Modules;
using Corvane.Core.Messages;
using static Mossgrove.Core.Tests.Game.CellSetTestKit;

namespace Mossgrove.Core.Tests.Game;

public class GameSpatialPublisherTests
{
    [Fact]
    public void Spatial_notices_become_bus_messages_with_the_old_cells()
    {
        var bus = new MessageBus();
        var publisher = new SpatialStatePublisherModule(bus);
        var seen = new List<string>();
        using var moved = bus.Subscribe<EntityMovedMessage>(m => seen.Add($"moved {m.Old}->{m.New} was {string.Join("", m.OldOccupiedCells)} by {Same(m.Sender, publisher)}"));
        using var flipped = bus.Subscribe<EntityFlippedMessage>(m => seen.Add($"flipped was {string.Join("", m.OldOccupiedCells)}"));
        using var deformed = bus.Subscribe<EntityDeformedMessage>(m => seen.Add($"deformed was {string.Join("", m.OldOccupiedCells)}"));

        // The publisher is attached before the entity is placed, so placing it already yields the
        // first two messages.
        var entity = EntityTestKit.Placed(SilentEntityManager.LAYER_GAME_OBJECT, CellSet.FromCells([C(0, 0), C(1, 0)]), 2, 2, publisher);
        entity.Spatial!.Flip();
        entity.Spatial.MoveTo(C(4, 2));

        // The last entry shows the flipped column as old cells, because the flip came before the
        // move.
        Assert.Equal(new[]
        {
            "moved [0:0]->[2:2] was  by True",
            "deformed was ",
            "flipped was [2:2][3:2]",
            "moved [2:2]->[4:2] was [2:2][2:3] by True",
        }, seen);
    }

    [Fact]
    public void A_detached_publisher_sends_nothing()
    {
        var bus = new MessageBus();
        int messages = 0;
        using var moved = bus.Subscribe<EntityMovedMessage>(_ => messages++);
        // The publisher was never added to an entity and has no owner, so the direct call must end
        // without a message.
        new SpatialStatePublisherModule(bus).OnSpatialMoved(C(0, 0), C(1, 1), []);
        Assert.Equal(0, messages);
    }

    private static bool Same(object? a, object b) => ReferenceEquals(a, b);
}
