using System.Buffers;
using System.Runtime.InteropServices;
using System.Text.Json;
using System.Text.Json.Nodes;
using Mossgrove.LocalServer.Rpc;

namespace Mossgrove.LocalServer.State;

/// <summary>
/// How an account document lies in the database: its small members in the document's own text, each
/// large member (a park) in a row of its own, named in that text under <see cref="ApartMember"/>. A login,
/// a session check or a settings change then reads, parses and writes the small text only, however large
/// the park; the calls that need the park read its row. A text without the list (older data) simply
/// holds every member itself.
/// </summary>
internal static class DocumentLayout
{
    /// <summary>The member of a document's text that lists its members kept apart; features' members are plain words.</summary>
    public const string ApartMember = "$apart";

    /// <summary>A member whose JSON reaches this size is kept in a row of its own.</summary>
    public const int ApartBytes = 8 * 1024;

    /// <summary>True when the text names the member as kept in a row of its own.</summary>
    public static bool IsApart(JsonElement text, string member)
    {
        if (!text.TryGetProperty(ApartMember, out var apart) || apart.ValueKind != JsonValueKind.Array)
        {
            return false;
        }
        foreach (var name in apart.EnumerateArray())
        {
            if (name.ValueKind == JsonValueKind.String && name.ValueEquals(member))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>The members the text names as kept apart.</summary>
    public static List<string> ApartNames(JsonElement text)
    {
        var names = new List<string>();
        if (text.TryGetProperty(ApartMember, out var apart) && apart.ValueKind == JsonValueKind.Array)
        {
            foreach (var name in apart.EnumerateArray())
            {
                if (name.ValueKind == JsonValueKind.String)
                {
                    names.Add(name.GetString()!);
                }
            }
        }
        return names;
    }

    /// <summary>A member held in the text itself (the list of those kept apart is none).</summary>
    public static bool TryGetInText(JsonElement text, string member, out JsonElement value)
    {
        if (!string.Equals(member, ApartMember, StringComparison.Ordinal) && text.TryGetProperty(member, out value))
        {
            return true;
        }
        value = default;
        return false;
    }

    /// <summary>Every member's name: those in the text, in its order, then those kept apart.</summary>
    public static List<string> Names(JsonElement text)
    {
        var names = new List<string>();
        foreach (var property in text.EnumerateObject())
        {
            if (!property.NameEquals(ApartMember))
            {
                names.Add(property.Name);
            }
        }
        names.AddRange(ApartNames(text));
        return names;
    }

    /// <summary>
    /// Appends the database changes that store <paramref name="changes"/> over the committed text
    /// (null: no document yet): the text only when a member in it or the list changed, a row per large
    /// member set, and the rows of members that are gone or back in the text deleted.
    /// </summary>
    public static void Compose(string key, JsonElement? committed, DocumentChanges changes, List<StateChange> output)
    {
        var oldApart = committed is { } old ? ApartNames(old) : [];
        if (changes.Deleted)
        {
            foreach (var member in oldApart)
            {
                output.Add(new StateChange.DeleteMember(key, member));
            }
            output.Add(new StateChange.DeleteDocument(key));
            return;
        }
        var keepsText = committed is { } kept && !changes.Replaced ? kept : (JsonElement?)null;
        bool textChanged = committed is null || changes.Replaced;
        var rows = new List<StateChange>();
        var apart = new List<string>();
        var buffer = new ArrayBufferWriter<byte>();
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Encoder = ServerJson.Options.Encoder }))
        {
            writer.WriteStartObject();
            if (keepsText is { } text)
            {
                foreach (var property in text.EnumerateObject())
                {
                    if (property.NameEquals(ApartMember))
                    {
                        continue;
                    }
                    if (changes.Touches(property.Name))
                    {
                        // Set or removed here: written below, or left out.
                        textChanged = true;
                        continue;
                    }
                    property.WriteTo(writer);
                }
                foreach (var member in oldApart)
                {
                    if (!changes.Touches(member))
                    {
                        apart.Add(member);
                    }
                }
            }
            foreach (var (member, value) in changes.Members)
            {
                // A value set with its JSON is written as it is, not written out again through its node.
                var json = changes.TryGetJson(member, out var element) ? JsonMarshal.GetRawUtf8Value(element).ToArray() : JsonSerializer.SerializeToUtf8Bytes(value, ServerJson.Options);
                if (json.Length >= ApartBytes)
                {
                    rows.Add(new StateChange.PutMember(key, member, json));
                    apart.Add(member);
                }
                else
                {
                    writer.WritePropertyName(member);
                    writer.WriteRawValue(json, skipInputValidation: true);
                    textChanged = true;
                }
            }
            if (apart.Count > 0)
            {
                writer.WritePropertyName(ApartMember);
                writer.WriteStartArray();
                foreach (var member in apart)
                {
                    writer.WriteStringValue(member);
                }
                writer.WriteEndArray();
            }
            writer.WriteEndObject();
        }
        foreach (var member in oldApart)
        {
            if (!apart.Contains(member, StringComparer.Ordinal))
            {
                rows.Add(new StateChange.DeleteMember(key, member));
            }
        }
        if (textChanged || !SameNames(oldApart, apart))
        {
            // The text first: a member's row belongs to an existing document.
            output.Add(new StateChange.PutDocument(key, buffer.WrittenSpan.ToArray()));
        }
        output.AddRange(rows);
    }

    private static bool SameNames(List<string> before, List<string> after)
    {
        if (before.Count != after.Count)
        {
            return false;
        }
        foreach (var member in after)
        {
            if (!before.Contains(member, StringComparer.Ordinal))
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>A node of its own over a shared element: changing it never touches the element.</summary>
    public static JsonNode? NodeOver(JsonElement element) => element.ValueKind switch
    {
        JsonValueKind.Object => JsonObject.Create(element),
        JsonValueKind.Array => JsonArray.Create(element),
        JsonValueKind.Null => null,
        _ => JsonValue.Create(element),
    };
}
