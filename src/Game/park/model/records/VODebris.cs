using Newtonsoft.Json;

namespace Corvane.Halvic.ValueObjects;

/// <summary>A stone or stump lying in the park until it is cleared. Read by member binding.</summary>
public sealed class VODebris : VOParkObject
{
    [JsonProperty("debris_id")] public int debris_id { get; set; }

    public override int TemplateId => debris_id;
}

/// <summary>A debris kind and what clearing it costs. Read by member binding.</summary>
public sealed class VODebrisTemplate : VOParkObjectTemplate
{
    [JsonProperty("removal_price")] public int removal_price { get; set; }
}
