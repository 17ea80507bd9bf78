using System.Globalization;

namespace Corvane.Halvic.WebServices.DataTransfer;

/// <summary>The kinds of reward a park object can pay, by the wire's name or number.</summary>
public enum RewardLineType
{
    Money = 0,
    Card = 3,
    RandomCard = 4,
    Xp = 8,
    Product = 12,
    Seasonal = 14,
    Other = -1,
}

/// <summary>One reward of a park action's answer: its kind, its value (a card or product id) and its amount.</summary>
public readonly record struct RewardLine(RewardLineType Type, string Value, int Amount)
{
    /// <summary>The value as a whole number (a card or product id), or none.</summary>
    public int? Id => int.TryParse(Value, NumberStyles.Integer, CultureInfo.InvariantCulture, out int id) ? id : null;

    public static RewardLineType TypeOf(string? wire)
    {
        if (string.IsNullOrEmpty(wire))
            return RewardLineType.Other;
        if (int.TryParse(wire, NumberStyles.Integer, CultureInfo.InvariantCulture, out int number))
            return Enum.IsDefined(typeof(RewardLineType), number) ? (RewardLineType)number : RewardLineType.Other;
        return Enum.TryParse(wire, ignoreCase: true, out RewardLineType named) && named != RewardLineType.Other ? named : RewardLineType.Other;
    }
}

public static class BatchRewardLines
{
    /// <summary>The rewards the answer lists, in their order; none when it lists none.</summary>
    public static IReadOnlyList<RewardLine> RewardLines(this ExecutionBatchResult result)
    {
        ArgumentNullException.ThrowIfNull(result);
        if (result.RewardData?.ParsedRewards is not { Count: > 0 } rewards)
            return [];
        var lines = new RewardLine[rewards.Count];
        for (int i = 0; i < rewards.Count; i++)
            lines[i] = new RewardLine(RewardLine.TypeOf(rewards[i].Type), rewards[i].Value, rewards[i].Amount);
        return lines;
    }
}
