/*
 * Gives JSON answers a typed shape: an object whose booster_count fills Count, and a bare array
 * read into a list subclass.
 */
using Corvane.Halvic.Modules.Cards;
using Newtonsoft.Json;

namespace Corvane.Halvic.Modules.Booster.DataTransfer
{
    public sealed class GetBoosterCountResponse
    {
        [JsonProperty("booster_count")] public int Count { get; set; }
    }
}

namespace Corvane.Halvic.Modules.Trade.DataTransfer
{
    /// <summary>The player's part cards (a JSON array).</summary>
    public sealed class GetCardPartsResponse : List<UserHasCardData> { }
}
