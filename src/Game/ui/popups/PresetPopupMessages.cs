using Corvane.Halvic.Modules.Cards;
using Corvane.Halvic.WebServices;

namespace Corvane.Halvic.Modules.Notifications;

/// <summary>The standard error popup; publish it as <see cref="ShowPopupMessage"/>.</summary>
public class ShowErrorMessage : ShowPopupMessage
{
    public const string GeneralErrorKey = "general_error";

    public ShowErrorMessage(object sender, string? text, string? title)
        : base(sender, PopupType.Of<StandardNotification>(), PresetButtons.Ok(), new StandardNotificationData
        {
            Title = title ?? Loca.Get(GeneralErrorKey),
            Content = text,
            Icon = NotificationIcons.ERROR,
            ShowInForeignPark = true,
        })
    {
    }
}

/// <summary>A standard text popup; publish it as <see cref="ShowPopupMessage"/>. Null buttons give one OK button, an empty list none.</summary>
public class ShowTextMessage : ShowPopupMessage
{
    public ShowTextMessage(object sender, string? text, string? title, string? icon, IReadOnlyList<NotificationButton>? buttons)
        : base(sender, PopupType.Of<StandardNotification>(), buttons ?? PresetButtons.Ok(),
            new StandardNotificationData { Title = title, Content = text, Icon = icon, ShowInForeignPark = true })
    {
    }

    public ShowTextMessage(object sender, string? text, string? title, ICard? card, IReadOnlyList<NotificationButton>? buttons)
        : base(sender, PopupType.Of<StandardNotification>(), buttons ?? PresetButtons.Ok(),
            new StandardNotificationData { Title = title, Content = text, Card = card, ShowInForeignPark = true })
    {
    }

    public ShowTextMessage(object sender, string? text, string? title, string? icon, NotificationDelegate? handler, IReadOnlyList<NotificationButton>? buttons)
        : base(sender, PopupType.Of<StandardNotification>(), buttons ?? PresetButtons.Ok(),
            new StandardNotificationData { Title = title, Content = text, Icon = icon, ShowInForeignPark = true, OnClose = handler })
    {
    }
}

/// <summary>The button lists of the preset requests.</summary>
public static class PresetButtons
{
    public const string OkKey = "alert_button_ok";
    public const string OkSound = Corvane.Halvic.Sound.Sounds.OK;

    /// <summary>The OK label framed by three blanks on each side.</summary>
    public static string OkLabel => "   " + Loca.Get(OkKey) + "   ";

    /// <summary>One OK button without handler that plays the OK sound; a fresh button per request, since a button clicks once.</summary>
    public static IReadOnlyList<NotificationButton> Ok() => [new NotificationButton(OkLabel, null, true, null, OkSound)];
}
