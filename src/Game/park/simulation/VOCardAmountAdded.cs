using Newtonsoft.Json;

namespace Corvane.Halvic.Modules.Bulldozer;

/// <summary>Copies of a card a bulldozer use added.</summary>
public sealed class VOCardAmountAdded
{
    [JsonProperty("card_id")] public int CardId { get; set; }
    [JsonProperty("added")] public int AddedAmount { get; set; }
}
