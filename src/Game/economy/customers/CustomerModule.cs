using Corvane.Core.Game.Entities;

namespace Corvane.Halvic.Modules.Products;

/// <summary>
/// A walking customer who carries one wish. Minimal until the customer characters come: it holds its slot and
/// counts the requests to redraw its wish bubble.
/// </summary>
public sealed class CustomerModule : IGameEntityModule
{
    public GameEntity? Owner { get; set; }

    /// <summary>The slot whose wish the customer carries, or none.</summary>
    public ICustomerTaskSlot? AssignedSlot { get; set; }

    /// <summary>How often the bubble was asked to show the slot anew.</summary>
    public int BubbleRefreshes { get; private set; }

    public void RefreshBubble() => BubbleRefreshes++;
}
