using Corvane.Core.Messages;
using Corvane.Core.Service;
using Corvane.Core.Util;
using Corvane.Halvic.UI;
using Corvane.Halvic.UI.Hud;

namespace Corvane.Halvic.Modules.Cards;

/// <summary>Opens the card shop window of this build on a filter, if the build has one.</summary>
public static class CardShopLink
{
    /// <summary>Publishes the shop's navigation; false, with one log line, while the build has no card shop.</summary>
    public static bool Open(object sender, ShopWindowAction action, IMessageBus? bus)
    {
        ArgumentNullException.ThrowIfNull(sender);
        ArgumentNullException.ThrowIfNull(action);
        var shop = (ServiceLocator.Instance?.GetService<IViewCatalog>() as IWindowCatalog)?.FindWindow(CardManager.ShopWindowName);
        if (shop is null || bus is null)
        {
            Logger.Log("[CardShop] no shop window in this build", LogLevel.Warning);
            return false;
        }
        bus.Publish(new Navigate(sender, shop, NavigateAction.Show, WindowMode.RessourcesUsable, action, true));
        return true;
    }
}
