using System.Globalization;
using Corvane.Halvic.Utils;
using Mossgrove.Platform.Scenes;
using Mossgrove.Platform.Ui;

namespace Corvane.Halvic.Modules.Tasks;

/// <summary>
/// One reward of a story task: its picture and amount. A small reward cell of its own until the reward views
/// of the booster feature exist; it knows the kinds a story task can carry.
/// </summary>
public sealed class StoryRewardCell : Component
{
    public const string XpType = "xp";

    public Image? Icon { get; set; }
    public Text? Value { get; set; }

    /// <summary>The look's own pictures by reward kind, used before the icon folder is asked.</summary>
    public Dictionary<string, Mossgrove.Platform.Drawing.Sprite> Pictures { get; set; } = new(StringComparer.Ordinal);

    public VOReward? Reward { get; private set; }

    /// <summary>The picture's icon name for a reward kind; a card or product shows its value as a name.</summary>
    public static string IconOf(VOReward reward) => reward.Type switch
    {
        XpType => IconUtils.XPICON,
        "money" => IconUtils.MONEYICON,
        "premium" => "icon_currency_premium",
        "booster" => "icon_booster",
        _ => "icon_" + reward.Type,
    };

    public void Show(VOReward reward)
    {
        Reward = reward;
        if (Value != null)
            Value.Content = reward.Type is "card" or "product"
                ? "x" + Math.Max(1, reward.Amount).ToString(CultureInfo.InvariantCulture)
                : reward.Value;
        if (Icon == null)
            return;
        if (Pictures.TryGetValue(reward.Type, out var own))
            Icon.Sprite = own;
        else if (IconUtils.GetIcon(IconOf(reward)) is { } sprite)
            Icon.Sprite = sprite;
    }

    protected override void OnCloned(CloneContext context)
    {
        Icon = Icon == null ? null : context.Map(Icon);
        Value = Value == null ? null : context.Map(Value);
        Pictures = new Dictionary<string, Mossgrove.Platform.Drawing.Sprite>(Pictures, StringComparer.Ordinal);
        Reward = null;
    }
}
