using Corvane.Halvic.Payment;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Corvane.Halvic.Modules.Animals.Payment;

/// <summary>The answer to a paid trough refill: the trough's record as the server now has it.</summary>
public class RechargeEnclosureObjectResponse : PaymentResponse
{
    [JsonProperty("Data")]
    public JToken? Data { get; set; }
}
