using Corvane.Core.Util;
using Corvane.Halvic.Modules.Cards;
using Corvane.Halvic.UI;

namespace Corvane.Halvic.Modules.CardShop;

/// <summary>What the card shop opens on: a filter and, optionally, a card to show.</summary>
public sealed class ShopWindowAction : BaseWindowAction
{
    public ICardFilter? Filter { get; init; }

    public int CardId { get; init; }
}

/// <summary>Opens the card shop; the shop window itself comes with the card bar and shop.</summary>
public interface ICardShopNavigation
{
    void OpenShop(ShopWindowAction action);
}

/// <summary>Stand-in until the card shop exists: the request is only logged.</summary>
public sealed class CardShopNotBuilt : ICardShopNavigation
{
    public void OpenShop(ShopWindowAction action)
    {
        ArgumentNullException.ThrowIfNull(action);
        Logger.Log("[CardShop] no shop window yet; asked for card " + action.CardId.ToString(System.Globalization.CultureInfo.InvariantCulture), LogLevel.Warning);
    }
}
