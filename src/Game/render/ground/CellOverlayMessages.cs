using System.Numerics;
using Corvane.Core.Game;
using Corvane.Core.Messages;

namespace Corvane.Halvic.Render.Ground;

/// <summary>Show exactly these cells as valid; no cells clears them.</summary>
public sealed class ShowValidCellsMessage(object sender, IEnumerable<Cell> cells) : IMessage
{
    public object Sender { get; } = sender;
    public IEnumerable<Cell> Cells { get; } = cells;
}

/// <summary>Show exactly these cells as invalid; no cells clears them.</summary>
public sealed class ShowInvalidCellsMessage(object sender, IEnumerable<Cell> cells) : IMessage
{
    public object Sender { get; } = sender;
    public IEnumerable<Cell> Cells { get; } = cells;
}

/// <summary>Show exactly these cells as highlighted; no cells clears them.</summary>
public sealed class ShowHighlightedCellsMessage(object sender, IEnumerable<Cell> cells) : IMessage
{
    public object Sender { get; } = sender;
    public IEnumerable<Cell> Cells { get; } = cells;
}

/// <summary>Show the four move arrows around the bounding box of these cells; no cells hides them.</summary>
public sealed class ShowMoveArrowsMessage(object sender, IEnumerable<Cell> cells) : IMessage
{
    public object Sender { get; } = sender;
    public IEnumerable<Cell> Cells { get; } = cells;
}

/// <summary>A move arrow was tapped; the direction is one cell along X or Y.</summary>
public sealed class MoveArrowClickedMessage(object sender, Vector2 direction) : MessageBase(sender)
{
    public Vector2 Direction { get; } = direction;
}
