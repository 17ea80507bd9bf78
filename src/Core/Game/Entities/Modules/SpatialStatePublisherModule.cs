using Corvane.Core.Messages;
using Corvane.Core.Service;

namespace Corvane.Core.Game.Entities.Modules;

/// <summary>Turns the spatial notices of its entity into bus messages, which keep the stores' cell indexes current.</summary>
public sealed class SpatialStatePublisherModule : IGameEntityModule, ISpatialStateListener, IDisposable
{
    // The count of the run this object was made in.
    private readonly InstanceCounter _counted = InstanceCounter.For<SpatialStatePublisherModule>();
    private int _disposed;

    private readonly IMessageBus _messageBus;

    public SpatialStatePublisherModule(IMessageBus messageBus)
    {
        ArgumentNullException.ThrowIfNull(messageBus);
        _messageBus = messageBus;
        _counted.Increment();
    }

    /// <summary>Modules built and not yet disposed, for the memory report.</summary>
    public static int InstanceCount => InstanceCounter.For<SpatialStatePublisherModule>().Count;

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

    /// <summary>Counts the module out; the entity disposes its modules when it is disposed.</summary>
    public void Dispose()
    {
        if (Interlocked.Exchange(ref _disposed, 1) == 0) _counted.Decrement();
    }
}
