/*
 * Holds account data received as JSON, which Json.NET writes straight into the properties. The
 * account record is one object behind two interfaces, so a change made through the user side is
 * also seen on the settings side. A few members are worked out on each read from stored ones: the
 * server's date, the shown name, and whether email and password may be changed. The smaller
 * classes carry the answers to single requests and hold no logic.
 */
using Corvane.Halvic.WebServices;
using Newtonsoft.Json;

namespace Corvane.Halvic.User.DataTransfer;

/// <summary>The player's account record; it is both the logged-in user and the settings object.</summary>
public sealed class GetAccountSettingsResponse : IUser, ISettings
{
    public const string UsernamePlaceholderKey = "username_placeholder";

    public int Id { get; set; }
    public string Email { get; set; } = "";
    public UserRole Role { get; set; }
    [JsonProperty("avatar_id")] public int AvatarId { get; set; }
    [JsonProperty("sound_enabled")] public bool SoundEnabled { get; set; }
    [JsonProperty("graphic_settings_animations_off")] public bool AnimationsDisabled { get; set; }
    [JsonProperty("graphic_settings_vivarium_off")] public bool VivariumDisabled { get; set; }
    /// <summary>
    /// Json.NET sets only members that the JSON names, so a record without this key keeps All.
    /// </summary>
    [JsonProperty("graphic_settings_visitor_cap")] public VisitorCap VisitorCapLevel { get; set; } = VisitorCap.All;
    [JsonProperty("invite_enabled")] public bool AllowFriendRequests { get; set; }
    [JsonProperty("is_verified")] public bool IsVerified { get; set; }
    [JsonProperty("v_bonus_done")] public bool VerificationBonusReceived { get; set; }
    [JsonProperty("nickpage")] public bool NickpageEnabled { get; set; }
    [JsonProperty("system_notification_filter")] public int SystemNotificationFilterLevel { get; set; }
    [JsonProperty("popup_notification_filter")] public NotificationFilter PopupNotificationFilterLevel { get; set; }
    [JsonProperty("type")] public AccountType AccountType { get; set; }
    [JsonProperty("display_premium_popup")] public bool DisplayPremiumPopup { get; set; }
    public string Timezone { get; set; } = "";
    [JsonProperty("language_code")] public string LanguageCode { get; set; } = "";
    [JsonProperty("friend_feature_enabled")] public bool FriendFeatureEnabled { get; set; }
    [JsonProperty("username_validated")] public bool UsernameValidated { get; set; }
    public bool HasPaidPremium { get; set; }
    [JsonProperty("no_auto_acre")] public bool NoAutoAcre { get; set; }
    [JsonProperty("auto_delete_acre")] public bool AutoDeleteAcre { get; set; }
    [JsonProperty("hide_special_npcs_public")] public bool HideSpecialNPCPublic { get; set; }
    [JsonProperty("hasBoughtStarterPack")] public bool HasBoughtStarterPack { get; set; }
    [JsonProperty("hasBoughtSuperStarterPack")] public bool HasBoughtSuperStarterPack { get; set; }
    [JsonProperty("now_timestamp")] public long ServerUnixTime { get; set; }
    /// <summary>
    /// Not part of the JSON: it stays zero until code assigns it, and a newly read record starts at
    /// zero again.
    /// </summary>
    [JsonIgnore] public TimeSpan ClientServerTimeDiff { get; set; }

    /// <summary>
    /// The attribute makes Json.NET bind this private field, while the public property is ignored.
    /// The JSON therefore carries the stored name, never the placeholder.
    /// </summary>
    [JsonProperty("Username")] private string _username = "";

    /// <summary>
    /// Counts whole seconds from 1970: 86400 gives 2 January 1970, 00:00 UTC. Without a timestamp
    /// the value is 0, which reads as 1 January 1970 and raises no error.
    /// </summary>
    [JsonIgnore] public DateTime ServerDateTime => DateTimeOffset.FromUnixTimeSeconds(ServerUnixTime).UtcDateTime;

    /// <summary>Until the player has chosen a name, the placeholder text stands in for it.</summary>
    [JsonIgnore]
    public string Username
    {
        // Setting a name does not raise UsernameValidated, so a name set before that still reads
        // as the placeholder.
        get => UsernameValidated ? _username : Loca.Get(UsernamePlaceholderKey);
        set => _username = value;
    }

    /// <summary>
    /// Only both conditions together block the change: a verified Portal account gets false, an
    /// unverified Portal account or a verified Default one gets true.
    /// </summary>
    [JsonIgnore] public bool ChangeEmailEnabled => !(AccountType == AccountType.Portal && IsVerified);
    [JsonIgnore] public bool ChangePasswordEnabled => AccountType == AccountType.Default;
}

/// <summary>Answer of "changeUserName".</summary>
public sealed class ChangeUserNameResponse
{
    public const string CHANGE_NAME_STATE_USER_EXISTS = "user_exists";
    public const string CHANGE_NAME_STATE_SAME_NAME = "same_name";

    public string Username { get; set; } = "";
    public bool Success { get; set; }
    public string State { get; set; } = "";
}

/// <summary>Answer of "changeEmail".</summary>
public sealed class ChangeEmailResponse
{
    public bool Result { get; set; }
    public string Email { get; set; } = "";
}

/// <summary>Answer of "getContentLocation".</summary>
public sealed class GetContentLocationResponse
{
    [JsonProperty("url")] public string Url { get; set; } = "";
}
