using Newtonsoft.Json;

namespace Corvane.Core.WebServices;

/// <summary>The request envelope; its members leave in exactly this order.</summary>
public sealed class WebMessagePostData
{
    [JsonProperty(Order = 1)]
    public string? source;

    [JsonProperty(Order = 2)]
    public string? method;

    [JsonProperty(Order = 3)]
    public object?[]? @params;

    [JsonProperty(Order = 4)]
    public int id;

    [JsonProperty(Order = 5)]
    public bool resend;
}
