/*
 * Holds the merchants' fixed English texts by key and offers them merged with a caller's base
 * table through TextTables.With.
 */
namespace Mossgrove.LocalServer.Services;

/// <summary>The English texts of the merchants: their order popup, the merchant place and the paid call of the next merchant.</summary>
public static class MerchantTexts
{
    /// <summary>
    /// A key repeated in this initializer would silently keep only its later text. The &lt;br&gt;
    /// is part of the stored string and is passed on unchanged.
    /// </summary>
    public static readonly IReadOnlyDictionary<string, string> Table = new Dictionary<string, string>
    {
        ["merchant_popup_title"] = "A merchant's order",
        ["popup_merchant_description_title"] = "The merchant place",
        ["popup_merchant_description_text"] = "Travelling merchants stop here with orders for goods from your warehouse.<br>Serve an order for coins and experience, or send the merchant away.",
        ["popup_merchant_description_cooldown_text"] = "The next merchant arrives in",
        ["alert_button_merchant_accelerate"] = "Call now",
        ["purchase_accelerate_merchant_cooldown_title"] = "Call the next merchant",
        ["purchase_accelerate_merchant_cooldown_content"] = "Should the next merchant come at once?",
        ["alert_button_sell_products"] = "Sell",
        ["alert_button_decline_task"] = "No, thanks",
    };

    /// <summary>
    /// Both arguments have the same type, so swapping them would still compile; the base goes
    /// first, this table second.
    /// </summary>
    public static IReadOnlyDictionary<string, string> With(IReadOnlyDictionary<string, string> baseTable) => TextTables.With(baseTable, Table);
}
