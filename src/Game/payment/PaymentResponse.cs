using Newtonsoft.Json;

namespace Corvane.Halvic.Payment;

/// <summary>The base of every paid-action answer: success or refusal, the new balance and the refusal's reason.</summary>
public class PaymentResponse
{
    [JsonProperty("result")]
    [JsonConverter(typeof(LenientEnumJsonConverter<PaymentResultIdent>))]
    public PaymentResultIdent Result { get; set; }

    /// <summary>The complete new balance; null when the answer has none (an empty array or a missing member).</summary>
    [JsonProperty("balance")]
    public Balance? Balance { get; set; }

    /// <summary>Server text shown on some refusals.</summary>
    [JsonProperty("detail")]
    public string? Detail { get; set; }

    [JsonProperty("error_reason")]
    [JsonConverter(typeof(LenientEnumJsonConverter<PaymentFailure>))]
    public PaymentFailure ErrorReason { get; set; }

    /// <summary>The request that received the answer; set by the client.</summary>
    [JsonIgnore]
    public IPaymentRequest? Request { get; set; }
}
