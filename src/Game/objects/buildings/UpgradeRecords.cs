using System.Globalization;
using Corvane.Halvic.Park;
using Corvane.Halvic.Payment;
using Corvane.Halvic.WebServices.DataTransfer;
using Newtonsoft.Json;
using Newtonsoft.Json.Converters;

namespace Corvane.Halvic.ValueObjects;

/// <summary>
/// A stage bought for one placed building: which stage, when it completes and whether it has. The upgrade manager,
/// the building's upgrade module and the views share the one object, so a change is seen by all at once.
/// </summary>
public sealed class VOUpgrade : WireRecord
{
    public int Id { get; set; }

    public int Upgrade_Id { get; set; }

    public DeltaTime? Completion_Delta_Time { get; set; }

    public bool Finished { get; set; }

    /// <summary>The record id of the building the upgrade was bought for.</summary>
    public int Building_Instance_Id { get; set; }

    /// <summary>The stage this record bought; linked by the upgrade manager, none for an unknown stage.</summary>
    [JsonIgnore]
    public VOUpgradeTemplate? Template { get; set; }

    /// <summary>While set, the building neither shows its finish pin nor asks for completion; the client never sets it.</summary>
    public bool WaitingForCompletion { get; set; }
}

/// <summary>One stage of a building kind: its number, price, duration, experience, look and effect.</summary>
public sealed class VOUpgradeTemplate : WireRecord
{
    private IPrice? _price;

    /// <summary>The effect kind of a stage.</summary>
    public enum UpgradeType
    {
        Slot = 0,
        Worker = 1,
        Warehouse = 2,
        Maximum = 3,
        Employees = 4,
        Popularity = 5,
    }

    public int Id { get; set; }

    /// <summary>Text-key stem: the slot shows Name + "_name" and Name + "_description".</summary>
    public string? Name { get; set; }

    public int Stage { get; set; }

    public int price_Id { get; set; }

    [JsonConverter(typeof(UpgradeDurationConverter))]
    public TimeSpan Upgrade_Duration { get; set; }

    /// <summary>The visual state the building shows once the stage is finished.</summary>
    public string? Layer_Name { get; set; }

    public int Upgrade_Xp { get; set; }

    /// <summary>The building template this upgrade belongs to.</summary>
    public int Building_id { get; set; }

    public int Upgrade_Amount { get; set; }

    [JsonConverter(typeof(StringEnumConverter))]
    public UpgradeType Type { get; set; }

    public int normalized { get; set; }

    [JsonConverter(typeof(StringEnumConverter))]
    public Currency Currency { get; set; }

    public int price { get; set; }

    [JsonProperty("min_level")]
    public int MinLevel { get; set; }

    /// <summary>A stage that completes as soon as it is bought.</summary>
    [JsonIgnore]
    public bool CompletesAtOnce => Upgrade_Duration == TimeSpan.Zero;

    /// <summary>Built on first read and then always the same object: the stage's price and its minimum level.</summary>
    [JsonIgnore]
    public IPrice Price
    {
        get => _price ??= new VOPrice(price_Id, price, Currency, MinLevel, normalized, "");
        set => _price = value;
    }
}

/// <summary>
/// Reads a stage duration: time-span text ("00:30:00", "1.02:00:00"; a bare whole number N is N days, the standard
/// reading) or a JSON number of days; anything unreadable is no duration.
/// </summary>
public sealed class UpgradeDurationConverter : JsonConverter
{
    public override bool CanConvert(Type objectType) => objectType == typeof(TimeSpan);

    public override object ReadJson(JsonReader reader, Type objectType, object? existingValue, JsonSerializer serializer)
    {
        switch (reader.TokenType)
        {
            case JsonToken.String:
                return TimeSpan.TryParse((string)reader.Value!, CultureInfo.InvariantCulture, out var span) ? span : TimeSpan.Zero;
            case JsonToken.Integer:
                return TimeSpan.FromDays((long)reader.Value!);
            case JsonToken.StartObject:
            case JsonToken.StartArray:
                reader.Skip();
                return TimeSpan.Zero;
            default:
                return TimeSpan.Zero;
        }
    }

    public override void WriteJson(JsonWriter writer, object? value, JsonSerializer serializer) =>
        writer.WriteValue(((TimeSpan)(value ?? TimeSpan.Zero)).ToString("c", CultureInfo.InvariantCulture));
}
