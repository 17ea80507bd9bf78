using Corvane.Core.Messages;

namespace Corvane.Halvic.Modules.Tasks;

/// <summary>Rewards were received; the reward manager applies them.</summary>
public sealed class RewardsReceivedMessage : MessageBase
{
    public RewardsReceivedMessage(object sender, IReadOnlyList<VOReward> rewards) : base(sender) => Rewards = rewards;

    public IReadOnlyList<VOReward> Rewards { get; }
}
