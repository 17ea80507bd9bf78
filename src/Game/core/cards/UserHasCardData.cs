/*
 * Maps one JSON record to typed properties through explicit keys, so properties can be renamed
 * freely; a missing key leaves 0 or false.
 */
using Newtonsoft.Json;

namespace Corvane.Halvic.Modules.Cards;

/// <summary>One entry of the player's card library.</summary>
public sealed class UserHasCardData
{
    [JsonProperty("id")] public int Id { get; set; }
    [JsonProperty("count")] public int Count { get; set; }
    [JsonProperty("last_action")] public int LastAction { get; set; }
    [JsonProperty("xp_count")] public int XpCount { get; set; }
    [JsonProperty("built")] public int Built { get; set; }
    /// <summary>
    /// Newtonsoft.Json also accepts a number here: 0 reads as false, 1 as true.
    /// </summary>
    [JsonProperty("man_unlocked")] public bool ManUnlocked { get; set; }
}
