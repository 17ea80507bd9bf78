using System.Runtime.CompilerServices;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Corvane.Core.WebServices;

/// <summary>
/// Base of readers that pick the concrete record from the JSON object itself and then fill it through
/// the calling serializer, so the converter list and member attributes still apply inside it.
/// </summary>
public abstract class JsonCreationConverter<T> : JsonConverter
{
    // The JSON facility asks every listed converter about every value it reads, so the answers are kept:
    // a few slots of types known to fit and known not to fit, each written whole, so that readers on any
    // thread find a settled answer or none; a type pushed out of its slot is only asked again.
    private const int AnswerSlots = 16;
    private readonly Type?[] _fitting = new Type?[AnswerSlots];
    private readonly Type?[] _notFitting = new Type?[AnswerSlots];

    public override bool CanWrite => false;

    public override bool CanConvert(Type objectType)
    {
        int slot = RuntimeHelpers.GetHashCode(objectType) & (AnswerSlots - 1);
        if (ReferenceEquals(Volatile.Read(ref _fitting[slot]), objectType)) return true;
        if (ReferenceEquals(Volatile.Read(ref _notFitting[slot]), objectType)) return false;
        bool fits = typeof(T).IsAssignableFrom(objectType);
        Volatile.Write(ref (fits ? _fitting : _notFitting)[slot], objectType);
        return fits;
    }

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
