using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Corvane.Core.WebServices;

public sealed class AnnoyingIosHashtableConverter : JsonCreationConverter<AnnoyingIosHashtable>
{
    public override object? ReadJson(JsonReader reader, Type objectType, object? existingValue, JsonSerializer serializer)
    {
        if (reader.TokenType != JsonToken.StartObject)
        {
            // "[]" (or any other stand-in) means an empty map; skip the whole value so the
            // facility goes on with the members after it.
            reader.Skip();
            return new AnnoyingIosHashtable();
        }

        var table = new AnnoyingIosHashtable();
        foreach (var member in JObject.Load(reader).Properties())
            table[member.Name] = TextOf(member.Value);
        return table;
    }

    protected override AnnoyingIosHashtable Create(Type objectType, JObject jObject) => new();

    private static string? TextOf(JToken value) => value.Type switch
    {
        JTokenType.String => (string?)value,
        JTokenType.Null => null,
        _ => value.ToString(Formatting.None),
    };
}
