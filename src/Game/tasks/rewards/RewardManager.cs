/*
 * Applies rewards the server has already booked and builds the level-up and daily-pack popups.
 * Level-up and reward messages from the bus lead to GrantRewards, while GrantRewardsFromJson first
 * turns a JSON block into typed rewards; both paths end in Grant, which handles one reward at a
 * time. Cards are added locally, whereas balances, the warehouse and boosters are asked for again
 * through their managers. The two notice handlers only prepare what a popup shows and grant
 * nothing themselves. The constructor wires up the handlers and subscriptions.
 */
using System.Globalization;
using Corvane.Core.Messages;
using Corvane.Core.Util;
using Corvane.Halvic.Modules.Booster;
using Corvane.Halvic.Modules.Cards;
using Corvane.Halvic.Modules.Notifications;
using Corvane.Halvic.Modules.Notifications.DataTransfer;
using Corvane.Halvic.Modules.Products;
using Corvane.Halvic.UI;
using Corvane.Halvic.Modules.Tasks;
using Corvane.Halvic.Payment;
using Corvane.Halvic.User.Messages;
using Corvane.Halvic.WebServices;
using Newtonsoft.Json.Linq;

namespace Corvane.Halvic.Modules.Rewards;

/// <summary>The stored park money a reward added.</summary>
public sealed class ParkMoneyAddedMessage(object sender, int amount) : MessageBase(sender)
{
    public int Amount { get; } = amount;
}

/// <summary>Applies rewards the server has already booked, in one place.</summary>
public interface IRewardManager
{
    void GrantRewards(IEnumerable<VOReward> rewards);

    /// <summary>A reward block {"balance_gain", "balance_premium_gain", "rewards"}: cards and boosters.</summary>
    void GrantRewardsFromJson(JObject rewardJson);
}

/// <summary>The level-up popup's data: what the new level brought; it waits while a window is open.</summary>
public sealed class LevelUpNotificationData : BackendNotificationData
{
    public int NewLevel { get; set; }
    /// <summary>
    /// Kept apart from Rewards because LevelUpNotification.RewardList appends coins and gems after
    /// them when above 0. The same amount placed in Rewards too would be shown twice.
    /// </summary>
    public int Money { get; set; }
    public int Premium { get; set; }
    public List<ICard> Cards { get; set; } = new();
    public List<VOReward> Rewards { get; set; } = new();

    /// <summary>The popup's firework goes off (once per data).</summary>
    public bool ShowFireworks { get; set; }

    public override bool ShowWhenWindowOpen => false;
}

/// <summary>
/// The one place the client applies rewards: cards go into the library, balances, the warehouse and the packs are
/// read again from the server, stored money and new mini tasks are announced. It hears every
/// <see cref="RewardsReceivedMessage"/> and <see cref="LevelUp"/>, and shows the level-up notice (131) and the day's
/// free pack (140) from the server's inbox.
/// </summary>
public sealed class RewardManager : IRewardManager
{
    public const int EN_NOTIFICATION_TYPE_LEVELUP = 131;
    public const int EN_NOTIFICATION_TYPE_DAILY_BOOSTER = 140;
    public const string LevelUpTitleKey = "level_up_popup_title";
    public const string LevelUpContentKey = "level_up_popup_content";
    public const string DailyTitleKey = "daily_booster_popup_description_title";
    public const string DailyAboveKey = "daily_booster_popup_description_above";
    public const string DailyBottomKey = "daily_booster_popup_description_bottom";

    private readonly IMessageBus _bus;
    private readonly ICardManager _cards;
    private readonly IBalanceProvider _balance;
    private readonly IProductManager _products;
    private readonly IBoosterManager _boosters;

