/*
 * Reads call parameters by position and turns loosely typed JSON into text, flags, integers or a
 * flat map. Text and Facts treat a missing or unusable value as absent, while Flag and Number go
 * through Required and throw an RPC fault that names the method, the index and the expected kind.
 */
using System.Globalization;
using System.Text.Json;
using Mossgrove.LocalServer.Rpc;

namespace Mossgrove.LocalServer.Services;

/// <summary>Lenient readers of positional parameters, for the loose forms clients send.</summary>
public static class RpcArgs
{
    public static string Text(RpcCall call, int index)
    {
        if (index >= call.Params.Count)
            return "";
        JsonElement e = call.Params[index];
        // Numbers keep their JSON spelling, so 1.50 reads as "1.50"; null, arrays and objects read
        // as "".
        return e.ValueKind switch
        {
            JsonValueKind.String => e.GetString() ?? "",
            JsonValueKind.Number => e.GetRawText(),
            JsonValueKind.True => "true",
            JsonValueKind.False => "false",
            _ => "",
        };
    }

    public static bool Flag(RpcCall call, int index)
    {
        JsonElement e = Required(call, index, "a boolean");
        // An unknown word such as "on", or a fraction such as 1.5, reads as false without a fault;
        // null, arrays and objects are refused.
        return e.ValueKind switch
        {
            JsonValueKind.True => true,
            JsonValueKind.False => false,
            JsonValueKind.Number => e.TryGetInt64(out long n) && n != 0,
            JsonValueKind.String => e.GetString()?.Trim().ToLowerInvariant() is "1" or "true" or "yes" or "y",
            _ => throw Invalid(call, index, "a boolean"),
        };
    }

    public static int Number(RpcCall call, int index)
    {
        JsonElement e = Required(call, index, "an integer");
        if (e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out int n))
            return n;
        // Digits sent as text may have a sign and outer spaces, so " -7 " gives -7. Values outside
        // 32 bits fall through to the fault.
        if (e.ValueKind == JsonValueKind.String && int.TryParse(e.GetString(), NumberStyles.Integer, CultureInfo.InvariantCulture, out n))
            return n;
        throw Invalid(call, index, "an integer");
    }

    /// <summary>A flat object of text members (the device facts); anything else reads as none.</summary>
    public static IReadOnlyDictionary<string, string?>? Facts(RpcCall call, int index)
    {
        if (index >= call.Params.Count || call.Params[index].ValueKind != JsonValueKind.Object)
            return null;
        var facts = new Dictionary<string, string?>(StringComparer.Ordinal);
        // The indexer lets a repeated name keep its last value instead of throwing. Non-string
        // values are stored as raw JSON, so null becomes the text "null".
        foreach (JsonProperty p in call.Params[index].EnumerateObject())
            facts[p.Name] = p.Value.ValueKind == JsonValueKind.String ? p.Value.GetString() : p.Value.GetRawText();
        return facts;
    }

    private static JsonElement Required(RpcCall call, int index, string kind) =>
        index < call.Params.Count ? call.Params[index] : throw Invalid(call, index, kind);

    private static RpcFaultException Invalid(RpcCall call, int index, string kind) =>
        RpcParams.Invalid(RpcNames.Echo(call.Service, call.Method), index, kind);
}
