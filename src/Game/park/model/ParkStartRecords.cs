using Corvane.Halvic.WebServices.DataTransfer;
using Newtonsoft.Json;

namespace Corvane.Halvic.Park
{
    /// <summary>One card holding of the player.</summary>
    public sealed class UserHasCardData
    {
        [JsonProperty("id")] public int Id { get; set; }
        [JsonProperty("count")] public int Count { get; set; }
        [JsonProperty("last_action")] public long LastAction { get; set; }
        [JsonProperty("xp_count")] public int XpCount { get; set; }
        [JsonProperty("built")] public int Built { get; set; }
        [JsonProperty("man_unlocked")] public bool ManUnlocked { get; set; }
    }

    public sealed class GetLibraryCardsResponse
    {
        public List<UserHasCardData> Library { get; set; } = new();
        [JsonProperty("unlocked_cards")] public List<int> UnlockedCards { get; set; } = new();
    }
}

namespace Corvane.Halvic.WebServices
{
    /// <summary>The visitor state of one park.</summary>
    public sealed class GetForeignParkStateResponse
    {
        public int park_id;
        public int visitors_total;
        public int visitors_max;
        public int visitors_current;
        public int visitors_very_happy;
        public int visitors_happy;
        public int visitors_neutral;
        public int visitors_sad;
        public int visitors_angry;
    }
}