    public RewardManager(IMessageBus bus, ICardManager cards, IBalanceProvider balance, IBackendNotificationManager notifications, IProductManager products,
        IBoosterManager boosters)
    {
        _boosters = boosters;
        _bus = bus;
        _cards = cards;
        _balance = balance;
        _products = products;
        // Registered only after the fields are set, so a notice or message delivered during
        // registration already finds the managers in place.
        notifications.AddNotificationHandler(EN_NOTIFICATION_TYPE_LEVELUP, OnLevelUpNotice);
        notifications.AddNotificationHandler(EN_NOTIFICATION_TYPE_DAILY_BOOSTER, OnDailyBooster);
        // The lambda is stored nowhere else, so the bus must hold it strongly. With a weak
        // reference it could be collected and grants would silently stop.
        bus.Subscribe<LevelUp>(m => GrantRewards(m.Rewards), useStrongReferences: true);
        bus.Subscribe<RewardsReceivedMessage>(m => GrantRewards(m.Rewards), useStrongReferences: true);
    }

    /// <summary>
    /// Nothing here remembers what was granted: the same card reward passed twice is added twice,
    /// so each reward must arrive by one route only.
    /// </summary>
    public void GrantRewards(IEnumerable<VOReward> rewards)
    {
        foreach (var reward in rewards)
            Grant(reward);
    }

    public void GrantRewardsFromJson(JObject rewardJson)
    {
        ArgumentNullException.ThrowIfNull(rewardJson);
        // The gains only signal that the balance changed; their amounts are not added here. A
        // missing gain counts as 0. This runs before the list check, so a block with gains but no
        // rewards still refreshes the balance.
        if (Number(rewardJson["balance_gain"]) != 0 || Number(rewardJson["balance_premium_gain"]) != 0)
            _balance.RefreshBalance();
        if (rewardJson["rewards"] is not JArray list)
            return;
        var rewards = new List<VOReward>();
        foreach (var element in list)
        {
            // An element that is not an object, or has no type, gives null and matches no case.
            // That also keeps the element["value"] lookups below to real objects.
            switch ((element as JObject)?["type"]?.ToString())
            {
                case "card":
                    rewards.Add(new CardAmountReward { Kind = RewardType.Card, Type = "card", CardId = Number(element["value"]), Amount = Number(element["amount"]) });
                    break;
                case "booster":
                    // The value is carried along, but Grant does not read it for boosters; it only
                    // triggers a new count.
                    rewards.Add(new IntReward { Kind = RewardType.Booster, Type = "booster", Number = Number(element["value"]) });
                    break;
            }
        }
        GrantRewards(rewards);
    }

    // ---- one reward ----

    private void Grant(VOReward reward)
    {
        // Card rewards are matched by class because each class holds the card differently. They
        // return at once, so Kind is only looked at for the rest.
        switch (reward)
        {
            case CardReward card:
                Logger.Log("[User]Grant Card Reward: " + card.Card, LogLevel.Log);
                // An id the catalogue does not know adds nothing. The stack size is raised to at
                // least 1: 0 adds one copy, 3 adds three.
                if (_cards.GetCard(card.Card.Id) is { } known)
                    _cards.AddCard(known, Math.Max(1, card.Card.stack_size));
                return;
            case CardIdReward byId:
                Logger.Log("[User]Grant Card Reward: " + byId.CardId.ToString(CultureInfo.InvariantCulture), LogLevel.Log);
                if (_cards.GetCard(byId.CardId) is { } one)
                    _cards.AddCard(one, 1);
                return;
            case CardAmountReward copies:
                if (_cards.GetCard(copies.CardId) is { } several)
                    _cards.AddCard(several, copies.Amount);
                return;
        }
        // Kinds without a case here, such as Xp, have no effect.
        switch (reward.Kind)
        {
            case RewardType.Booster:
                _boosters.GetBoosterCount();
                break;
            case RewardType.StoredMoney:
                // Kind and class are set separately, so the kind alone does not prove that there
                // is an amount to announce.
                if (reward is IntReward money)
                    _bus.Publish(new ParkMoneyAddedMessage(this, money.Number));
                else
                    Logger.Log("[Rewards:r]A stored-money reward without an amount was skipped", LogLevel.Warning);
                break;
            case RewardType.UserTask:
                if (reward is UserTaskReward tasks)
                {
                    // One message goes out per task; an empty list announces nothing.
                    foreach (var task in tasks.Tasks)
                        _bus.Publish(new Corvane.Halvic.Modules.Tasks.UserTaskGeneratedMessage(this, task));
                }
                else
                    Logger.Log("[Rewards:r]A mini-task reward without tasks was skipped", LogLevel.Warning);
                break;
            case RewardType.Money:
                // The reward's number is not added locally. Each money reward asks for its own
                // refresh, so two in one list cause two.
                _balance.RefreshBalance();
                break;
            case RewardType.Product:
                _products.RefreshWarehouse();
                break;
        }
    }

