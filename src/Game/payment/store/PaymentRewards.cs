using Corvane.Halvic.Modules.Tasks;

namespace Corvane.Halvic.Payment.Store;

/// <summary>The reward rows paid actions show in their payment popup.</summary>
public static class PaymentRewards
{
    public const string ExperienceType = "xp";

    /// <summary>One experience reward of the amount, also for 0, so the row tells what the action grants.</summary>
    public static List<VOReward> Experience(int amount) => [new VOReward { Type = ExperienceType, Amount = amount }];
}
