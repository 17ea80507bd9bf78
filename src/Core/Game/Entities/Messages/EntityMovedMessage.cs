/*
 * Carries a move as its start and end origin cells plus the earlier footprint, so a receiver can
 * handle the cells left behind.
 */
using Corvane.Core.Game;
using Corvane.Core.Game.Entities;

namespace Corvane.Core.Messages;

/// <summary>The entity's origin cell changed; its occupied cells are already renewed.</summary>
public sealed class EntityMovedMessage : MessageBase
{
    public EntityMovedMessage(object sender, GameEntity entity, Cell old, Cell @new, IEnumerable<Cell> oldOccupiedCells) : base(sender)
    {
        ArgumentNullException.ThrowIfNull(entity);
        Old = old;
        New = @new;
        Entity = entity;
        OldOccupiedCells = oldOccupiedCells;
    }

    public Cell Old { get; }
    /// <summary>
    /// Fixed at construction, so it can differ from the entity's cell after a further move.
    /// </summary>
    public Cell New { get; }
    public GameEntity Entity { get; }
    public IEnumerable<Cell> OldOccupiedCells { get; }
}
