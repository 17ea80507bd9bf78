using Corvane.Halvic.Park;
using Newtonsoft.Json;

namespace Corvane.Halvic.ValueObjects;

/// <summary>A placed crop or tree: when it has grown, when it may be watered again and the harvests it has left.</summary>
[JsonConverter(typeof(VOPlantConverter))]
public sealed class VOPlant : VOParkObject
{
    private DeltaTime? _completion;

    [JsonProperty("plant_id")] public int plant_id { get; set; }

    /// <summary>Until the plant is fully grown; absent when no growth runs.</summary>
    [JsonProperty("completion_delta_time")]
    public DeltaTime? completion_delta_time
    {
        get => _completion;
        set
        {
            _completion = value;
            CompletionWatcher?.CountdownMoved();
        }
    }

    /// <summary>Told whenever the growth countdown is replaced or taken away.</summary>
    [JsonIgnore]
    public IDeltaTimeWatcher? CompletionWatcher { get; set; }

    /// <summary>Until the plant may be watered again; absent when it cannot be watered.</summary>
    [JsonProperty("next_acc_delta_time")] public DeltaTime? next_acc_delta_time { get; set; }

    [JsonProperty("productions_left")] public int productions_left { get; set; }
    [JsonProperty("water_interval")] public int water_interval { get; set; }
    [JsonProperty("water_speedup")] public int water_speedup { get; set; }

    public override int TemplateId => plant_id;

    /// <summary>Whole seconds until grown; 0 without a countdown or once it ran out.</summary>
    [JsonIgnore] public int UntilCompletion => completion_delta_time?.GetRemainingSeconds() ?? 0;

    /// <summary>Whole seconds until the next watering; 0 without a countdown or once it ran out.</summary>
    [JsonIgnore] public int UntilNextAcceleration => next_acc_delta_time?.GetRemainingSeconds() ?? 0;
}

public sealed class VOPlantConverter : RecordConverter<VOPlant>
{
    private static readonly RecordTable<VOPlant> Members = new RecordTable<VOPlant>(nameof(VOPlant))
        .MatchingNamesIgnoringCase()
        .PlacedObject()
        .Whole("plant_id", (r, v) => r.plant_id = v)
        .LenientCountdown("completion_delta_time", (r, v) => r.completion_delta_time = v)
        .LenientCountdown("next_acc_delta_time", (r, v) => r.next_acc_delta_time = v)
        .Whole("productions_left", (r, v) => r.productions_left = v)
        .Whole("water_interval", (r, v) => r.water_interval = v)
        .Whole("water_speedup", (r, v) => r.water_speedup = v);

    protected override RecordTable<VOPlant> Table => Members;
}

/// <summary>A crop or tree kind: its product, harvests, growth and watering (all times in minutes). Read by member binding.</summary>
public sealed class VOPlantTemplate : VOParkObjectTemplate
{
    [JsonProperty("grow_duration")] public int grow_duration { get; set; }
    [JsonProperty("product_id")] public int? product_id { get; set; }
    [JsonProperty("product_quantity")] public int product_quantity { get; set; }
    [JsonProperty("product_duration")] public int product_duration { get; set; }
    [JsonProperty("plant_type")] public string? plant_type { get; set; }
    [JsonProperty("max_productions")] public int max_productions { get; set; }
    [JsonProperty("water_xp")] public int water_xp { get; set; }
    [JsonProperty("water_speedup")] public int water_speedup { get; set; }
    [JsonProperty("water_interval")] public int water_interval { get; set; }
    [JsonProperty("harvest_xp")] public int harvest_xp { get; set; }
}
