namespace Corvane.Halvic.Modules.Rewards;

/// <summary>
/// The amount a card or product reward of the text form has when its text names none ("type:value" without
/// ":amount"). Lists of level and action rewards leave a card at 0 and a product at 1; a story task's reward list
/// counts one copy of a card it names without an amount.
/// </summary>
public sealed record RewardTextAmounts(int Otherwise, IReadOnlyDictionary<string, int> ByType)
{
    public static readonly RewardTextAmounts Standard = new(0, new Dictionary<string, int>(StringComparer.Ordinal) { ["product"] = 1 });

    public static readonly RewardTextAmounts Story = new(1, new Dictionary<string, int>(StringComparer.Ordinal));

    public int WhenAbsent(string type) => ByType.TryGetValue(type, out int amount) ? amount : Otherwise;
}
