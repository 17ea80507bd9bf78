/*
 * Declares the account and settings contracts, the enums that give their values fixed numbers, and
 * the message that hands a settings object to its receivers; checking values is left to whatever
 * implements the interfaces.
 */
using Corvane.Core.Messages;

namespace Corvane.Halvic.User;

public enum AccountType { Default = 0, Portal = 1 }

/// <summary>
/// Numbering starts at 1, so an unassigned field holds 0, which matches no named member.
/// </summary>
public enum VisitorCap { All = 1, CustomersOnly = 2, None = 3 }

public enum NotificationFilter { None = 0, Miniquests = 1 }

/// <summary>
/// User is 0, so an unassigned role reads as an ordinary user. The banned roles run from 5 to 9;
/// Deleted, at 3, lies outside that range.
/// </summary>
public enum UserRole
{
    User = 0, Tester = 1, Admin = 2, Deleted = 3, Editor = 4, Banned_Role = 5,
    Banned_By_Multi = 6, Banned_By_Cheat = 7, Banned_By_Insult = 8, Banned_By_Payment = 9,
}

/// <summary>The logged-in account.</summary>
public interface IUser
{
    int Id { get; set; }
    UserRole Role { get; set; }
    string Username { get; set; }
}

/// <summary>The account and game settings; the server keeps them, the device never stores them.</summary>
public interface ISettings
{
    string Email { get; set; }
    AccountType AccountType { get; set; }
    bool AllowFriendRequests { get; set; }
    bool AnimationsDisabled { get; set; }
    int AvatarId { get; set; }
    bool ChangeEmailEnabled { get; }
    bool ChangePasswordEnabled { get; }
    bool DisplayPremiumPopup { get; set; }
    bool IsVerified { get; set; }
    string LanguageCode { get; set; }
    bool NickpageEnabled { get; set; }
    NotificationFilter PopupNotificationFilterLevel { get; set; }
    bool SoundEnabled { get; set; }
    int SystemNotificationFilterLevel { get; set; }
    string Timezone { get; set; }
    bool VerificationBonusReceived { get; set; }
    VisitorCap VisitorCapLevel { get; set; }
    bool VivariumDisabled { get; set; }
    bool FriendFeatureEnabled { get; set; }
    bool UsernameValidated { get; set; }
    bool HasPaidPremium { get; set; }
    bool NoAutoAcre { get; set; }
    bool AutoDeleteAcre { get; set; }
    bool HideSpecialNPCPublic { get; set; }
    long ServerUnixTime { get; set; }
    DateTime ServerDateTime { get; }
    TimeSpan ClientServerTimeDiff { get; set; }
}

public sealed class SettingsChangedMessage : MessageBase
{
    /// <summary>
    /// Keeps the reference, not a snapshot: a receiver that reads it later sees the values the
    /// object has by then.
    /// </summary>
    public SettingsChangedMessage(object sender, ISettings settings) : base(sender) => Settings = settings;
    public ISettings Settings { get; }
}
