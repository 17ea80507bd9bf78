using Corvane.Halvic.Payment;
using Corvane.Halvic.ValueObjects;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Corvane.Halvic.Modules.Trade.DataTransfer;

/// <summary>The answer of a free redemption: the full card gained and the part card's new count.</summary>
public sealed class RedeemPartsResponse
{
    [JsonProperty("success")] public bool Success { get; set; }
    [JsonProperty("new_card")] public VOCard? NewCard { get; set; }
    [JsonProperty("part_card_id")] public int PartCardId { get; set; }
    [JsonProperty("new_part_count")] public int NewPartCount { get; set; }
}

/// <summary>The answer of a paid completion; "data" carries the part card's new count.</summary>
public sealed class CompleteCardPartsResponse : PaymentResponse
{
    [JsonProperty("data")] public JObject? Data { get; set; }

    /// <summary>The new count, or none when the answer lacks it.</summary>
    public int? NewCount => Data?["new_count"] is { Type: JTokenType.Integer } count ? (int)count : null;
}
