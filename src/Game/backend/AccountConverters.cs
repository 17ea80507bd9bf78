using Corvane.Core.WebServices;
using Corvane.Halvic.Modules.Tasks;
using Corvane.Halvic.User.DataTransfer;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Corvane.Halvic.WebServices.DataTransfer;

/// <summary>
/// Reads experience grants. The server writes 0 where an action granted nothing, so the
/// integer 0 (like null) means no grant; any other non-object is a malformed answer.
/// </summary>
public sealed class XpReceivedConverter : JsonCreationConverter<ReceivedXp>
{
    public override object? ReadJson(JsonReader reader, Type objectType, object? existingValue, JsonSerializer serializer)
    {
        if (reader.TokenType == JsonToken.Integer && Convert.ToInt64(reader.Value, System.Globalization.CultureInfo.InvariantCulture) == 0)
            return null;
        if (reader.TokenType != JsonToken.Null && reader.TokenType != JsonToken.StartObject)
            throw new JsonSerializationException($"An experience grant must be an object, not {reader.TokenType}");
        return base.ReadJson(reader, objectType, existingValue, serializer);
    }

    protected override ReceivedXp Create(Type objectType, JObject jObject) => new();
}

/// <summary>Reads rewards: the reward's own reader picks its kind from the type and the shape of "value".</summary>
public sealed class RewardConverter : JsonCreationConverter<VOReward>
{
    public override object? ReadJson(JsonReader reader, Type objectType, object? existingValue, JsonSerializer serializer)
    {
        if (reader.TokenType == JsonToken.Null)
            return null;
        return VOReward.FromConverterForm(JObject.Load(reader));
    }

    protected override VOReward Create(Type objectType, JObject jObject) => new();
}
