using Corvane.Halvic.UI;

namespace Corvane.Halvic.Modules.Cards;

/// <summary>How the card shop opens: on the filtered cards, with one card preselected (0 for none).</summary>
public sealed class ShopWindowAction : BaseWindowAction
{
    public ICardFilter? Filter { get; set; }

    public int CardId { get; set; }

    /// <summary>Opens on the player's card library instead of the shop.</summary>
    public bool IsOpenLibrary { get; set; }

    /// <summary>The friend a gift is bought for; set, the shop opens as the gift shop.</summary>
    public Corvane.Halvic.Modules.Friends.IFriend? Friend { get; set; }
}
