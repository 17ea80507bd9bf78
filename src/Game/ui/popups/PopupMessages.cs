using Corvane.Core.Messages;

namespace Corvane.Halvic.Modules.Notifications;

/// <summary>
/// Asks the popup queue to show a popup. Derived requests reach the queue only when published under
/// this type, because the bus delivers to the subscribers of the type named at publishing.
/// </summary>
public class ShowPopupMessage : MessageBase
{
    /// <summary>The popup type of the standard popup, for code that names popups by text.</summary>
    public const string StandardNotification = nameof(Notifications.StandardNotification);

    public ShowPopupMessage(object sender, NotificationConfig config)
        : this(sender, (config ?? throw new ArgumentNullException(nameof(config))).Type, config.Buttons, config.Data)
    {
    }

    public ShowPopupMessage(object sender, PopupType popupType, IReadOnlyList<NotificationButton>? buttons, INotificationData data)
        : base(sender)
    {
        ArgumentNullException.ThrowIfNull(data);
        if (popupType.Name == null)
            throw new ArgumentException("a popup request needs a popup type", nameof(popupType));
        PopupType = popupType;
        Buttons = buttons;
        Data = data;
    }

    public PopupType PopupType { get; }

    /// <summary>Null: the popup adds no buttons.</summary>
    public IReadOnlyList<NotificationButton>? Buttons { get; }

    public INotificationData Data { get; }

    /// <summary>The server notification type the request shows; 0 for requests of the client itself.</summary>
    public int TypeId { get; set; }

    /// <summary>The request as a configuration triple.</summary>
    public NotificationConfig Config => new(PopupType, Buttons, Data);
}

/// <summary>Closes the open popup without running its close callback (the back key, features leaving for another screen).</summary>
public sealed class CloseCurrentPopupMessage : MessageBase
{
    public CloseCurrentPopupMessage(object sender) : base(sender) { }
}

/// <summary>A popup has opened.</summary>
public sealed class PopupOpenedMessage : MessageBase
{
    public PopupOpenedMessage(object sender, PopupType popupType) : base(sender) => PopupType = popupType;

    public PopupType PopupType { get; }
}

/// <summary>The open popup has closed (also published for a popup that an error popup swept away).</summary>
public sealed class PopupClosedMessage : MessageBase
{
    public PopupClosedMessage(object sender, PopupType popupType) : base(sender) => PopupType = popupType;

    public PopupType PopupType { get; }
}

/// <summary>Shows the modal overlay behind the open popup (popups that draw their own background hide it).</summary>
public sealed class ShowPopupOverlayMessage : MessageBase
{
    public ShowPopupOverlayMessage(object sender) : base(sender) { }
}

public sealed class HidePopupOverlayMessage : MessageBase
{
    public HidePopupOverlayMessage(object sender) : base(sender) { }
}
