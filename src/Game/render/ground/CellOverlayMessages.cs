using Corvane.Core.Game;
using Corvane.Core.Messages;

namespace Corvane.Halvic.Render.Ground;

/// <summary>Base of the four overlay requests: each carries the full set of cells to show for its kind; an empty set clears it.</summary>
public abstract class CellOverlayMessage : IMessage
{
    protected CellOverlayMessage(object? sender, IEnumerable<Cell> cells)
    {
        Sender = sender;
        Cells = cells ?? Array.Empty<Cell>();
    }

    public object? Sender { get; }

    public IEnumerable<Cell> Cells { get; }
}

/// <summary>Show exactly these cells as valid.</summary>
public sealed class ShowValidCellsMessage : CellOverlayMessage
{
    public ShowValidCellsMessage(object? sender, IEnumerable<Cell> cells) : base(sender, cells) { }
}

/// <summary>Show exactly these cells as invalid.</summary>
public sealed class ShowInvalidCellsMessage : CellOverlayMessage
{
    public ShowInvalidCellsMessage(object? sender, IEnumerable<Cell> cells) : base(sender, cells) { }
}

/// <summary>Show exactly these cells as highlighted.</summary>
public sealed class ShowHighlightedCellsMessage : CellOverlayMessage
{
    public ShowHighlightedCellsMessage(object? sender, IEnumerable<Cell> cells) : base(sender, cells) { }
}

/// <summary>Show the four move arrows around the bounding box of these cells; an empty set hides them.</summary>
public sealed class ShowMoveArrowsMessage : CellOverlayMessage
{
    public ShowMoveArrowsMessage(object? sender, IEnumerable<Cell> cells, float maxScale = CellOverlayRenderComponent.MaxArrowScale) : base(sender, cells) =>
        MaxScale = maxScale;

    /// <summary>The largest the arrows grow, in cells: they grow with the footprint up to this size.</summary>
    public float MaxScale { get; }
}

/// <summary>A move arrow was tapped; the direction is one cell step, e.g. (1, 0) or (0, -1).</summary>
public sealed class MoveArrowClickedMessage : MessageBase
{
    public MoveArrowClickedMessage(object sender, System.Numerics.Vector2 direction) : base(sender) => Direction = direction;

    public System.Numerics.Vector2 Direction { get; }
}
