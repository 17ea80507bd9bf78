using System.Text;
using Corvane.Core.Messages;
using Corvane.Core.Util;
using Corvane.Core.WebServices;
using Corvane.Halvic.Modules.Cards;
using Corvane.Halvic.Modules.Notifications;
using Corvane.Halvic.Modules.Tasks;
using Corvane.Halvic.UI.Hud;
using Corvane.Halvic.User;
using Corvane.Halvic.ValueObjects;
using Corvane.Halvic.WebServices;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Corvane.Halvic.Modules.Rewards;

/// <summary>What a level will unlock.</summary>
public interface ILevelUnlockRewards
{
    List<VOCard?> Cards { get; set; }
    int NewLevel { get; set; }
    int OldLevel { get; set; }
    List<LevelupRewardData> Rewards { get; set; }
}

/// <summary>One level's coins and rewards; the reward text "type:value;…" is read into reward records when set.</summary>
public sealed class LevelupRewardData
{
    private string _reward = "";

    [JsonProperty("level")] public int Level { get; set; }
    [JsonProperty("money")] public int Money { get; set; }

    [JsonProperty("reward")]
    public string Reward
    {
        get => _reward;
        set
        {
            _reward = value ?? "";
            Rewards = _reward.Length == 0 ? [] : Parse(_reward);
        }
    }

    [JsonIgnore] public IReadOnlyList<VOReward> Rewards { get; private set; } = [];

    /// <summary>Each "type:value" piece becomes a converter-form record with text values ("0" without a value).</summary>
    public static List<VOReward> Parse(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var json = new StringBuilder("[");
        var records = new JArray();
        foreach (var piece in text.Split(';'))
        {
            var parts = piece.Split(':');
            var record = new JObject { ["type"] = parts[0], ["value"] = parts.Length > 1 ? parts[1] : "0" };
            records.Add(record);
            if (json.Length > 1)
                json.Append(',');
            json.Append(record.ToString(Formatting.None));
        }
        json.Append(']');
        Logger.Log("RewardString: " + json, LogLevel.Log);
        var rewards = new List<VOReward>(records.Count);
        foreach (var record in records)
            rewards.Add(RewardReaders.FromConverterForm((JObject)record));
        return rewards;
    }
}

/// <summary>The answer of "user"."getLevelUnlockRewards": the next level's cards and rewards.</summary>
public sealed class GetLevelUnlockRewardsResponse : ILevelUnlockRewards
{
    [JsonProperty("cards")] public List<VOCard?> Cards { get; set; } = [];
    [JsonProperty("new_level")] public int NewLevel { get; set; }
    [JsonProperty("old_level")] public int OldLevel { get; set; }
    [JsonProperty("rewards")] public List<LevelupRewardData> Rewards { get; set; } = [];
}

/// <summary>The level unlock rewards were published again.</summary>
public sealed class LevelUnlockRewardsChanged(object sender, ILevelUnlockRewards rewards) : MessageBase(sender)
{
    public ILevelUnlockRewards Rewards { get; } = rewards;
}

/// <summary>The level preview's call of the server service "user".</summary>
public sealed class LevelUnlockService : BaseService
{
    public LevelUnlockService(IRemoteServices remoteServices) : base(remoteServices, "user") =>
        GetLevelUnlockRewardsCall = Method<GetLevelUnlockRewardsResponse>("getLevelUnlockRewards");

    public WfJsonCall<GetLevelUnlockRewardsResponse> GetLevelUnlockRewardsCall { get; }

    public void GetLevelUnlockRewards() => Send(GetLevelUnlockRewardsCall);
}

/// <summary>
/// The level bar's preview: the next level's rewards are asked for once per level and kept; a tap on the bar shows
/// them. A failed answer clears the wish to show them, so no preview pops up later by surprise.
/// </summary>
public sealed class LevelUpPreviewManager : ILevelUpPreview
{
    public const string CloseKey = "close_button";

    private readonly LevelUnlockService _service;
    private readonly ICardManager _cards;
    private readonly IUserLevelProvider _level;
    private readonly IMessageBus _bus;
    private bool _showPreview;

    public LevelUpPreviewManager(LevelUnlockService service, ICardManager cards, IUserLevelProvider level, IMessageBus bus)
    {
        _service = service;
        _cards = cards;
        _level = level;
        _bus = bus;
        service.GetLevelUnlockRewardsCall.OnComplete += OnAnswer;
        service.GetLevelUnlockRewardsCall.OnError += OnError;
    }

    /// <summary>The held rewards; none before the first answer.</summary>
    public ILevelUnlockRewards? Held { get; private set; }

    public void ShowLevelUpPreview()
    {
        _showPreview = true;
        GetLevelUnlockRewards();
    }

    public void GetLevelUnlockRewards()
    {
        if (Held is { } held && held.OldLevel == _level.Level.Level)
            Publish(held);
        else
            _service.GetLevelUnlockRewards();
    }

    private void OnAnswer(GetLevelUnlockRewardsResponse? answer)
    {
        if (answer is null)
        {
            _showPreview = false;
            return;
        }
        // The catalogue's cards stand for the records; an unknown id leaves an empty place.
        for (int i = 0; i < answer.Cards.Count; i++)
            answer.Cards[i] = answer.Cards[i] is { } record ? _cards.GetCard(record.Id) as VOCard : null;
        Held = answer;
        Publish(answer);
    }

    private void OnError(WebError error)
    {
        Logger.Log("[Rewards]getLevelUnlockRewards failed: " + error?.message, LogLevel.Error);
        _showPreview = false;
    }

    private void Publish(ILevelUnlockRewards rewards)
    {
        _bus.Publish(new LevelUnlockRewardsChanged(this, rewards));
        if (!_showPreview)
            return;
        _showPreview = false;
        var data = new LevelUpPreviewNotificationData { PreviewRewards = rewards, LevelInfo = _level.Level };
        var close = new NotificationButton(Loca.Get(CloseKey), null, true, null, "");
        _bus.Publish(new ShowPopupMessage(this, new NotificationConfig(PopupType.Of<LevelUpPreviewNotification>(), [close], data)));
    }
}

/// <summary>
/// Stand-in for the publisher's attribution tracking, which is not part of this build: the level event goes nowhere.
/// </summary>
public static class AttributionTracking
{
    public static void SendLevelUpEvent(int level)
    {
    }
}
