using System.Globalization;
using Corvane.Halvic.Modules.Notifications;
using Corvane.Halvic.Modules.Tasks;
using Corvane.Halvic.UI;
using Corvane.Halvic.Utils;
using Mossgrove.Platform.Scenes;
using Mossgrove.Platform.Ui;

namespace Corvane.Halvic.Payment.Store;

public sealed class PaymentNotificationData : INotificationData
{
    public string? Title { get; set; }
    public string? Content { get; set; }
    public PopupPriority Priority { get; set; }
    public bool ShowInForeignPark { get; set; }
    public bool ShowWhenWindowOpen => true;
    public bool Minimizeable { get; set; }

    /// <summary>An icon name, or none.</summary>
    public string? Icon { get; set; }

    /// <summary>Shown in the reward row when there is a list, even an empty one.</summary>
    public List<VOReward>? Rewards { get; set; }
}

/// <summary>
/// The generic payment popup of paid actions: title, text, an optional icon and an optional row of rewards;
/// the popup is taller while it shows the row.
/// </summary>
public sealed class PaymentNotification : AbstractNotification<PaymentNotificationData>
{
    public const float HeightWithRewards = 800f;
    public const float HeightWithoutRewards = 600f;

    /// <summary>The picture child of a reward cell.</summary>
    public const string RewardIconName = "Icon";

    private readonly List<SceneObject> _rewardCells = new();

    public Text? TitleText { get; set; }
    public Text? ContentText { get; set; }
    public Image? IconImage { get; set; }
    public SceneObject? RewardContainer { get; set; }

    /// <summary>One reward cell (the reward views of the task feature take its place once they exist).</summary>
    public Text? RewardCell { get; set; }

    /// <summary>The panel whose height follows the reward row.</summary>
    public RectTransform? Panel { get; set; }

    public IReadOnlyList<SceneObject> RewardCells => _rewardCells;

    protected override void ProcessData(PaymentNotificationData? data)
    {
        if (TitleText != null) TitleText.Content = data?.Title ?? "";
        if (ContentText != null) ContentText.Content = data?.Content ?? "";
        foreach (var cell in _rewardCells)
            cell.Destroy();
        _rewardCells.Clear();
        var rewards = data?.Rewards;
        if (rewards != null && RewardContainer != null && RewardCell != null)
        {
            foreach (var reward in rewards)
            {
                var cell = RewardCell.Owner.Clone(RewardContainer);
                cell.SetActive(true);
                cell.GetComponent<Text>()!.Content = CellText(reward);
                if (cell.Find(RewardIconName)?.GetComponent<Image>() is { } icon && IconUtils.GetIcon(IconOf(reward)) is { } picture)
                    icon.Sprite = picture;
                _rewardCells.Add(cell);
            }
        }
        RewardContainer?.SetActive(rewards != null);
        if (Panel != null)
            Panel.SizeDelta = Panel.SizeDelta with { Y = rewards != null ? HeightWithRewards : HeightWithoutRewards };
        if (IconImage != null)
        {
            bool icon = !string.IsNullOrEmpty(data?.Icon);
            IconImage.Owner.SetActive(icon);
            if (icon)
                IconImage.Sprite = IconUtils.GetIcon(data!.Icon) ?? IconImage.Sprite;
        }
    }

    /// <summary>An experience or currency reward reads "+amount" beside its icon; anything else "amount× name".</summary>
    public static string CellText(VOReward reward)
    {
        ArgumentNullException.ThrowIfNull(reward);
        string amount = reward.Amount.ToString(CultureInfo.InvariantCulture);
        return reward.Type is PaymentRewards.ExperienceType or "money" or "premium"
            ? "+" + amount
            : amount + "x " + (reward.Value.Length > 0 ? reward.Value : reward.Type);
    }

    /// <summary>The icon a reward cell shows beside its amount.</summary>
    public static string IconOf(VOReward reward)
    {
        ArgumentNullException.ThrowIfNull(reward);
        return reward.Type switch
        {
            PaymentRewards.ExperienceType => IconUtils.XPICON,
            "money" => IconUtils.MONEYICON,
            "premium" => "icon_currency_premium",
            _ => "icon_" + reward.Type,
        };
    }

    protected override void OnCloned(CloneContext context)
    {
        base.OnCloned(context);
        TitleText = context.Map(TitleText);
        ContentText = context.Map(ContentText);
        IconImage = context.Map(IconImage);
        RewardContainer = context.Map(RewardContainer);
        RewardCell = context.Map(RewardCell);
        Panel = context.Map(Panel);
        _rewardCells.Clear();
    }
}
