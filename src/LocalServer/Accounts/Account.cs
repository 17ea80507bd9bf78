namespace Mossgrove.LocalServer.Accounts;

/// <summary>One player account as the server persists it. Plain data; rules live in <see cref="AccountStore"/> and the services.</summary>
public sealed class Account
{
    public int Id { get; set; }
    /// <summary>The device identifier this account was created for; null for none.</summary>
    public string? DeviceId { get; set; }
    /// <summary>Login name for name-and-password logins; null until the player sets one.</summary>
    public string? LoginName { get; set; }
    /// <summary>Salted hash, see <see cref="PasswordHasher"/>; never the password itself.</summary>
    public string? PasswordHash { get; set; }
    public string Username { get; set; } = "";
    public bool UsernameValidated { get; set; }
    public string Email { get; set; } = "";
    public int Role { get; set; }
    public int AccountType { get; set; }
    public bool IsVerified { get; set; }
    public bool HasPaidPremium { get; set; }
    public string Timezone { get; set; } = "UTC";
    public string LanguageCode { get; set; } = "en";
    public string LastLanguage { get; set; } = "English";
    public string LastDeviceOs { get; set; } = "";
    public string LastGameVersion { get; set; } = "";
    public long CreatedUnixTime { get; set; }
    public AccountSettings Settings { get; set; } = new();
    public int Level { get; set; } = 1;
    public long Xp { get; set; }
    public long BalanceDefault { get; set; }
    public long BalancePremium { get; set; }
}

/// <summary>The game settings the player changes from the settings window.</summary>
public sealed class AccountSettings
{
    public int AvatarId { get; set; } = 1;
    public bool SoundEnabled { get; set; } = true;
    public bool AnimationsDisabled { get; set; }
    public bool VivariumDisabled { get; set; }
    public int VisitorCapLevel { get; set; } = 1;
    public bool AllowFriendRequests { get; set; } = true;
    public bool NickpageEnabled { get; set; }
    public int SystemNotificationFilterLevel { get; set; }
    public int PopupNotificationFilterLevel { get; set; }
    public bool DisplayPremiumPopup { get; set; }
    public bool FriendFeatureEnabled { get; set; }
    public bool NoAutoAcre { get; set; }
    public bool AutoDeleteAcre { get; set; }
    public bool HideSpecialNpcPublic { get; set; }
    public bool VerificationBonusReceived { get; set; }
    public bool HasBoughtStarterPack { get; set; }
    public bool HasBoughtSuperStarterPack { get; set; }
}
