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
                cell.GetComponent<Text>()!.Content = reward.Amount.ToString(CultureInfo.InvariantCulture) + "x " + (reward.Value.Length > 0 ? reward.Value : reward.Type);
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
