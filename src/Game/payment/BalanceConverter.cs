using Corvane.Core.WebServices;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Corvane.Halvic.Payment;

/// <summary>Reads balances. The server sends an empty array for an absent balance; a missing member leaves 0. Never writes.</summary>
public sealed class BalanceConverter : JsonCreationConverter<Balance>
{
    public override object? ReadJson(JsonReader reader, Type objectType, object? existingValue, JsonSerializer serializer)
    {
        if (reader.TokenType == JsonToken.StartArray)
        {
            reader.Skip();
            return null;
        }
        return base.ReadJson(reader, objectType, existingValue, serializer);
    }

    protected override Balance Create(Type objectType, JObject jObject) => new();
}
