using Corvane.Core.Game.Entities;

namespace Corvane.Core.Messages;

/// <summary>A feature changed the entity's visual or construction state.</summary>
public sealed class EntityStateChangedMessage : MessageBase
{
    public EntityStateChangedMessage(object sender, GameEntity entity) : base(sender)
    {
        ArgumentNullException.ThrowIfNull(entity);
        Entity = entity;
    }

    public GameEntity Entity { get; }
}
