using Corvane.Halvic.Park;
using Newtonsoft.Json;

namespace Corvane.Halvic.ValueObjects;

/// <summary>A placed enclosure; its shape travels as the packed cell set of its cells relative to the anchor (Base64 on the wire).</summary>
[JsonConverter(typeof(VOEnclosureConverter))]
public sealed class VOEnclosure : VOParkObject
{
    [JsonProperty("enclosure_id")] public int enclosure_id { get; set; }
    [JsonProperty("attachement_count")] public int? attachement_count { get; set; }
    [JsonProperty("game_object_data", ObjectCreationHandling = ObjectCreationHandling.Replace)] public byte[]? game_object_data { get; set; }

    public override int TemplateId => enclosure_id;
}

/// <summary>An empty text in the attachment count is no count, as a null is.</summary>
public sealed class VOEnclosureConverter : RecordConverter<VOEnclosure>
{
    private static readonly RecordTable<VOEnclosure> Members = new RecordTable<VOEnclosure>(nameof(VOEnclosure))
        .MatchingNamesIgnoringCase()
        .PlacedObject()
        .Whole("enclosure_id", (r, v) => r.enclosure_id = v)
        .WholeOrNone("attachement_count", (r, v) => r.attachement_count = v)
        .Bytes("game_object_data", (r, v) => r.game_object_data = v);

    protected override RecordTable<VOEnclosure> Table => Members;
}

/// <summary>A trough, barn or other object inside an enclosure, with its charge countdown and stage.</summary>
[JsonConverter(typeof(VOEnclosureObjectConverter))]
public sealed class VOEnclosureObject : VOParkObject
{
    [JsonProperty("enclosure_object_id")] public int enclosure_object_id { get; set; }
    [JsonProperty("enclosure_instance_id")] public int EnclosureInstanceId { get; set; }
    [JsonProperty("charged_until_delta")] public DeltaTime? charged_until_delta { get; set; }
    [JsonProperty("charged_premium")] public int ChargedPremium { get; set; }
    [JsonProperty("charged_animal_id")] public int? ChargedAnimalId { get; set; }
    [JsonProperty("current_bonus")] public int CurrentBonus { get; set; }
    [JsonProperty("stage")] public int Stage { get; set; }

    public override int TemplateId => enclosure_object_id;
}

public sealed class VOEnclosureObjectConverter : RecordConverter<VOEnclosureObject>
{
    private static readonly RecordTable<VOEnclosureObject> Members = new RecordTable<VOEnclosureObject>(nameof(VOEnclosureObject))
        .PlacedObject()
        .Whole("enclosure_instance_id", (r, v) => r.EnclosureInstanceId = v)
        .Countdown("charged_until_delta", (r, v) => r.charged_until_delta = v)
        // A boolean counts as the number it stands for: true is a premium charge (1), false none (0).
        .Add("charged_premium", new MemberRule<VOEnclosureObject>
        {
            Text = (r, v) => r.ChargedPremium = RecordConversions.WholeFromText(nameof(VOEnclosureObject), "charged_premium", v),
            Integer = (r, v) => r.ChargedPremium = RecordConversions.WholeFromInteger(nameof(VOEnclosureObject), "charged_premium", v),
            WholeNumber = (r, v) => r.ChargedPremium = RecordConversions.WholeFromInteger(nameof(VOEnclosureObject), "charged_premium", v),
            Boolean = (r, v) => r.ChargedPremium = v ? 1 : 0,
        })
        .Whole("charged_animal_id", (r, v) => r.ChargedAnimalId = v)
        .Whole("current_bonus", (r, v) => r.CurrentBonus = v)
        .Whole("stage", (r, v) => r.Stage = v)
        .Whole("enclosure_object_id", (r, v) => r.enclosure_object_id = v);

    protected override RecordTable<VOEnclosureObject> Table => Members;
}

/// <summary>An enclosure-object kind: its bonus, the enclosures it may stand in and its type.</summary>
[JsonConverter(typeof(VOEnclosureObjectTemplateConverter))]
public sealed class VOEnclosureObjectTemplate : VOParkObjectTemplate
{
    [JsonProperty("bonus")] public int bonus { get; set; }
    [JsonProperty("allowed_enclosure_types")] public uint allowed_enclosure_types { get; set; }
    [JsonProperty("enclosure_object_type")] public string? enclosure_object_type { get; set; }
    [JsonProperty("dimension")] public string? dimension { get; set; }

    /// <summary>Not on the wire; stays 0.</summary>
    [JsonProperty("allowed_enclosure_building_types")] public uint allowed_enclosure_building_types { get; set; }
}

public sealed class VOEnclosureObjectTemplateConverter : RecordConverter<VOEnclosureObjectTemplate>
{
    private static readonly RecordTable<VOEnclosureObjectTemplate> Members = new RecordTable<VOEnclosureObjectTemplate>(nameof(VOEnclosureObjectTemplate))
        .Whole("id", (r, v) => r.id = v)
        .Whole("card_id", (r, v) => r.card_id = v)
        .Text("game_object_type", (r, v) => r.game_object_type = v)
        .Whole("bonus", (r, v) => r.bonus = v)
        .Unsigned("allowed_enclosure_types", (r, v) => r.allowed_enclosure_types = v)
        .Text("enclosure_object_type", (r, v) => r.enclosure_object_type = v)
        .Text("dimension", (r, v) => r.dimension = v);

    protected override RecordTable<VOEnclosureObjectTemplate> Table => Members;
}

/// <summary>An enclosure kind: its type bits, space and popularity, and the fence kind that fits its bits.</summary>
[JsonConverter(typeof(VOEnclosureTemplateConverter))]
public sealed class VOEnclosureTemplate : VOParkObjectTemplate
{
    [JsonProperty("enclosure_types")] public uint enclosure_types { get; set; }
    [JsonProperty("free_space")] public int free_space { get; set; }

    /// <summary>Set by the enclosure factory whenever attachment templates arrive; not on the wire.</summary>
    [JsonIgnore] public VOAttachementTemplate? AttachmentTemplate { get; set; }

    [JsonIgnore] public bool indestructible { get; set; }
    [JsonProperty("popularity")] public int popularity { get; set; }

    public override string ToString() => GetType().FullName + ": " + game_object_type;
}

public sealed class VOEnclosureTemplateConverter : RecordConverter<VOEnclosureTemplate>
{
    private static readonly RecordTable<VOEnclosureTemplate> Members = new RecordTable<VOEnclosureTemplate>(nameof(VOEnclosureTemplate))
        .Whole("id", (r, v) => r.id = v)
        .Whole("card_id", (r, v) => r.card_id = v)
        .Text("game_object_type", (r, v) => r.game_object_type = v)
        .Unsigned("enclosure_types", (r, v) => r.enclosure_types = v)
        .Whole("free_space", (r, v) => r.free_space = v)
        .Whole("popularity", (r, v) => r.popularity = v);

    protected override RecordTable<VOEnclosureTemplate> Table => Members;
}
