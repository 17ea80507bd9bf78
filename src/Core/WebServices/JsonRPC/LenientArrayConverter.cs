using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Corvane.Core.WebServices.JsonRPC;

/// <summary>
/// Reads an error's "data" as a list whatever form it arrives in. A server that sends an object or a
/// single value there must still end up on the error path, not have its whole answer rejected.
/// </summary>
public sealed class LenientArrayConverter : JsonConverter
{
    public override bool CanWrite => false;

    public override bool CanConvert(Type objectType) => objectType == typeof(object?[]);

    public override object? ReadJson(JsonReader reader, Type objectType, object? existingValue, JsonSerializer serializer)
    {
        var token = JToken.Load(reader);
        return token.Type switch
        {
            JTokenType.Null or JTokenType.Undefined => null,
            JTokenType.Array => token.Select(Plain).ToArray(),
            _ => new[] { Plain(token) },
        };
    }

    public override void WriteJson(JsonWriter writer, object? value, JsonSerializer serializer) =>
        throw new NotSupportedException();

    // Plain values as their .NET values, nested objects and arrays as token trees.
    private static object? Plain(JToken token) => token is JValue value ? value.Value : token;
}
