/*
 * Keeps the state of one placed building and answers from it whether construction is still running
 * and whether it may be accelerated. The converter's table fills the record; CompletionTime and
 * AccelerationTime are second names for two of its countdowns and store nothing themselves. Both
 * answers compare a countdown with the device clock at each read, so they change as time passes
 * without any write. Completed is a separate stored flag, not derived from the countdown, and only
 * its real changes reach the watcher.
 */
using Corvane.Halvic.Park;
using Corvane.Halvic.Park.EntityModules;
using Newtonsoft.Json;

namespace Corvane.Halvic.ValueObjects;

/// <summary>A placed building: its construction countdowns, the money it earned and its worker slots.</summary>
[JsonConverter(typeof(VOBuildingConverter))]
public sealed class VOBuilding : VOParkObject, IConstructionData
{
    [JsonProperty("completion_delta_time")] public DeltaTime? completion_delta_time { get; set; }
    [JsonProperty("building_id")] public int building_id { get; set; }
    [JsonProperty("money")] public float money { get; set; }
    [JsonProperty("next_acc_delta_time")] public DeltaTime? next_acc_delta_time { get; set; }
    [JsonProperty("fillage")] public float fillage { get; set; }

    /// <summary>Not on the wire with the building: the complete park hands each building its own upgrades.</summary>
    [JsonProperty("Upgrades", ObjectCreationHandling = ObjectCreationHandling.Replace)]
    public IEnumerable<VOUpgrade>? Upgrades { get; set; }

    [JsonProperty("cur_max_production")] public int cur_max_production { get; set; }
    [JsonProperty("unlocked_premium")] public int unlocked_premium { get; set; }
    [JsonProperty("unlocked_upgrade")] public int unlocked_upgrade { get; set; }
    [JsonProperty("Completed")]
    public bool Completed
    {
        get => _completed;
        set
        {
            // The flag starts as false, so reading "completed": false tells the watcher nothing,
            // while true tells it once.
            if (_completed == value) return;
            // Stored before the call, so a watcher that reads Completed in response sees the new
            // value.
            _completed = value;
            // Having no watcher is allowed. One attached later is not told of earlier changes and
            // has to read the flag itself.
            CompletedWatcher?.RecordFlagChanged();
        }
    }

    /// <summary>Told whenever <see cref="Completed"/> changes, answers populating the record included.</summary>
    [JsonIgnore]
    public IRecordFlagWatcher? CompletedWatcher { get; set; }

    private bool _completed;

    public override int TemplateId => building_id;

    /// <summary>
    /// The table has no row of this name; the wire value arrives through completion_delta_time.
    /// </summary>
    [JsonProperty("CompletionTime")]
    public DeltaTime? CompletionTime
    {
        get => completion_delta_time;
        set => completion_delta_time = value;
    }

    [JsonProperty("AccelerationTime")]
    public DeltaTime? AccelerationTime
    {
        get => next_acc_delta_time;
        set => next_acc_delta_time = value;
    }

    [JsonIgnore] public int AccelerationBonus => 600;

    [JsonIgnore] public int AccelerationInterval => 600;

    // Against the device clock, not the shared once-a-second now, so a finished timer is seen at once.
    [JsonIgnore] public bool UnderConstruction => completion_delta_time != null && completion_delta_time.DateTime > DeltaTime.DeviceNow;

    /// <summary>
    /// A missing countdown means no. The limit itself counts as reached: with a countdown ending at
    /// 12:00:00, this is true at exactly 12:00:00, the same moment at which an equal completion
    /// time stops counting as under construction.
    /// </summary>
    [JsonIgnore] public bool MayAccelerate => next_acc_delta_time != null && next_acc_delta_time.DateTime <= DeltaTime.DeviceNow;
}

public sealed class VOBuildingConverter : RecordConverter<VOBuilding>
{
    /// <summary>
    /// The "completed" row sets the property rather than the field, which is what lets the watcher
    /// hear of a value that was read.
    /// </summary>
    private static readonly RecordTable<VOBuilding> Members = new RecordTable<VOBuilding>(nameof(VOBuilding))
        .PlacedObject()
        .Flag("completed", (r, v) => r.Completed = v)
        .CountdownOrNone("completion_delta_time", (r, v) => r.completion_delta_time = v)
        .CountdownOrNone("next_acc_delta_time", (r, v) => r.next_acc_delta_time = v)
        .Whole("building_id", (r, v) => r.building_id = v)
        .Decimal("money", (r, v) => r.money = v)
        .Decimal("fillage", (r, v) => r.fillage = v)
        .Whole("cur_max_production", (r, v) => r.cur_max_production = v)
        .Whole("unlocked_premium", (r, v) => r.unlocked_premium = v)
        .Whole("unlocked_upgrade", (r, v) => r.unlocked_upgrade = v);

    protected override RecordTable<VOBuilding> Table => Members;
}
