using System.Globalization;
using Corvane.Core.WebServices;
using Corvane.Halvic.Park;
using Corvane.Halvic.Payment;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Corvane.Halvic.ValueObjects;

/// <summary>A stone or stump lying in the park until it is cleared: its park, its kind and when its started cleaning is over.</summary>
[JsonConverter(typeof(VODebrisConverter))]
public sealed class VODebris : VOParkObject
{
    [JsonProperty("park_id")] public int park_id { get; set; }
    [JsonProperty("debris_id")] public int debris_id { get; set; }

    /// <summary>When the started cleaning is over; absent while none was started.</summary>
    [JsonProperty("completion_delta_time")] public DeltaTime? completion_delta_time { get; set; }

    [JsonProperty("next_acc_delta_time")] public DeltaTime? next_acc_delta_time { get; set; }

    public override int TemplateId => debris_id;
}

public sealed class VODebrisConverter : RecordConverter<VODebris>
{
    private static readonly RecordTable<VODebris> Members = new RecordTable<VODebris>(nameof(VODebris))
        .MatchingNamesIgnoringCase()
        .PlacedObject()
        .Whole("park_id", (r, v) => r.park_id = v)
        .Whole("debris_id", (r, v) => r.debris_id = v)
        .LenientCountdown("completion_delta_time", (r, v) => r.completion_delta_time = v)
        .LenientCountdown("next_acc_delta_time", (r, v) => r.next_acc_delta_time = v);

    protected override RecordTable<VODebris> Table => Members;
}

/// <summary>A debris kind: the minutes of a timed cleaning, its two prices (id 0: none) and the experience of its removal.</summary>
[JsonConverter(typeof(VODebrisTemplateConverter))]
public sealed class VODebrisTemplate : VOParkObjectTemplate
{
    public int clean_duration { get; set; }
    public int cell_width { get; set; }
    public int cell_height { get; set; }
    public int price_id { get; set; }
    public int alt_price_id { get; set; }
    public int clean_xp { get; set; }
    public Currency currency { get; set; }
    public int price { get; set; }
    public int min_level { get; set; }
    public Currency alt_currency { get; set; }
    public int alt_price { get; set; }
    public int alt_min_level { get; set; }
}

/// <summary>
/// Reads a debris template whose numbers come as JSON numbers or as texts alike. "card_id" is not read (debris have no
/// cards); currencies are read by name without regard to case. A value that is no number fails the list's reading.
/// </summary>
public sealed class VODebrisTemplateConverter : JsonCreationConverter<VODebrisTemplate>
{
    public override object? ReadJson(JsonReader reader, Type objectType, object? existingValue, JsonSerializer serializer)
    {
        if (reader.TokenType == JsonToken.Null)
            return null;
        var template = Create(objectType, new JObject());
        string? key = null;
        int depth = reader.TokenType == JsonToken.StartObject ? reader.Depth : -1;
        while (reader.Read())
        {
            if (reader.TokenType == JsonToken.EndObject && reader.Depth <= depth)
                break;
            switch (reader.TokenType)
            {
                case JsonToken.PropertyName:
                    key = (string?)reader.Value;
                    break;
                case JsonToken.String or JsonToken.Integer when key is not null:
                    Set(template, key, Convert.ToString(reader.Value, CultureInfo.InvariantCulture) ?? "");
                    key = null;
                    break;
                case JsonToken.StartObject or JsonToken.StartArray:
                    reader.Skip();
                    key = null;
                    break;
                default:
                    key = null;
                    break;
            }
        }
        return template;
    }

    protected override VODebrisTemplate Create(Type objectType, JObject jObject) => new();

    private static void Set(VODebrisTemplate t, string key, string text)
    {
        switch (key)
        {
            case "id": t.id = Number(key, text); break;
            case "game_object_type": t.game_object_type = text; break;
            case "clean_duration": t.clean_duration = Number(key, text); break;
            case "cell_width": t.cell_width = Number(key, text); break;
            case "cell_height": t.cell_height = Number(key, text); break;
            case "price_id": t.price_id = Number(key, text); break;
            case "alt_price_id": t.alt_price_id = Number(key, text); break;
            case "clean_xp": t.clean_xp = Number(key, text); break;
            case "currency": t.currency = EnumConverter<Currency>.Convert(text, true); break;
            case "price": t.price = Number(key, text); break;
            case "min_level": t.min_level = Number(key, text); break;
            case "alt_currency": t.alt_currency = EnumConverter<Currency>.Convert(text, true); break;
            case "alt_price": t.alt_price = Number(key, text); break;
            case "alt_min_level": t.alt_min_level = Number(key, text); break;
        }
    }

    // Mended: a value that is no number fails as a reading error of the list (logged, the list absent), not as a crash.
    private static int Number(string key, string text) =>
        int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int value)
            ? value
            : throw new JsonSerializationException("The debris template member \"" + key + "\" is no number: " + text);
}
