using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Mossgrove.LocalServer.Rpc;

/// <summary>
/// The one set of JSON options of the server: member names are written as declared, because wire names
/// are fixed; non-ASCII text (German texts, player names) is written as it is, since answers are never embedded in HTML.
/// </summary>
public static class ServerJson
{
    public static readonly JsonSerializerOptions Options = new()
    {
        PropertyNamingPolicy = null,
        IncludeFields = false,
        WriteIndented = false,
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        // Clients send numbers as text now and then; a parameter "12" is still the number 12.
        NumberHandling = JsonNumberHandling.AllowReadingFromString,
    };
}
