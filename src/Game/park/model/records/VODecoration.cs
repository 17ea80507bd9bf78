using Corvane.Halvic.Park;
using Corvane.Halvic.Park.EntityModules;
using Corvane.Halvic.Payment;
using Newtonsoft.Json;

namespace Corvane.Halvic.ValueObjects;

/// <summary>A placed decoration; wonders carry their charge and cooldown countdowns.</summary>
[JsonConverter(typeof(VODecorationConverter))]
public sealed class VODecoration : VOParkObject
{
    private WaterData? _waterData;

    [JsonProperty("decoration_id")] public int decoration_id { get; set; }
    [JsonProperty("current_water")] public float? current_water { get; set; }
    [JsonProperty("current_food")] public float current_food { get; set; }
    // Made when first asked for: nothing reads most decorations' water view.
    [JsonIgnore] public WaterData WaterData => _waterData ??= new WaterData(this);
    [JsonProperty("charge_completion_delta")] public DeltaTime? charge_completion_delta { get; set; }
    [JsonProperty("cooldown_expires_delta")] public DeltaTime? cooldown_expires_delta { get; set; }

    public override int TemplateId => decoration_id;
}

/// <summary>An empty text in the water member is no water, as a null is.</summary>
public sealed class VODecorationConverter : RecordConverter<VODecoration>
{
    private static readonly RecordTable<VODecoration> Members = new RecordTable<VODecoration>(nameof(VODecoration))
        .MatchingNamesIgnoringCase()
        .PlacedObject()
        .Whole("decoration_id", (r, v) => r.decoration_id = v)
        .DecimalOrNone("current_water", (r, v) => r.current_water = v)
        .Decimal("current_food", (r, v) => r.current_food = v)
        .LenientCountdown("charge_completion_delta", (r, v) => r.charge_completion_delta = v)
        .LenientCountdown("cooldown_expires_delta", (r, v) => r.cooldown_expires_delta = v);

    protected override RecordTable<VODecoration> Table => Members;
}

/// <summary>The water level of a decoration as a need; no water counts as 0.</summary>
public sealed class WaterData : StubData, INeedData
{
    private readonly VODecoration _decoration;

    public WaterData(VODecoration decoration) : base(decoration) => _decoration = decoration;

    public float CurrentNeed
    {
        get => _decoration.current_water ?? 0;
        set => _decoration.current_water = value;
    }
}

/// <summary>A decoration kind: popularity, decoration type and, for wonders, the charge price. Read by member binding.</summary>
public sealed class VODecorationTemplate : VOParkObjectTemplate
{
    private VOPrice? _chargePrice;

    [JsonProperty("popularity")] public int popularity { get; set; }
    [JsonProperty("decoration_type")] public string? decoration_type { get; set; }
    [JsonProperty("need_xp")] public int need_xp { get; set; }
    [JsonProperty("charge_duration")] public int charge_duration { get; set; }
    [JsonProperty("charge_price_id")] public int? charge_price_id { get; set; }
    [JsonProperty("charge_currency")] public Currency charge_currency { get; set; }
    [JsonProperty("charge_price")] public int charge_price { get; set; }
    [JsonProperty("charge_min_level")] public int charge_min_level { get; set; }
    [JsonProperty("charge_xp")] public int? charge_xp { get; set; }
    [JsonProperty("chargeable")] public bool chargeable { get; set; }

    /// <summary>Built on first use and then the same object; none without a charge price id.</summary>
    [JsonIgnore]
    public VOPrice? ChargePrice => charge_price_id is not { } priceId
        ? null
        : _chargePrice ??= new VOPrice(priceId, charge_price, charge_currency, charge_min_level, 0, "");
}
