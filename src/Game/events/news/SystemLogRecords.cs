using Corvane.Core.Messages;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Corvane.Halvic.Modules.News;

/// <summary>One entry of a log: when it was made, its kind (which picks its text) and the values its text names.</summary>
public interface ILogEntry
{
    DateTime Created { get; set; }
    Dictionary<string, string>? ParsedParams { get; set; }
    string? Type { get; set; }
}

/// <summary>
/// One system notification. Its members are read by name, letter case ignored; setting <see cref="Params"/> fills
/// <see cref="ParsedParams"/>: nothing for an absent value or the text "[]", else a JSON object of string values.
/// </summary>
public sealed class VOSystemNotification : ILogEntry
{
    public int Id { get; set; }
    public DateTime Created { get; set; }
    public DateTime? Viewed { get; set; }
    public Dictionary<string, string>? ParsedParams { get; set; }
    public string? Type { get; set; }

    public JToken? Params
    {
        get => null;
        set => ParsedParams = value is null || value.Type == JTokenType.Null || value.ToString(Formatting.None) == "[]"
            ? null
            : value.ToObject<Dictionary<string, string>>();
    }

    // Written by the reader only; the property itself is never written back.
    public bool ShouldSerializeParams() => false;
}

/// <summary>The answer of "getSystemNotifications": one page of entries and how many the server holds.</summary>
public sealed class GetSystemNotificationsResponse
{
    public List<VOSystemNotification>? Data { get; set; }
    public int Total { get; set; }
    public int Offset { get; set; }
}

/// <summary>A page of the system log arrived.</summary>
public sealed class SystemNotificationsReceivedMessage : MessageBase
{
    public SystemNotificationsReceivedMessage(object sender) : base(sender)
    {
    }
}
