using Corvane.Halvic.Payment;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Corvane.Halvic.Modules.Animals.Payment;

/// <summary>The answer to a baby's premium finish: the animal's record as the server now has it.</summary>
public class FinishAnimalResponse : PaymentResponse
{
    [JsonProperty("Data")]
    public JToken? Data { get; set; }
}
