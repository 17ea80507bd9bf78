using Newtonsoft.Json;

namespace Corvane.Halvic.ValueObjects;

/// <summary>A placed landmark. Read by member binding.</summary>
public sealed class VOLandmark : VOParkObject
{
    [JsonProperty("landmark_id")] public int landmark_id { get; set; }

    public override int TemplateId => landmark_id;
}

/// <summary>A landmark kind: its popularity and whether it has upgrade stages. Read by member binding.</summary>
public sealed class VOLandmarkTemplate : VOParkObjectTemplate
{
    [JsonProperty("popularity")] public int popularity { get; set; }
    [JsonProperty("upgradable")] public bool Upgradable { get; set; }
}
