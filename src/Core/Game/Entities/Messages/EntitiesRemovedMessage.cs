using Corvane.Core.Game.Entities;

namespace Corvane.Core.Messages;

/// <summary>Published by an announcing store before the entities are removed, while they are still usable.</summary>
public sealed class EntitiesRemovedMessage : MessageBase
{
    public EntitiesRemovedMessage(object sender, IEnumerable<GameEntity> entities) : base(sender)
    {
        ArgumentNullException.ThrowIfNull(entities);
        Entities = entities;
    }

    public IEnumerable<GameEntity> Entities { get; }
}
