/*
 * Carries a booster count parsed from JSON.
 */
using Newtonsoft.Json;

namespace Corvane.Halvic.Modules.Booster.DataTransfer;

public sealed class GetBoosterCountResponse
{
    /// <summary>
    /// Stays 0 when the key is absent.
    /// </summary>
    [JsonProperty("booster_count")] public int Count { get; set; }
}
