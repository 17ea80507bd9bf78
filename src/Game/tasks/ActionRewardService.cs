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

/// <summary>The rewards of one action of the player (type 1: the first chosen name), in the reward text form.</summary>
public sealed class GetRewardsForActionResponse
{
    private string _rewards = "";

    [JsonProperty("Rewards")]
    public string Rewards
    {
        get => _rewards;
        set
        {
            _rewards = value ?? "";
            ParsedRewards = _rewards.Length == 0 ? [] : Corvane.Halvic.Modules.Rewards.RewardReaders.ParseRewards(_rewards);
        }
    }

    /// <summary>The rewards read from the text, in order; empty for none.</summary>
    [JsonIgnore] public List<VOReward> ParsedRewards { get; private set; } = [];
}

/// <summary>Facade of the server service "ActionReward"; one call object per method, for handlers attached once.</summary>
public sealed class ActionRewardService : BaseService
{
    public const string ServiceName = "ActionReward";

    public ActionRewardService(IRemoteServices remoteServices) : base(remoteServices, ServiceName)
    {
        GetConditionRewardsCall = Method<List<ConditionReward>>("getConditionRewards");
        PickupConditionRewardCall = Method<PickupConditionRewardResponse>("pickupConditionReward");
        GetRewardsForActionCall = Method<GetRewardsForActionResponse>("getRewardsForAction");
    }

    /// <summary>The action type of the first chosen name.</summary>
    public const int NameChangeAction = 1;

    public WfJsonCall<GetRewardsForActionResponse> GetRewardsForActionCall { get; }

    public void GetRewardsForAction(int actionType) => Send(GetRewardsForActionCall, actionType);

    public WfJsonCall<List<ConditionReward>> GetConditionRewardsCall { get; }
    public WfJsonCall<PickupConditionRewardResponse> PickupConditionRewardCall { get; }

    public void GetConditionRewards() => Send(GetConditionRewardsCall);

    public void PickupConditionReward(int id) => Send(PickupConditionRewardCall, id);
}
