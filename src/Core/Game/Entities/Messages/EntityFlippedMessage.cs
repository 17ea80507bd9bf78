/*
 * Carries a mirrored entity and the cells it occupied before the flip, since mirroring can change
 * which cells it covers.
 */
using Corvane.Core.Game;
using Corvane.Core.Game.Entities;

namespace Corvane.Core.Messages;

public sealed class EntityFlippedMessage : MessageBase
{
    public EntityFlippedMessage(object sender, GameEntity entity, IEnumerable<Cell> oldOccupiedCells) : base(sender)
    {
        ArgumentNullException.ThrowIfNull(entity);
        Entity = entity;
        // The caller's sequence itself, not a copy.
        OldOccupiedCells = oldOccupiedCells;
    }

    public GameEntity Entity { get; }
    public IEnumerable<Cell> OldOccupiedCells { get; }
}
