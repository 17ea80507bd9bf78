/*
 * Turns the data of a pending sale into the card, title, text and price that the standard popup
 * displays. ProcessData calls Compose, copies the result into the data object, switches the flames
 * and then lets the base class show it. Compose picks the wording by card type and relies on
 * SlaughterText for animals and PlantText for plants; it touches no view, so it can be used
 * without a popup.
 */
using System.Globalization;
using Corvane.Core.Game.Entities;
using Corvane.Core.Service;
using Corvane.Halvic.Modules.Cards;
using Corvane.Halvic.Modules.Notifications;
using Corvane.Halvic.Park;
using Corvane.Halvic.Payment;
using Corvane.Halvic.Utils;
using Mossgrove.Platform.Scenes;
using Corvane.Halvic.WebServices;

namespace Corvane.Halvic.Modules.Buildings.Notifications;

/// <summary>
/// The one confirmation before a park object is sold, removed or slaughtered: title and text fit the object
/// (a building is torn down under flames), and the price shows what the player gets when that is more than 0.
/// The caller gives the buttons.
/// </summary>
public class DirectSellNotification : StandardNotification
{
    /// <summary>The flames over a building that is torn down.</summary>
    public SceneObject? Flames { get; set; }

    protected override void ProcessData(StandardNotificationData? data)
    {
        if (data is DirectSellNotificationData sale)
        {
            // The data is filled before the base call at the end, because the base class receives
            // this same object and would otherwise work without the composed texts.
            var content = Compose(sale);
            sale.Card = content.Card;
            sale.Title = content.Title;
            sale.Content = content.Text;
            // With a price of 0 or none, sale.Price is left as the caller set it.
            if (content.Price is { Price: > 0 } price)
                sale.Price = price;
            Flames?.SetActive(content.Flames);
        }
        else
        {
            // Other data switches the flames off, so none remain from a building shown earlier in
            // this view.
            Flames?.SetActive(false);
        }
        base.ProcessData(data);
    }

    /// <summary>What the popup shows for the data; no view involved.</summary>
    public sealed record SaleContent(ICard? Card, string Title, string Text, IPrice? Price, bool Flames);

    public static SaleContent Compose(DirectSellNotificationData data)
    {
        // The entity is required. A missing sell module merely gives a null price, and a missing
        // provider, card manager or card leads to the default case below.
        var entity = data.Entity ?? throw new ArgumentException("A sale popup needs its entity.", nameof(data));
        var sellable = entity.GetModule<ISellable>();
        var price = sellable?.GetDirectSellPrice();
        var card = entity.GetModule<ParkObjectDataProvider>() is { } provider
            ? ServiceLocator.Instance?.GetService<ICardManager>()?.GetCard(provider.CardId)
            : null;
        string nl = Environment.NewLine;
        switch (card?.type)
        {
            case CardType.Animal:
                // The text offers both ways: first slaughter with its product lines, then the
                // plain sale.
                return new SaleContent(card, Loca.Get("popup_sell_animal_title"),
                    "<b>" + Loca.Get("popup_slaughter_animal_title") + "</b>" + nl + SlaughterText(data) + nl + nl
                    + "<b>" + Loca.Get("popup_sell_animal_title") + "</b>" + nl + Loca.Get("popup_sell_animal_text"), price, false);
            case CardType.Plant:
                return new SaleContent(card, Loca.Get("popup_sell_plant_title"), PlantText(entity), price, false);
            case CardType.Building:
                // A price above 0 selects the text for an upgraded building, otherwise the plain
                // removal text is used. This is the one case that asks for flames.
                return new SaleContent(card, Loca.Get("popup_remove_building_title"),
                    Loca.Get(price is { Price: > 0 } ? "popup_remove_upgraded_building_text" : "popup_remove_building_text"), price, true);
            case CardType.Decoration:
                return new SaleContent(card, Loca.Get("popup_sell_decoration_title"), Loca.Get("popup_sell_decoration_text"), price, false);
            default:
                return new SaleContent(card, Loca.Get("popup_sell_card_title"),
                    Loca.Get("popup_sell_card_text", ["item", card?.Translation ?? ""]), price, false);
        }
    }

    /// <summary>One line per slaughter product, every product listed.</summary>
    public static string SlaughterText(DirectSellNotificationData data)
    {
        var template = data.Template;
        // Minutes become seconds for the time formatter, so 90 gives 5400; without a template or
        // time it is 0.
        int seconds = template?.slaughter_time is { } minutes ? minutes * 60 : 0;
        if (template?.slaughter_products is not { Count: > 0 } products)
            return "";
        var lines = new List<string>(products.Count);
        foreach (var product in products)
        {
            // The translated pattern is filled anew per product, while the time is the same in all
            // lines. Time and amount bring their own trailing space.
            lines.Add(Loca.Get("popup_slaughter_animal_text")
                .Replace("[time]", DateUtils.timeSpanString(seconds, false) + " ", StringComparison.Ordinal)
                .Replace("<br/>", Environment.NewLine, StringComparison.Ordinal)
                .Replace("[amount]", product.amount.ToString(CultureInfo.InvariantCulture) + " ", StringComparison.Ordinal)
                .Replace("[product]", Loca.Get("product_" + product.id.ToString(CultureInfo.InvariantCulture) + "_name"), StringComparison.Ordinal));
        }
        return string.Join(Environment.NewLine, lines);
    }

    private static string PlantText(GameEntity entity)
    {
        // Just a tree with 0 productions left gets the text for an ended cycle; a missing module,
        // another plant or a tree still producing gets the ordinary one.
        if (entity.GetModule<IPlantCycleInfo>() is not { IsTree: true, ProductionsLeft: 0 } tree)
            return Loca.Get("popup_sell_plant_text");
        string max = tree.MaxProductions.ToString(CultureInfo.InvariantCulture);
        // With nothing left the used count equals the maximum, so a tree of 5 reads 5 of 5.
        return Loca.Get("popup_sell_plant_cylcle_ended_text", ["name", tree.PlantName, "amount", max, "maxAmount", max]);
    }
}
