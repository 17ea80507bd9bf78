using Corvane.Core.Game.Entities;

namespace Corvane.Core.Messages;

/// <summary>Hide the entity's visual for a while (a plant during its harvest).</summary>
public sealed class HideEntityMessage : MessageBase
{
    public HideEntityMessage(object sender, GameEntity entity) : base(sender)
    {
        ArgumentNullException.ThrowIfNull(entity);
        Entity = entity;
    }

    public GameEntity Entity { get; }
}
