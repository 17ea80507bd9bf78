using System.Text.Json;
using System.Text.Json.Nodes;

namespace Mossgrove.LocalServer.Park;

/// <summary>
/// How the park answers write their values. In test mode a switch makes every number a text and every
/// flag "1" or "0", the other form the server is known to send, so the client's lenient reading is
/// proven over the wire too.
/// </summary>
public sealed class ParkWireForm : IServerComponent
{
    private volatile bool _numbersAsText;

    public ParkWireForm(LocalServerOptions options) => TestMode = options.TestMode;

    public bool TestMode { get; }

    public bool NumbersAsText
    {
        get => _numbersAsText;
        set
        {
            if (!TestMode)
                throw new InvalidOperationException("The park wire form can only be switched in test mode.");
            _numbersAsText = value;
        }
    }

    public JsonNode Apply(JsonNode answer) => NumbersAsText ? AsText(answer)! : answer;

    /// <summary>A new tree with the texts in place of the numbers and flags; nodes of the answer keep their parents.</summary>
    private static JsonNode? AsText(JsonNode? node)
    {
        switch (node)
        {
            case JsonObject o:
                var copy = new JsonObject();
                foreach (var (name, value) in o)
                    copy[name] = AsText(value);
                return copy;
            case JsonArray a:
                var list = new JsonArray();
                foreach (var item in a)
                    list.Add(AsText(item));
                return list;
            case JsonValue v:
                return v.GetValueKind() switch
                {
                    JsonValueKind.True => JsonValue.Create("1"),
                    JsonValueKind.False => JsonValue.Create("0"),
                    // The number as the answer would have written it: "12", "1.5".
                    JsonValueKind.Number => JsonValue.Create(JsonSerializer.SerializeToElement(v).GetRawText()),
                    _ => v.DeepClone(),
                };
            default:
                return null;
        }
    }
}
