using Corvane.Halvic.Park;
using Newtonsoft.Json;

namespace Corvane.Halvic.ValueObjects;

/// <summary>A placed landmark: its reward countdown and the rewards left before a recharge.</summary>
[JsonConverter(typeof(VOLandmarkConverter))]
public sealed class VOLandmark : VOParkObject
{
    [JsonProperty("landmark_id")] public int landmark_id { get; set; }

    [JsonProperty("park_id")] public int park_id { get; set; }

    /// <summary>Rewards left before a recharge; none: not limited by charges.</summary>
    [JsonProperty("charges_left")] public int? charges_left { get; set; }

    /// <summary>The next reward; none or ended when it is due.</summary>
    [JsonProperty("reward_delta_time")] public DeltaTime? reward_delta_time { get; set; }

    [JsonProperty("reward_duration")] public int reward_duration { get; set; }

    public override int TemplateId => landmark_id;
}

/// <summary>The server writes an empty text for a landmark whose rewards are not limited by charges.</summary>
public sealed class VOLandmarkConverter : RecordConverter<VOLandmark>
{
    private static readonly RecordTable<VOLandmark> Members = new RecordTable<VOLandmark>(nameof(VOLandmark))
        .MatchingNamesIgnoringCase()
        .PlacedObject()
        .Whole("landmark_id", (r, v) => r.landmark_id = v)
        .Whole("park_id", (r, v) => r.park_id = v)
        .WholeOrNone("charges_left", (r, v) => r.charges_left = v)
        .LenientCountdown("reward_delta_time", (r, v) => r.reward_delta_time = v)
        .Whole("reward_duration", (r, v) => r.reward_duration = v);

    protected override RecordTable<VOLandmark> Table => Members;
}

/// <summary>A landmark kind: popularity, stages, rewards and the price of a recharge. Read by member binding.</summary>
public sealed class VOLandmarkTemplate : VOParkObjectTemplate
{
    [JsonProperty("popularity")] public int popularity { get; set; }
    [JsonProperty("upgradable")] public bool Upgradable { get; set; }
    [JsonProperty("rewards_active")] public bool RewardsActive { get; set; }
    [JsonProperty("chargeable")] public bool Chargeable { get; set; }
    [JsonProperty("charge_price")] public int ChargePrice { get; set; }
    [JsonProperty("charge_currency")] public string? ChargeCurrency { get; set; }
    [JsonProperty("charges")] public int? Charges { get; set; }
    [JsonProperty("reward_duration")] public int Reward_duration { get; set; }
}
