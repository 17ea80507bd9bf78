/*
 * Holds fixed English texts by key and merges them into a base table that the caller supplies.
 * With copies the base, then adds the texts of Table and after them the title and description
 * pairs that LevelOverviewCatalog.Texts() builds from its entries. Precedence follows that order:
 * the base wins over Table, and Table wins over the level overview. Neither the base nor Table is
 * changed by a merge, so With can be called repeatedly with different bases.
 */
namespace Mossgrove.LocalServer.Services;

/// <summary>The English texts of the main screen, the settings window, the account popups and the level timeline.</summary>
public static class MainScreenTexts
{
    /// <summary>
    /// The initializer assigns through the indexer, so a key written twice raises no error and the
    /// later text silently replaces the earlier one. Tokens such as $userName, $version and [level]
    /// stand in the texts unfilled, as nothing here substitutes them; a reworded text has to keep
    /// its token exactly, in the same style. Keys are compared case-sensitively.
    /// </summary>
    public static readonly IReadOnlyDictionary<string, string> Table = new Dictionary<string, string>
    {
        // Menu row
        ["menu_shop"] = "Shop", ["menu_library"] = "Cards", ["menu_bank"] = "Bank", ["menu_booster"] = "Boosters",
        ["menu_friends"] = "Friends", ["menu_advisor"] = "Advisor", ["menu_achievements"] = "Awards", ["menu_trade"] = "Trade",
        ["menu_warehouse"] = "Storage", ["menu_statistics"] = "Statistics", ["menu_guild"] = "Guild", ["menu_settings"] = "Settings",
        ["menu_more"] = "More", ["menu_task_collections"] = "Collections",

        // Settings window
        ["settings_window_title"] = "Settings",
        ["settings_user_name"] = "Name: $userName",
        ["settings_user_id"] = "Player number: $userID",
        ["settings_game_version"] = "Version $version",
        ["settings_avatar_title"] = "Your avatar",
        ["settings_button_game"] = "Game settings",
        ["settings_button_email"] = "Change e-mail",
        ["settings_button_resend_verification"] = "Send the confirmation e-mail again",
        ["settings_button_password"] = "Change password",
        ["settings_button_account_data"] = "Name and password",
        ["settings_button_switch_account"] = "Switch account",
        ["settings_button_delete"] = "Delete account",
        ["settings_button_support"] = "Support",
        ["page/link/terms"] = "Terms of use",
        ["page/link/imprint"] = "Imprint",
        ["page/link/privacy"] = "Privacy",
        ["url_terms"] = "https://mossgrove.example/terms",
        ["url_imprint"] = "https://mossgrove.example/imprint",
        ["url_privacy"] = "https://mossgrove.example/privacy",
        ["url_support"] = "https://mossgrove.example/support",

        // Popups
        ["alert_button_change"] = "Change",
        ["alert_button_cancel"] = "Cancel",
        ["alert_button_save"] = "Save",
        ["settings_advanced_headline"] = "Game settings",
        ["settings_visitors_none"] = "No visitors",
        ["settings_visitors_medium"] = "Customers only",
        ["settings_visitors_high"] = "All visitors",
        ["settings_block_miniquests"] = "No mini-quest popups",
        ["settings_block_invites"] = "Block friend invitations",
        ["settings_sound"] = "Sound",
        ["settings_hide_special_npc"] = "Hide special visitors",
        ["settings_auto_acre"] = "Field ground automatically",
        ["settings_auto_delete_acre"] = "Remove empty fields",
        ["settings_email_placeholder"] = "New e-mail address",
        ["settings_password_placeholder"] = "Password",
        ["settings_old_password_placeholder"] = "Old password",
        ["settings_new_password_placeholder"] = "New password",
        ["settings_user_name_placeholder"] = "Name",
        ["settings_user_name_label"] = "Name",
        ["settings_password_label"] = "Password",
        ["set_user_data_title"] = "Name and password",
        ["set_user_data_button"] = "Save",
        ["switch_account_title"] = "Switch account",
        ["switch_account_login"] = "Log in",
        ["switch_account_original"] = "Back to my park",
        ["popup_delete_account_title"] = "Delete account",
        ["popup_delete_account_text"] = "Your park, your cards and your progress will be gone for good.",
        ["popup_delete_account_confirm"] = "Yes, delete my account",
        ["popup_delete_account_button"] = "Delete",

        // Level timeline
        ["timeline_title"] = "Coming up",
        ["timeline_level"] = "Level [level]",
        ["timeline_to_shop"] = "To the shop",
    };

    /// <summary>The texts added to a base table; a key the base already has keeps its text.</summary>
    public static IReadOnlyDictionary<string, string> With(IReadOnlyDictionary<string, string> baseTable)
    {
        // Copying keeps the caller's table untouched. The copy compares keys with the default,
        // case-sensitive comparer, whatever comparer the base used, and a null base throws here.
        var merged = new Dictionary<string, string>(baseTable);
        // TryAdd leaves an existing key alone, where an indexer assignment would overwrite the
        // base's text. For example, "leveloverview_1_title" becomes "The duck pond" only if
        // neither the base nor Table has already supplied that key.
        foreach (var (key, text) in Table.Concat(LevelOverviewCatalog.Texts()))
            merged.TryAdd(key, text);
        return merged;
    }
}
