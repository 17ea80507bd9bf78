using Corvane.Halvic.Modules.Cards;
using Corvane.Halvic.UI.Menu;
using Mossgrove.EndToEnd.Tests.Startup;

namespace Mossgrove.EndToEnd.Tests.Cards;

/// <summary>Drives the running game's card shop as a player does: opens it from the menu row, pages to a card and taps it.</summary>
internal static class CardShopDriver
{
    public static MenuButtons Menu(StartupRig rig) => rig.Host.Scene.FindComponents<MenuButtons>().Single();

    /// <summary>Presses the menu row's button of the operation and waits until the shop lists its cards.</summary>
    public static async Task<ShopWindow> OpenAsync(StartupRig rig, string operation = "OpenShopWindow")
    {
        Menu(rig).Open(MenuButtons.Entries.Single(e => e.Operation == operation));
        await rig.RunUntil(() => Shop(rig) is { } shop && shop.Owner.ActiveInHierarchy && shop.ShopCards.Count > 0 && !shop.IsRefreshing, "the card shop with its cards");
        rig.Frames(15);
        return Shop(rig)!;
    }

    public static ShopWindow? Shop(StartupRig rig) => rig.Host.Scene.FindComponents<ShopWindow>().FirstOrDefault(w => w.Owner.ActiveInHierarchy);

    /// <summary>Pages to the listed card and taps its cell; the large view then shows it.</summary>
    public static async Task<ICard> SelectAsync(StartupRig rig, ShopWindow shop, Func<ICard, bool> match, string what)
    {
        var entry = shop.ShopCards.FirstOrDefault(e => match(e.Card)) ?? throw new InvalidOperationException(what + " is not listed");
        shop.PageContentProvider!.JumpToItem(e => ReferenceEquals(e, entry));
        await rig.RunUntil(() => Cell(shop, entry.Card) is not null, what + "'s cell");
        rig.Frames(10);
        Cell(shop, entry.Card)!.Toggle!.IsOn = true;
        rig.Frames(2);
        await rig.RunUntil(() => ReferenceEquals(shop.SelectedCard?.Card, entry.Card), what + " in the large view");
        return entry.Card;
    }

    public static ShopCardViewModel? Cell(ShopWindow shop, ICard card) =>
        shop.PageContentProvider!.GetComponentsForCurrentPage().FirstOrDefault(c => c is not null && ReferenceEquals(c.Card, card) && c.Owner.ActiveInHierarchy);
}
