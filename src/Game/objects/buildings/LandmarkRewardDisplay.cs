using System.Numerics;
using Corvane.Core.Game;
using Corvane.Core.Messages;
using Corvane.Core.Util;
using Corvane.Halvic.Effects;
using Corvane.Halvic.Modules.Cards;
using Corvane.Halvic.Modules.Events;
using Corvane.Halvic.Modules.ScrollingText;
using Corvane.Halvic.ValueObjects;
using Corvane.Halvic.WebServices.DataTransfer;
using Mossgrove.Platform.Drawing;

namespace Corvane.Halvic.Modules.Buildings;

/// <summary>
/// Shows what a landmark paid, reward by reward, at its cell. Only the server's figures count: coins come with the
/// batch's balance change, cards with its card count and products with its dropped resources, so nothing is added
/// here a second time.
/// </summary>
public sealed class LandmarkRewardDisplay
{
    public static readonly Vector2 CardTextOffset = new(0f, 60f);
    public const float CardTextDistance = 1.8f;
    public const float CardTextFade = 3f;

    private readonly object _sender;
    private readonly IMessageBus _bus;
    private readonly ICardManager? _cards;
    private readonly ISeasonEventCards? _season;

    public LandmarkRewardDisplay(object sender, IMessageBus bus, ICardManager? cards, ISeasonEventCards? season)
    {
        _sender = sender;
        _bus = bus;
        _cards = cards;
        _season = season;
    }

    /// <summary>Shows each reward in order; a reward that cannot be shown is logged and the rest still are.</summary>
    public void OnShowReward(IReadOnlyList<RewardLine> rewards, Cell cell, int landmarkCardId)
    {
        foreach (var reward in rewards)
        {
            try
            {
                Show(reward, cell, landmarkCardId);
            }
            catch (Exception e) when (e is InvalidOperationException or ArgumentException or FormatException or NullReferenceException)
            {
                Logger.Log("[Landmarks]Could not show the reward " + reward.Type + " " + reward.Value + ": " + e.Message, LogLevel.Error);
            }
        }
    }

    private void Show(RewardLine reward, Cell cell, int landmarkCardId)
    {
        switch (reward.Type)
        {
            case RewardLineType.Money:
                Effect(EffectType.MoneyGainEffect, reward.Amount, cell);
                break;
            case RewardLineType.Xp:
                Effect(EffectType.XpGainEffect, reward.Amount, cell);
                break;
            case RewardLineType.Card or RewardLineType.RandomCard:
                var card = reward.Id is { } id ? _cards?.GetCard(id) : null;
                if (card is null)
                {
                    Logger.Log("[Landmarks]Reward card " + reward.Value + " is unknown", LogLevel.Error);
                    return;
                }
                int amount = Math.Max(1, reward.Amount);
                _bus.Publish(new ShowScrollingMessageMessage(_sender, "+" + amount.ToString(System.Globalization.CultureInfo.InvariantCulture) + " " + card.Translation,
                    Color.White, cell, CardTextOffset, CardTextDistance, CardTextFade));
                break;
            case RewardLineType.Seasonal:
                Effect(EffectType.EventCurrencyEffect, _season?.GetEventCurrencyForCard(landmarkCardId) ?? 0, cell);
                break;
        }
    }

    private void Effect(EffectType type, long amount, Cell cell)
    {
        if (amount > 0)
            _bus.Publish(new ShowEffectMessage(_sender, type) { GameCell = cell, Amount = amount });
    }
}
