namespace Mossgrove.LocalServer.Services;

/// <summary>The English texts of money: currencies, paid-action popups, purchases credited and the bank exchange.</summary>
public static class PaymentTexts
{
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
        ["payment_window_unavailable"] = "This window is not open yet. Please come back in a later version.",

        // Bank exchange
        ["purchase_exchange_money_title"] = "Exchange gems",
        ["purchase_exchange_money_content"] = "Do you want $item for $price $currency?",

        // Purchases credited by the server
        ["payment_successful_popup_title"] = "Thank you!",
        ["payment_successful_popup_text"] = "$premium gems have been added to your account.",
        ["payment_successful_popup_label_cards"] = "Your bonus cards",
        ["popup_payment_selection_reward_title"] = "Choose your bonus",
    };

    /// <summary>The table merged under another; keys of the other win.</summary>
    public static IReadOnlyDictionary<string, string> With(IReadOnlyDictionary<string, string> baseTable)
    {
        var merged = new Dictionary<string, string>(baseTable);
        foreach (var (key, text) in Table)
            merged.TryAdd(key, text);
        return merged;
    }
}
