/*
 * Pairs a reshaped entity with the cells it held before, so a receiver can compare them with the
 * entity's present footprint.
 */
using Corvane.Core.Game;
using Corvane.Core.Game.Entities;

namespace Corvane.Core.Messages;

/// <summary>The entity's footprint changed shape.</summary>
public sealed class EntityDeformedMessage : MessageBase
{
    public EntityDeformedMessage(object sender, GameEntity entity, IEnumerable<Cell> oldOccupiedCells) : base(sender)
    {
        ArgumentNullException.ThrowIfNull(entity);
        Entity = entity;
        // Stored by reference, neither copied nor checked for null.
        OldOccupiedCells = oldOccupiedCells;
    }

    public GameEntity Entity { get; }
    public IEnumerable<Cell> OldOccupiedCells { get; }
}
