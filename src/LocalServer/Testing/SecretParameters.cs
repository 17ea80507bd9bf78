using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Mossgrove.LocalServer.Rpc;

namespace Mossgrove.LocalServer.Testing;

/// <summary>
/// The parameters that carry secrets a player typed (passwords, the deletion phrase). The request log
/// shows "***" in their place, as the client's own log does (which also hides the new e-mail address;
/// tests need to see that one); the method still gets them.
/// </summary>
public static class SecretParameters
{
    public const string Placeholder = "***";

    // Keyed by method name alone, whatever the service, like the client's table.
    private static readonly Dictionary<string, int[]> Positions = new(StringComparer.OrdinalIgnoreCase)
    {
        ["loginWithUserDataAction"] = [1],
        ["validateLogin"] = [1],
        ["changeLoginAndPassword"] = [1],
        ["changePassword"] = [0, 1],
        ["changeEmail"] = [0],
        ["deleteAccount"] = [0],
        ["privacyDeleteAccount"] = [1],
    };

    /// <summary>The parameters as JSON text, secrets replaced.</summary>
    public static string Params(string method, JsonElement[] parameters)
    {
        var list = new JsonArray(parameters.Select(p => JsonNode.Parse(p.GetRawText())).ToArray());
        Redact(method, list);
        return list.ToJsonString(ServerJson.Options);
    }

    /// <summary>The request body as text, secrets replaced when it is an envelope of a method that has some.</summary>
    public static string Body(byte[] body)
    {
        var text = Encoding.UTF8.GetString(body);
        try
        {
            if (JsonNode.Parse(text) is not JsonObject envelope || envelope["params"] is not JsonArray parameters
                || envelope["method"] is not JsonValue method || !method.TryGetValue<string>(out var name) || !Positions.ContainsKey(name))
            {
                return text;
            }
            Redact(name, parameters);
            return envelope.ToJsonString(ServerJson.Options);
        }
        catch (Exception ex) when (ex is JsonException or InvalidOperationException or ArgumentException)
        {
            // No envelope whose method could be read: nothing to match secrets by.
            return text;
        }
    }

    private static void Redact(string method, JsonArray parameters)
    {
        if (!Positions.TryGetValue(method, out var positions))
        {
            return;
        }
        foreach (var position in positions)
        {
            if (position < parameters.Count && parameters[position] is not null)
            {
                parameters[position] = Placeholder;
            }
        }
    }
}
