using Newtonsoft.Json;

namespace Corvane.Halvic.ValueObjects;

/// <summary>A placed crop or tree. Read by member binding; its growth fields come with the plants feature.</summary>
public sealed class VOPlant : VOParkObject
{
    [JsonProperty("plant_id")] public int plant_id { get; set; }

    public override int TemplateId => plant_id;
}

/// <summary>A crop or tree kind: its product and how long it grows. Read by member binding.</summary>
public sealed class VOPlantTemplate : VOParkObjectTemplate
{
    [JsonProperty("product_id")] public int product_id { get; set; }
    [JsonProperty("grow_duration")] public int grow_duration { get; set; }
    [JsonProperty("water_interval")] public int water_interval { get; set; }
}
