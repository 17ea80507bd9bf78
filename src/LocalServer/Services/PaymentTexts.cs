/*
 * Holds the English wording for paid actions, the bank exchange and the gem store as a key-to-text
 * table, and lays it under a table supplied by the caller. Table is filled once, on type
 * initialisation, and that step also reads PremiumStoreCatalog, because one key is computed from
 * its bonus card ids. With copies the caller's table and then fills in the keys it lacks, so when
 * several tables are merged one after another, the first text given for a key stands.
 */
namespace Mossgrove.LocalServer.Services;

/// <summary>The English texts of money: currencies, paid-action popups, purchases credited and the bank exchange.</summary>
public static class PaymentTexts
{
    /// <summary>
    /// Placeholders such as $price, $currency and [value] are plain characters here; nothing in
    /// this class replaces them, so a reworded text has to keep them exactly. The key from
    /// PairDescriptionKey depends on the card order: ids 12 and 34 give
    /// "package_12_34_description", and swapping the arguments would no longer match the
    /// BonusCardA, BonusCardB set of the gems_crate offer. Entries are set through the indexer, so
    /// a key written twice keeps the later text without an error.
    /// </summary>
    public static readonly IReadOnlyDictionary<string, string> Table = new Dictionary<string, string>
    {
        // Amounts are grouped by three digits with this separator.
        ["string_format_separator_thousand"] = ",",
        ["currency_default"] = "coins",
        ["currency_premium"] = "gems",

        // Paid actions
        ["purchase_fail_unknown"] = "The purchase did not go through. Please try again later.",
        ["purchase_fail_level"] = "You need a higher level for this.",
        ["purchase_error_balance_default_title"] = "Not enough coins",
        ["purchase_error_balance_default_text"] = "You do not have enough coins for this. The bank exchanges gems for coins.",
        ["purchase_error_balance_premium_title"] = "Not enough gems",
        ["purchase_error_balance_premium_text"] = "You do not have enough gems for this. More are waiting in the gem store.",
        ["alert_button_bank"] = "To the bank",
        ["alert_button_payment_window"] = "To the gem store",
        ["payment_window_title"] = "Gem store",
        ["payment_store_price_footnote"] = "* Prices as the store you buy from charges them, taxes included.",

        // Bank exchange
        ["purchase_exchange_money_title"] = "Exchange gems",
        ["purchase_exchange_money_content"] = "Do you want $item for $price $currency?",
        ["bank_window_title"] = "Bank",
        ["bank_window_text"] = "Exchange gems for coins. Exactly 50, 100, 500 or 1000 gems earn a bonus.",
        ["bank_button_exchange"] = "Exchange",
        ["bank_button_buy_premium"] = "More gems",
        ["level_up_popup_money"] = "Money exchanged",
        ["system_notification_premium_exchanged_content"] = "You exchanged $premium gems for $normal coins.",

        // Premium store
        ["label_paymentcoins"] = "[value] gems",
        ["payment_best_price"] = "Best price",
        ["unlock_location_price_or"] = "or",
        ["payment_package_title_1"] = "Pouch of gems",
        ["payment_package_title_2"] = "Bag of gems",
        ["payment_package_title_3"] = "Chest of gems",
        ["payment_package_title_4"] = "Crate of gems",
        ["payment_package_title_5"] = "Vault of gems",
        ["payment_package_title_6"] = "Starter package",
        ["payment_package_title_7"] = "Super starter package",
        ["payment_panel_title"] = "Gems",
        ["payment_panel_first_buy"] = "Your first gems bring a bonus!",
        ["payment_store_sandbox_notice"] = "Test store: no real money is taken. Every purchase is credited by the local game server.",
        [PremiumStoreCatalog.PairDescriptionKey(PremiumStoreCatalog.BonusCardA, PremiumStoreCatalog.BonusCardB)] = "Two bonus cards together",
        ["starter_package_title"] = "Starter package",
        ["starter_package_text"] = "A one-time package of gems to get your park going.",
        ["super_starter_package_title"] = "Super starter package",
        ["super_starter_package_text"] = "A one-time package with even more gems for a growing park.",
        ["starter_package_switch"] = "The other package",
        ["popup_first_premium_title"] = "Your first gems",
        ["popup_first_premium_content"] = "Buy gems for the first time and get a bonus on top.",
        ["alert_button_bank_premium"] = "Got it",
        ["first_payment_title"] = "Your first gems",
        ["first_payment_text"] = "Your first purchase in the gem store brings a bonus.",
        ["first_payment_button"] = "To the gem store",
        ["payment_store_purchase_failed"] = "The purchase could not be completed. Nothing was charged.",

        // Purchases credited by the server
        ["payment_successful_popup_title"] = "Thank you!",
        ["payment_successful_popup_text"] = "$premium gems have been added to your account.",
        ["payment_successful_popup_label_cards"] = "Your bonus cards",
        ["popup_payment_selection_reward_title"] = "Choose your bonus",
    };

    /// <summary>The table merged under another; keys of the other win.</summary>
    public static IReadOnlyDictionary<string, string> With(IReadOnlyDictionary<string, string> baseTable)
    {
        // The copy keeps both the caller's table and the shared Table unchanged. It compares keys
        // by exact characters, whatever comparer the base table uses, and a null base table throws
        // here.
        var merged = new Dictionary<string, string>(baseTable);
        // TryAdd leaves a present key alone: a base that maps currency_premium to "diamonds" keeps
        // that word, and a base without the key receives "gems".
        foreach (var (key, text) in Table)
            merged.TryAdd(key, text);
        return merged;
    }
}
