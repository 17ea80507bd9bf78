using Corvane.Core.Messages;

namespace Corvane.Core.Game.Entities;

/// <summary>The entity store of the player's own park: it also announces additions and removals on the bus.</summary>
public class EntityManager : SilentEntityManager
{
    private readonly IMessageBus _messageBus;

    public EntityManager(IMessageBus messageBus) : base(messageBus)
    {
        _messageBus = messageBus;
    }

    /// <summary>Subscribers find the entities registered and attached.</summary>
    public override void AddEntities(IEnumerable<GameEntity> entities, string? layer)
    {
        ArgumentNullException.ThrowIfNull(entities);
        var added = entities as GameEntity[] ?? entities.ToArray();
        base.AddEntities(added, layer);
        _messageBus.Publish(new EntitiesAddedMessage(this, added, layer));
    }

    /// <summary>Announced first, so subscribers still find the entities registered, attached and usable.</summary>
    public override void RemoveEntities(IEnumerable<GameEntity> entities)
    {
        ArgumentNullException.ThrowIfNull(entities);
        var removed = OwnedEntities(entities as GameEntity[] ?? entities.ToArray());
        if (removed.Length == 0) return;
        _messageBus.Publish(new EntitiesRemovedMessage(this, removed));
        base.RemoveEntities(removed);
    }
}
