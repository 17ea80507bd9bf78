using Corvane.Halvic.Payment;

namespace Corvane.Halvic.Park;

/// <summary>A park object the player can sell or remove directly, and what that pays.</summary>
public interface ISellable
{
    /// <summary>What the player gets; an amount of 0 pays nothing.</summary>
    IPrice GetDirectSellPrice();
}
