using System.Numerics;
using Corvane.Core.Game.Entities;
using Corvane.Core.Messages;

namespace Corvane.Halvic.Render.Objects;

/// <summary>Replaces the highlight arrows over park entities: green where something may go, yellow where it fits without room, red where it cannot.</summary>
public sealed class ShowEntityHighlightArrowsMessage : MessageBase
{
    public ShowEntityHighlightArrowsMessage(object sender, IEnumerable<GameEntity>? good, IEnumerable<GameEntity>? medium, IEnumerable<GameEntity>? bad, bool moving)
        : this(sender, good, medium, bad, Vector3.Zero, moving)
    {
    }

    public ShowEntityHighlightArrowsMessage(object sender, IEnumerable<GameEntity>? good, IEnumerable<GameEntity>? medium, IEnumerable<GameEntity>? bad, Vector3 offset, bool moving)
        : base(sender)
    {
        GoodEntities = good;
        MedEntities = medium;
        BadEntities = bad;
        Offset = offset;
        MovingEntities = moving;
    }

    /// <summary>No arrows: clears the ones shown.</summary>
    public ShowEntityHighlightArrowsMessage(object sender)
        : this(sender, Array.Empty<GameEntity>(), Array.Empty<GameEntity>(), Array.Empty<GameEntity>(), false)
    {
    }

    public IEnumerable<GameEntity>? GoodEntities { get; }

    public IEnumerable<GameEntity>? MedEntities { get; }

    public IEnumerable<GameEntity>? BadEntities { get; }

    /// <summary>Screen offset of the arrows; only the whole parts of x and y count.</summary>
    public Vector3 Offset { get; }

    /// <summary>The marked entities move while the arrows are up, so each arrow follows its entity.</summary>
    public bool MovingEntities { get; }
}
