using Corvane.Core.Game.Entities;
using Corvane.Halvic.Park;
using Corvane.Halvic.Payment;
using Corvane.Halvic.Utils;
using Corvane.Halvic.ValueObjects;
using Corvane.Halvic.WebServices;
using Corvane.Halvic.WebServices.DataTransfer;
using Mossgrove.Platform.Drawing;
using Newtonsoft.Json;
using Newtonsoft.Json.Converters;
using Newtonsoft.Json.Linq;

namespace Corvane.Halvic.Modules.Employees.DataTransfer;

/// <summary>One kind of employee that can be hired, as the server sends it.</summary>
public sealed class VOEmployeeTemplate : WireRecord, IEmployeeTemplate
{
    private IPrice? _price;

    public int Id { get; set; }

    /// <summary>Text-key stem: "employee_" + the name names the kind.</summary>
    public string Name { get; set; } = "";

    [JsonConverter(typeof(StringEnumConverter))]
    public EmployeeQuality Quality { get; set; } = EmployeeQuality.QUALITY_NORMAL;

    /// <summary>Contract length in days.</summary>
    public float Duration { get; set; }

    public float Power { get; set; }

    public int price_id { get; set; }

    [JsonConverter(typeof(StringEnumConverter))]
    public Currency Currency { get; set; }

    public int price { get; set; }

    public int level { get; set; }

    public int normalized { get; set; }

    [JsonIgnore]
    public float DurationSeconds => Duration * 60f * 60f * 24f;

    /// <summary>Built on first read and then always the same object: the price of a hire and of an extension.</summary>
    [JsonIgnore]
    public IPrice Price => _price ??= new VOPrice(price_id, price, Currency, level, normalized, "");
}

/// <summary>One hired employee: its kind, contract end, gender and working place.</summary>
public sealed class VOEmployee : WireRecord, IEmployee
{
    public const string SpriteFolder = "Sprites/Icons/";

    public int Id { get; set; }

    [JsonProperty("employee_id")]
    public int BaseEmployeeId { get; set; }

    /// <summary>The contract's end: seconds from now on the wire.</summary>
    [JsonProperty("employee_expires_delta")]
    public DeltaTime? ExpirationTime { get; set; }

    [JsonProperty("building_instance_id")]
    public int? BuildingInstanceId { get; set; }

    [JsonProperty("enclosure_instance_id")]
    public int? EnclosureInstanceId { get; set; }

    [JsonProperty("plant_instance_id")]
    public int? PlantInstanceId { get; set; }

    [JsonConverter(typeof(StringEnumConverter))]
    public EmployeeGender Gender { get; set; }

    /// <summary>Its kind, linked by the manager or the hire request.</summary>
    [JsonIgnore]
    public IEmployeeTemplate Template { get; set; } = UnknownTemplate;

    [JsonIgnore]
    public EmployeeDataProvider? Entity { get; set; }

    [JsonIgnore]
    public IWorkerAssignmentModule? Assignment { get; set; }

    /// <summary>Set while a fresh hire waits for the answer to its first assignment.</summary>
    [JsonIgnore]
    public bool IsNew { get; set; }

    [JsonIgnore]
    public bool IsWorking => BuildingInstanceId.HasValue || EnclosureInstanceId.HasValue || PlantInstanceId.HasValue;

    [JsonIgnore]
    public int WorkingPlaceId => BuildingInstanceId ?? EnclosureInstanceId ?? PlantInstanceId ?? -1;

    [JsonIgnore]
    public GameEntityType? WorkingEntityType =>
        BuildingInstanceId.HasValue ? GameEntityTypeQuarn.BUILDINGS
        : EnclosureInstanceId.HasValue ? GameEntityTypeQuarn.ENCLOSURES
        : PlantInstanceId.HasValue ? GameEntityTypeQuarn.PLANTS
        : null;

    [JsonIgnore]
    public string Name => Loca.Get(Template.Quality == EmployeeQuality.QUALITY_EXPERT ? "employee_quality_expert" : "employee_quality_normal");

    public string SpriteName =>
        "servant_" + (Gender == EmployeeGender.Female ? "female" : "male") + "_" + (Template.Quality == EmployeeQuality.QUALITY_EXPERT ? "journeyman" : "apprentice");

    public Sprite? GetSprite() => IconUtils.GetIcon(SpriteName);

    /// <summary>Members present in the object replace the record's values; the others stay.</summary>
    public void Fill(JObject? record)
    {
        if (record is null)
            return;
        using var reader = record.CreateReader();
        JsonSerializer.CreateDefault().Populate(reader, this);
    }

    /// <summary>The kind of a record whose template is not known: an apprentice without price or duration.</summary>
    public static readonly IEmployeeTemplate UnknownTemplate = new VOEmployeeTemplate { Id = -1 };
}

/// <summary>Employee templates, hired employees and the number of employee places.</summary>
public sealed class GetEmployeeDataResponse
{
    public List<VOEmployeeTemplate> Templates { get; set; } = new();
    public List<VOEmployee> Employees { get; set; } = new();
    public int Space { get; set; }
}

/// <summary>The server's answer to a changed working place.</summary>
public sealed class WorkerAssignedResponse
{
    [JsonProperty("employee_id")] public int EmployeeId { get; set; }

    [JsonProperty("Success")] public bool Success { get; set; }

    [JsonProperty("Employee")] public JObject? Employee { get; set; }

    [JsonProperty("production_slots")] public List<JObject>? ProductionSlots { get; set; }

    [JsonProperty("buffed_production_slots")] public List<JObject>? BuffedProductionSlots { get; set; }
}
