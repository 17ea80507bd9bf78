namespace Mossgrove.LocalServer.Services;

/// <summary>The English texts of the park screens: loading, dates, placing and the paid unlock of a card.</summary>
public static class ParkTexts
{
    public static readonly IReadOnlyDictionary<string, string> Table = new Dictionary<string, string>
    {
        // Loading screen
        ["game_module_load_park"] = "Loading your park[dots]",
        ["game_module_load_park_username"] = "Loading the park of [user][dots]",
        ["startscreen_user_id"] = "Player id: [id]",
        ["startscreen_version"] = "Version [version]",

        // Dates are .NET custom patterns; durations fill in their parts.
        ["date_format_string_full_date_morvel"] = "dd/MM/yyyy HH:mm",
        ["date_format_string_day_only_morvel"] = "dd/MM/yyyy",
        ["date_format_string_time_only"] = "HH:mm",
        ["date_format_string_message_date_morvel"] = "dd/MM HH:mm",
        ["date_format_string_days_hours_and_minutes"] = "%%days%% d %%hours%% h %%minutes%% min",

        // Placing
        ["path_error_popup_title"] = "This path stays",
        ["path_error_popup_text"] = "Your visitors need a way in, so the last path of the park cannot be taken away.",
        ["popup_error_max_build_amount_reached_text"] = "You can build [name] only [amount] times.",

        // Special characters' menu
        ["context_menu_npc_use"] = "Use",
        ["context_menu_npc_send_back"] = "Send back",

        // Unlocking a card early
        ["purchase_unlock_item_title"] = "Unlock early",
        ["purchase_unlock_item_content"] = "[item] is reached at level [level]. Unlock it now?",
    };

    /// <summary>The texts added to a base table; a key the base already has keeps its text.</summary>
    public static IReadOnlyDictionary<string, string> With(IReadOnlyDictionary<string, string> baseTable)
    {
        var merged = new Dictionary<string, string>(baseTable);
        foreach (var (key, text) in Table)
            merged.TryAdd(key, text);
        return merged;
    }
}
