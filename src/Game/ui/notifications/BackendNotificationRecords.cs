using Newtonsoft.Json.Linq;

namespace Corvane.Halvic.Modules.Notifications.DataTransfer;

/// <summary>One server notification: its id (by which it is confirmed), its numeric type and the type's parameters.</summary>
public sealed class VOBackendNotification
{
    public int Id { get; set; }

    public int Type { get; set; }

    /// <summary>Passed through untouched; each handler reads the keys it knows.</summary>
    public JToken? Params { get; set; }
}

/// <summary>The server notifications, in answer order (a JSON array).</summary>
public sealed class GetNotificationsResponse : List<VOBackendNotification> { }
