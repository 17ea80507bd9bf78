/*
 * Counterpart of HideEntityMessage: names the entity whose visual is to reappear, and refuses a
 * null one at construction.
 */
using Corvane.Core.Game.Entities;

namespace Corvane.Core.Messages;

/// <summary>Show an entity hidden earlier again.</summary>
public sealed class ShowEntityMessage : MessageBase
{
    public ShowEntityMessage(object sender, GameEntity entity) : base(sender)
    {
        ArgumentNullException.ThrowIfNull(entity);
        Entity = entity;
    }

    public GameEntity Entity { get; }
}
