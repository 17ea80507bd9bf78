using Corvane.Halvic.Payment;
using Corvane.Halvic.ValueObjects;
using Newtonsoft.Json;

namespace Corvane.Halvic.WebServices.DataTransfer;

/// <summary>The answer of a bought landmark stage: the new record.</summary>
public sealed class UpgradeLandmarkResponse : PaymentResponse
{
    [JsonProperty("data")] public VOLandmarkUpgrade? data { get; set; }
}
