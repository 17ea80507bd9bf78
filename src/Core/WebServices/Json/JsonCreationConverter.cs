using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Corvane.Core.WebServices;

/// <summary>
/// Base of readers that pick the concrete record from the JSON object itself and then fill it through
/// the calling serializer, so the converter list and member attributes still apply inside it.
/// </summary>
public abstract class JsonCreationConverter<T> : JsonConverter
{
    public override bool CanWrite => false;

    public override bool CanConvert(Type objectType) => typeof(T).IsAssignableFrom(objectType);

    public override object? ReadJson(JsonReader reader, Type objectType, object? existingValue, JsonSerializer serializer)
    {
        // A null member is an absent record, not a malformed answer.
        if (reader.TokenType == JsonToken.Null)
            return null;

        var jObject = JObject.Load(reader);
        var target = Create(objectType, jObject);
        using var objectReader = jObject.CreateReader();
        serializer.Populate(objectReader, target!);
        return target;
    }

    public override void WriteJson(JsonWriter writer, object? value, JsonSerializer serializer) =>
        throw new NotImplementedException();

    protected abstract T Create(Type objectType, JObject jObject);
}