    // ---- notices ----

    private NotificationConfig OnLevelUpNotice(VOBackendNotification notice)
    {
        // If Params or its result is missing, this is null; the numbers below become 0, the lists
        // stay empty and the popup is still returned.
        var result = (notice.Params as JObject)?["result"] as JObject;
        var data = new LevelUpNotificationData
        {
            Id = notice.Id,
            NewLevel = Number(result?["new_level"]),
            Money = Number(result?["money_granted"]),
            Premium = Number(result?["premium_granted"]),
            Priority = PopupPriority.PRIORITY_LEVELUP,
            ShowFireworks = true,
        };
        // The catalogue's cards stand for the records; an unknown one shows nothing.
        foreach (var card in result?["cards"] as JArray ?? [])
        {
            // Accepts a record or a bare id: {"id": 12} and 12 both look up card 12. Unknown cards
            // are left out, so the list has no gaps, unlike the preview's.
            if (_cards.GetCard(Number((card as JObject)?["id"] ?? card)) is { } known)
                data.Cards.Add(known);
        }
        foreach (var reward in result?["rewards"] as JArray ?? [])
        {
            // Collected for display only; granting happens when a LevelUp or
            // RewardsReceivedMessage arrives.
            if (reward is JObject json)
                data.Rewards.Add(RewardReaders.FromConverterForm(json));
        }
        // The arguments alternate placeholder name and value. LevelUpNotification fills its
        // config's title and content labels from its own keys, not from these texts.
        data.Title = Loca.Get(LevelUpTitleKey, ["level", data.NewLevel.ToString(CultureInfo.InvariantCulture)]);
        data.Content = Loca.Get(LevelUpContentKey,
            ["money", data.Money.ToString(CultureInfo.InvariantCulture), "premium", data.Premium.ToString(CultureInfo.InvariantCulture)]);
        data.Card = data.Cards.Count > 0 ? data.Cards[0] : null;
        AttributionTracking.SendLevelUpEvent(data.NewLevel);
        return new NotificationConfig(PopupType.Of<LevelUpNotification>(), [Ok()], data);
    }

    /// <summary>
    /// Reads only the notice's id; the text is the same each time, two paragraphs with a blank line
    /// between them.
    /// </summary>
    private NotificationConfig OnDailyBooster(VOBackendNotification notice)
    {
        var data = new BackendNotificationData
        {
            Id = notice.Id,
            Title = Loca.Get(DailyTitleKey),
            Content = Loca.Get(DailyAboveKey) + Environment.NewLine + Environment.NewLine + Loca.Get(DailyBottomKey),
            Icon = "booster",
        };
        return new NotificationConfig(PopupType.Of<DailyBoosterBackendNotification>(), [Ok()], data);
    }

    private static NotificationButton Ok() =>
        new("   " + Loca.Get(PresetButtons.OkKey) + "   ", null, true, null, Corvane.Halvic.Sound.Sounds.OK);

    /// <summary>
    /// Reads a number leniently: "12" gives 12, "3.9" is cut to 3, and a missing token, an object
    /// or "abc" gives 0. Clamping comes before the cast because a double outside the int range has
    /// no dependable int value; "5000000000" becomes 2147483647.
    /// </summary>
    private static int Number(JToken? token) =>
        token is { Type: JTokenType.Integer or JTokenType.String or JTokenType.Float }
        && double.TryParse(token.ToString(), NumberStyles.Float, CultureInfo.InvariantCulture, out double value)
            ? (int)Math.Clamp(value, int.MinValue, int.MaxValue)
            : 0;
}
