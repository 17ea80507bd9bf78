/*
 * Copies an account's fields into new dictionaries under their wire names, changing nothing on the
 * account. AccountOperations runs these methods inside its store reads and returns the maps as
 * answers. The server's JSON options set no policy for dictionary keys, so each key goes out
 * exactly as spelled here, mixed casing included.
 */
using Mossgrove.LocalServer.Accounts;

namespace Mossgrove.LocalServer.Services;

/// <summary>The wire shapes of the account answers, built as plain maps so any JSON writer can send them.</summary>
public static class AccountAnswers
{
    /// <summary>
    /// The caller passes the time, sent as whole Unix seconds: 90.9 seconds after the epoch gives
    /// 90. The "_off" keys carry the Disabled flags unturned, so true means switched off.
    /// </summary>
    public static Dictionary<string, object?> AccountSettings(Account a, DateTimeOffset now) => new()
    {
        ["Id"] = a.Id,
        ["Email"] = a.Email,
        ["Role"] = a.Role,
        ["avatar_id"] = a.Settings.AvatarId,
        ["sound_enabled"] = a.Settings.SoundEnabled,
        ["graphic_settings_animations_off"] = a.Settings.AnimationsDisabled,
        ["graphic_settings_vivarium_off"] = a.Settings.VivariumDisabled,
        ["graphic_settings_visitor_cap"] = a.Settings.VisitorCapLevel,
        ["invite_enabled"] = a.Settings.AllowFriendRequests,
        ["is_verified"] = a.IsVerified,
        ["v_bonus_done"] = a.Settings.VerificationBonusReceived,
        ["nickpage"] = a.Settings.NickpageEnabled,
        ["system_notification_filter"] = a.Settings.SystemNotificationFilterLevel,
        ["popup_notification_filter"] = a.Settings.PopupNotificationFilterLevel,
        ["type"] = a.AccountType,
        ["display_premium_popup"] = a.Settings.DisplayPremiumPopup,
        ["Timezone"] = a.Timezone,
        ["language_code"] = a.LanguageCode,
        ["friend_feature_enabled"] = a.Settings.FriendFeatureEnabled,
        ["username_validated"] = a.UsernameValidated,
        ["HasPaidPremium"] = a.HasPaidPremium,
        ["no_auto_acre"] = a.Settings.NoAutoAcre,
        ["auto_delete_acre"] = a.Settings.AutoDeleteAcre,
        ["hide_special_npcs_public"] = a.Settings.HideSpecialNpcPublic,
        ["hasBoughtStarterPack"] = a.Settings.HasBoughtStarterPack,
        ["hasBoughtSuperStarterPack"] = a.Settings.HasBoughtSuperStarterPack,
        ["now_timestamp"] = now.ToUnixTimeSeconds(),
        ["Username"] = a.Username,
    };

    /// <summary>
    /// Both bounds follow from the stored level, not from Xp: at level 4 they are XpAtStartOf(4)
    /// and XpAtStartOf(5).
    /// </summary>
    public static Dictionary<string, object?> LevelInfo(Account a) => new()
    {
        ["Level"] = a.Level,
        ["Xp"] = a.Xp,
        ["current_level_xp"] = LevelTable.XpAtStartOf(a.Level),
        ["next_level_xp"] = LevelTable.XpAtStartOf(a.Level + 1),
    };

    /// <summary>
    /// The reward for a first chosen name appears under "balance_premium" only.
    /// </summary>
    public static Dictionary<string, object?> Balance(Account a) => new()
    {
        ["balance"] = a.BalanceDefault,
        ["balance_premium"] = a.BalancePremium,
    };
}
