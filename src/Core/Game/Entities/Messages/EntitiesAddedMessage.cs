using Corvane.Core.Game.Entities;

namespace Corvane.Core.Messages;

/// <summary>Published by an announcing store after the entities were added and attached.</summary>
public sealed class EntitiesAddedMessage : MessageBase
{
    public EntitiesAddedMessage(object sender, IEnumerable<GameEntity> entities, string? layer) : base(sender)
    {
        ArgumentNullException.ThrowIfNull(entities);
        Entities = entities;
        Layer = layer;
    }

    public IEnumerable<GameEntity> Entities { get; }
    public string? Layer { get; }
}
