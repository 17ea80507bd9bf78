using Corvane.Halvic.Park;
using Newtonsoft.Json;

namespace Corvane.Halvic.ValueObjects;

/// <summary>A placed special character and when it may be used again.</summary>
[JsonConverter(typeof(VONPCConverter))]
public sealed class VONPC : VOParkObject
{
    [JsonProperty("npc_id")] public int npc_id { get; set; }
    [JsonProperty("cooldown_expires_delta")] public DeltaTime? cooldown_expires_delta { get; set; }

    public override int TemplateId => npc_id;

    /// <summary>Set by the factory or the data module; never sent.</summary>
    [JsonIgnore] public VONPCTemplate? Template { get; set; }
}

public sealed class VONPCConverter : RecordConverter<VONPC>
{
    private static readonly RecordTable<VONPC> Members = new RecordTable<VONPC>(nameof(VONPC))
        .MatchingNamesIgnoringCase()
        .PlacedObject()
        .Whole("npc_id", (r, v) => r.npc_id = v)
        .LenientCountdown("cooldown_expires_delta", (r, v) => r.cooldown_expires_delta = v);

    protected override RecordTable<VONPC> Table => Members;
}

/// <summary>A special-character kind. Read by member binding.</summary>
public sealed class VONPCTemplate : VOParkObjectTemplate
{
    [JsonProperty("skin")] public string? skin { get; set; }
    [JsonProperty("cooldown")] public int cooldown { get; set; }
}
