using Corvane.Core.WebServices;
using Newtonsoft.Json;

namespace Corvane.Halvic.WebServices;

/// <summary>One part of the text table.</summary>
public sealed class GetLocalizationTableResponse
{
    public AnnoyingIosHashtable? Loca { get; set; }
}

/// <summary>One text fetched by its key.</summary>
public sealed class GetLocalizationResponse
{
    [JsonProperty("hash")] public string? Hash { get; set; }
    [JsonProperty("value")] public string? Value { get; set; }
}
