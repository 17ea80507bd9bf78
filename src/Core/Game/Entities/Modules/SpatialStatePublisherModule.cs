using Corvane.Core.Messages;

namespace Corvane.Core.Game.Entities.Modules;

/// <summary>Turns the spatial notices of its entity into bus messages, which keep the stores' cell indexes current.</summary>
public sealed class SpatialStatePublisherModule : IGameEntityModule, ISpatialStateListener
{
    private static int _instanceCount;

    private readonly IMessageBus _messageBus;

    public SpatialStatePublisherModule(IMessageBus messageBus)
    {
        ArgumentNullException.ThrowIfNull(messageBus);
        _messageBus = messageBus;
        Interlocked.Increment(ref _instanceCount);
    }

    ~SpatialStatePublisherModule() => Interlocked.Decrement(ref _instanceCount);

    public static int InstanceCount => Volatile.Read(ref _instanceCount);

    public GameEntity? Owner { get; set; }

    public void OnSpatialMoved(Cell old, Cell @new, IEnumerable<Cell> oldOccupiedCells)
    {
        if (Owner is { } owner)
            _messageBus.Publish(new EntityMovedMessage(this, owner, old, @new, oldOccupiedCells));
    }

    public void OnSpatialFlipped(IEnumerable<Cell> oldOccupiedCells)
    {
        if (Owner is { } owner)
            _messageBus.Publish(new EntityFlippedMessage(this, owner, oldOccupiedCells));
    }

    public void OnDeformed(IEnumerable<Cell> oldOccupiedCells)
    {
        if (Owner is { } owner)
            _messageBus.Publish(new EntityDeformedMessage(this, owner, oldOccupiedCells));
    }
}
