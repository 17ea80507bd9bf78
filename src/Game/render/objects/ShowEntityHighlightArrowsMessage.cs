using System.Numerics;
using Corvane.Core.Game.Entities;
using Corvane.Core.Messages;

namespace Corvane.Halvic.Render.Objects;

/// <summary>
/// Replaces every highlight arrow: green over the good entities (room), yellow over the medium ones (fits, no
/// room), red over the bad ones (not possible). The sender-only form clears them all.
/// </summary>
public sealed class ShowEntityHighlightArrowsMessage : MessageBase
{
    public ShowEntityHighlightArrowsMessage(object sender) : this(sender, [], [], [], Vector3.Zero, false) { }

    public ShowEntityHighlightArrowsMessage(object sender, IReadOnlyList<GameEntity>? good, IReadOnlyList<GameEntity>? medium,
        IReadOnlyList<GameEntity>? bad, bool moving)
        : this(sender, good, medium, bad, Vector3.Zero, moving) { }

    public ShowEntityHighlightArrowsMessage(object sender, IReadOnlyList<GameEntity>? good, IReadOnlyList<GameEntity>? medium,
        IReadOnlyList<GameEntity>? bad, Vector3 offset, bool moving) : base(sender)
    {
        GoodEntities = good;
        MedEntities = medium;
        BadEntities = bad;
        Offset = offset;
        MovingEntities = moving;
    }

    public IReadOnlyList<GameEntity>? GoodEntities { get; }

    public IReadOnlyList<GameEntity>? MedEntities { get; }

    public IReadOnlyList<GameEntity>? BadEntities { get; }

    /// <summary>Screen offset of the arrows; only x and y count, each cut to a whole number.</summary>
    public Vector3 Offset { get; }

    /// <summary>The marked entities move while the arrows are up, so each arrow follows its entity.</summary>
    public bool MovingEntities { get; }
}
