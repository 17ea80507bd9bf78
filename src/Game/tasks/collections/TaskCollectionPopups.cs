using System.Globalization;
using Corvane.Core.Service;
using Corvane.Halvic.Modules.Cards;
using Corvane.Halvic.Modules.Notifications;
using Corvane.Halvic.Modules.Rewards;
using Corvane.Halvic.UI.Widgets;
using Corvane.Halvic.WebServices;
using Mossgrove.Platform.Scenes;
using Mossgrove.Platform.Ui;

namespace Corvane.Halvic.Modules.Tasks;

/// <summary>
/// The reward part the collection popups share: the card's picture and name, the amount and part count (only for a
/// part card) and a description. A reward that is no card leaves the popup to its title.
/// </summary>
public sealed class TaskCollectionRewardView : Component
{
    public const string GrantedKey = "task_collection_reward_granted";

    public Text? TitleLabel { get; set; }
    public CardImage? RewardCardImage { get; set; }
    public Text? RewardName { get; set; }
    public Text? RewardAmount { get; set; }
    public Text? CurrentPartAmount { get; set; }
    public Text? Description { get; set; }

    /// <summary>The card section: hidden for a reward that is no card.</summary>
    public SceneObject? CardSection { get; set; }

    /// <summary>
    /// Fills the view; <paramref name="description"/> (null: the granted text) is shown under a found card. A card
    /// the catalogue does not know clears the picture and the texts.
    /// </summary>
    public void Show(TaskCollectionRewardNotificationData? data, string? description)
    {
        if (TitleLabel != null)
            TitleLabel.Content = data?.Title ?? "";
        if (data?.Reward is not CardReward reward)
        {
            CardSection?.SetActive(false);
            return;
        }
        CardSection?.SetActive(true);
        var card = ServiceLocator.Instance?.GetService<ICardManager>()?.GetCard(reward.Card.Id);
        RewardCardImage?.ShowCard(card);
        if (card == null)
        {
            SetText(RewardName, "");
            SetText(RewardAmount, "");
            SetText(CurrentPartAmount, "");
            SetText(Description, "");
            return;
        }
        SetText(RewardName, card.Translation);
        bool part = card.type == CardType.Part;
        RewardAmount?.Owner.SetActive(part);
        CurrentPartAmount?.Owner.SetActive(part);
        if (part)
        {
            SetText(RewardAmount, AmountText(reward.Amount));
            SetText(CurrentPartAmount, PartsText(card));
        }
        SetText(Description, description ?? Loca.Get(GrantedKey, new Dictionary<string, string>
        {
            ["reward"] = card.Translation, ["set"] = Loca.Get(VOTaskCollection.TextPrefix + data.Name), ["amount"] = reward.Amount.ToString(CultureInfo.InvariantCulture),
        }));
    }

    /// <summary>"3x": the reward amount followed by "x".</summary>
    public static string AmountText(int amount) => amount.ToString(CultureInfo.InvariantCulture) + "x";

    /// <summary>The card's parts value, empty when it has none.</summary>
    public static string PartsText(ICard card) => card.parts is { } parts ? parts.ToString(CultureInfo.InvariantCulture) : "";

    protected override void OnCloned(CloneContext context)
    {
        base.OnCloned(context);
        TitleLabel = TitleLabel == null ? null : context.Map(TitleLabel);
        RewardCardImage = RewardCardImage == null ? null : context.Map(RewardCardImage);
        RewardName = RewardName == null ? null : context.Map(RewardName);
        RewardAmount = RewardAmount == null ? null : context.Map(RewardAmount);
        CurrentPartAmount = CurrentPartAmount == null ? null : context.Map(CurrentPartAmount);
        Description = Description == null ? null : context.Map(Description);
        CardSection = CardSection == null ? null : context.Map(CardSection);
    }

    private static void SetText(Text? text, string content)
    {
        if (text != null)
            text.Content = content;
    }
}

/// <summary>The reward of a finished collection, from the server's notice; closing it confirms the notice.</summary>
public sealed class TaskCollectionRewardNotification : BackendNotification<TaskCollectionRewardNotificationData>
{
    public TaskCollectionRewardView? View { get; set; }

    protected override void ProcessData(TaskCollectionRewardNotificationData? data)
    {
        base.ProcessData(data);
        View?.Show(data, null);
    }

    protected override void OnCloned(CloneContext context)
    {
        base.OnCloned(context);
        View = View == null ? null : context.Map(View);
    }
}

/// <summary>Asks before a finished collection is started again, showing the reward the new round pays.</summary>
public sealed class TaskCollectionResetNotification : AbstractNotification<TaskCollectionRewardNotificationData>
{
    public TaskCollectionRewardView? View { get; set; }

    protected override void ProcessData(TaskCollectionRewardNotificationData? data) => View?.Show(data, data?.Content ?? "");

    protected override void OnCloned(CloneContext context)
    {
        base.OnCloned(context);
        View = View == null ? null : context.Map(View);
    }
}

/// <summary>The data of a task's popup: the standard texts and the task's progress against its target.</summary>
public sealed class TaskCollectionNotificationData : StandardNotificationData
{
    public float Progress { get; set; }
    public float MaxAmount { get; set; }
}

/// <summary>A delivery task of a collection: what to deliver, how far it is, and the way to the product's source.</summary>
public sealed class TaskCollectionNotification : StandardNotification
{
    public ProgressBar? ProgressBar { get; set; }

    protected override void ProcessData(StandardNotificationData? data)
    {
        base.ProcessData(data);
        if (ProgressBar == null || data is not TaskCollectionNotificationData task)
            return;
        ProgressBar.MaxAmount = task.MaxAmount;
        ProgressBar.CurrentAmount = task.Progress;
    }

    protected override void OnCloned(CloneContext context)
    {
        base.OnCloned(context);
        ProgressBar = ProgressBar == null ? null : context.Map(ProgressBar);
    }
}
