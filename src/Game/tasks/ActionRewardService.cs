using Corvane.Core.WebServices;
using Newtonsoft.Json;

namespace Corvane.Halvic.Modules.Tasks;

/// <summary>A reward the server grants once its condition holds, such as the treasure chest.</summary>
public sealed class ConditionReward
{
    public int Id { get; set; }
    public string Name { get; set; } = "";
    public string Condition { get; set; } = "";
    public string Reward { get; set; } = "";
    /// <summary>1 once the reward was picked up.</summary>
    public int Retrieved { get; set; }
}

public sealed class PickupConditionRewardResponse
{
    /// <summary>The text "True" on success.</summary>
    [JsonProperty("Success")] public string? Success { get; set; }
}

/// <summary>Facade of the server service "ActionReward"; one call object per method, for handlers attached once.</summary>
public sealed class ActionRewardService : BaseService
{
    public const string ServiceName = "ActionReward";

    public ActionRewardService(IRemoteServices remoteServices) : base(remoteServices, ServiceName)
    {
        GetConditionRewardsCall = Method<List<ConditionReward>>("getConditionRewards");
        PickupConditionRewardCall = Method<PickupConditionRewardResponse>("pickupConditionReward");
    }

    public WfJsonCall<List<ConditionReward>> GetConditionRewardsCall { get; }
    public WfJsonCall<PickupConditionRewardResponse> PickupConditionRewardCall { get; }

    public void GetConditionRewards() => Send(GetConditionRewardsCall);

    public void PickupConditionReward(int id) => Send(PickupConditionRewardCall, id);
}
