/*
 * Holds the trade wording as one fixed table and adds it to a table supplied by the caller. With
 * copies that table, fills in the keys it lacks from Table and returns the copy, so neither input
 * changes. Texts keep their square-bracket placeholders, such as [friend] or [amount]; nothing
 * here replaces them, so they reach the caller literally. Renaming a placeholder therefore also
 * affects whoever fills it in.
 */
namespace Mossgrove.LocalServer.Services;

/// <summary>The English texts of part cards, trade slots and offers, their confirmations and the trade notices.</summary>
public static class TradeTexts
{
    /// <summary>
    /// Confirmation keys combine two choices: friend_ marks a deal with a named friend, and the
    /// ending _price one that costs something. Offering to a friend at a price is
    /// trade_insert_friend_offer_confirm_price, whose text needs [friend], [amount] and [currency];
    /// the plain trade_insert_offer_confirm needs none. Entries are indexer writes, so a key typed
    /// twice would not fail: the later text would silently replace the earlier one.
    /// </summary>
    public static readonly IReadOnlyDictionary<string, string> Table = new Dictionary<string, string>
    {
        ["trade_parts_overview_headline"] = "Your parts",
        ["trade_popup_redeem_parts_headline"] = "Redeem parts",
        ["trade_popup_redeem_parts_text"] = "Turn [amount] parts into the full card?",
        ["purchase_complete_card_parts_title"] = "Complete the card",
        ["purchase_complete_card_parts_content"] = "Buy the missing parts and get the full card?",
        ["trade_insert_offer_confirm_headline"] = "Offer a trade",
        ["trade_insert_friend_offer_confirm_headline"] = "Offer a trade to a friend",
        ["trade_insert_offer_confirm"] = "Put this offer into your trade slot?",
        ["trade_insert_friend_offer_confirm"] = "Offer this trade to [friend]?",
        ["trade_insert_offer_confirm_price"] = "Put this offer into your trade slot for [amount] [currency]?",
        ["trade_insert_friend_offer_confirm_price"] = "Offer this trade to [friend] for [amount] [currency]?",
        ["trade_accept_offer_confirm_headline"] = "Accept the trade",
        ["trade_accept_friend_offer_confirm_headline"] = "Accept a friend's trade",
        ["trade_accept_offer_confirm"] = "Give your part for the offered one?",
        ["trade_accept_friend_offer_confirm"] = "Trade with [friend]?",
        ["trade_accept_offer_confirm_price"] = "Give your part for the offered one, for [amount] [currency]?",
        ["trade_accept_friend_offer_confirm_price"] = "Trade with [friend] for [amount] [currency]?",
        ["trade_decline_offer_confirm_headline"] = "Decline the offer",
        ["trade_decline_offer_confirm"] = "Do you really want to do this?",
        ["tt_trade_abort"] = "Withdraw the offer",
        ["title_accelerate_trade_slot"] = "Free the trade slot",
        ["text_accelerate_trade_slot"] = "Free this trade slot now?",
        ["trade_cards_friend_traded_headline"] = "Trade done",
        ["trade_cards_friend_traded_content"] = "[friend] accepted your offer.",
        ["trade_traded_card"] = "Given",
        ["trade_gained_card"] = "Received",
        ["trade_offer_expired_advisor_headline"] = "Offer expired",
        ["trade_offer_expired_advisor_content"] = "Nobody took your offer in time: your part is back.",
        ["trade_friend_trade_notification_headline"] = "An offer from [friend]",
        ["trade_friend_trade_notification_content"] = "[friend] offers [offer] for [request].",
        ["trade_friend_trade_notification_content_any"] = "[friend] offers [offer] for any part of its rarity.",
        ["trade_friend_offered_card"] = "Offered",
        ["trade_friend_requested_card"] = "Wanted",
        ["trade_declined_offer_headline"] = "Offer declined",
        ["trade_declined_offer"] = "Your offer was declined: your part is back.",
        ["trade_declined_friend_offer"] = "[user] declined your offer: your part is back.",
        ["trade_declined_offer_offered_card_headline"] = "Offered",
        ["trade_declined_offer_requested_card_headline"] = "Wanted",
        ["trade_canceled_offer_headline"] = "Offer withdrawn",
        ["trade_canceled_friend_offer"] = "[user] withdrew the offer.",
        ["alert_button_trade_overview"] = "To the trades",
        ["alert_button_not_now"] = "Not now",
        ["part_name"] = "[name]part",
        ["random_part_description"] = "Any part of rarity [rarity]",
        ["random_part_common_name"] = "Any common part",
        ["random_part_uncommon_name"] = "Any uncommon part",
        ["random_part_rare_name"] = "Any rare part",
        ["random_part_unique_name"] = "Any unique part",
        ["random_part_wonder_name"] = "Any wonder part",
    };

    /// <summary>
    /// Precedence goes to baseTable: if it maps alert_button_not_now to "Later", the result keeps
    /// "Later" over "Not now". Several keys here carry no trade prefix, so the order in which
    /// tables are joined decides whose text is shown for a shared key.
    /// </summary>
    public static IReadOnlyDictionary<string, string> With(IReadOnlyDictionary<string, string> baseTable)
    {
        // The copy uses the default comparer, so keys that differ only in case stay separate; a
        // null table throws here.
        var merged = new Dictionary<string, string>(baseTable);
        foreach (var (key, text) in Table)
            merged.TryAdd(key, text);
        return merged;
    }
}
