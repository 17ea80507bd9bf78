using Corvane.Halvic.Payment;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Corvane.Halvic.Modules.Buildings.Payment;

/// <summary>The answer to a premium finish: the building's record as the server now has it.</summary>
public class FinishBuildingResponse : PaymentResponse
{
    [JsonProperty("Data")]
    public JToken? Data { get; set; }
}
