using Corvane.Halvic.User.DataTransfer;
using Newtonsoft.Json;

namespace Corvane.Halvic.Modules.Tasks;

/// <summary>The reward bundle many answers carry: money, premium currency, rewards and experience.</summary>
public sealed class RewardDataResponse
{
    [JsonProperty("balance_gain")] public int BalanceGain { get; set; }
    [JsonProperty("balance_premium_gain")] public int BalancePremiumGain { get; set; }
    [JsonProperty("rewards")] public List<VOReward>? ParsedRewards { get; set; }
    [JsonProperty("granted_xp")] public ReceivedXp? ReceivedXp { get; set; }
}
