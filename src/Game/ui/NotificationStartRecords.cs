using Corvane.Halvic.WebServices.DataTransfer;

namespace Corvane.Halvic.Modules.Notifications.DataTransfer;

public sealed class VOBackendNotification : WireRecord { }

/// <summary>The server notifications, in answer order (a JSON array).</summary>
public sealed class GetNotificationsResponse : List<VOBackendNotification> { }
