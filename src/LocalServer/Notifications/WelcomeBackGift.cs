using System.Text.Json.Nodes;
using Mossgrove.LocalServer.Clock;
using Mossgrove.LocalServer.Content.Park;

namespace Mossgrove.LocalServer.Notifications;

/// <summary>One gift card of the welcome-back gift: a catalogue card id and how many copies.</summary>
public sealed record GiftCard(int Card, int Amount);

/// <summary>When a returning player counts as long absent, and what they are given.</summary>
public sealed record WelcomeBackGiftSettings
{
    public TimeSpan Absence { get; init; } = TimeSpan.FromDays(3);
    public IReadOnlyList<GiftCard> Cards { get; init; } =
        [new GiftCard(ParkContentSource.Decoration("deco_bench").CardId, 2), new GiftCard(ParkContentSource.Decoration("deco_lantern").CardId, 1)];
}

/// <summary>
/// Greets a player who logs in after a long absence with a gift notification (type 121) naming the gift
/// cards in "giftCards" as "card" and "amount" pairs. At most one such gift waits at a time.
/// </summary>
public sealed class WelcomeBackGift : IServerComponent
{
    public const int NotificationType = 121;

    private readonly NotificationStore _store;
    private readonly IServerClock _clock;

    public WelcomeBackGift(NotificationStore store, IServerClock clock)
    {
        _store = store;
        _clock = clock;
    }

    public WelcomeBackGiftSettings Settings { get; set; } = new();

    /// <summary>Called at every login; returns the id of the gift posted, or null.</summary>
    public int? OnLogin(int accountId)
    {
        var lastSeen = _store.RecordVisit(accountId);
        if (lastSeen is not { } before || _clock.UtcNow - before < Settings.Absence)
            return null;
        if (_store.Pending(accountId).Any(n => n.Type == NotificationType))
            return null;
        var gifts = new JsonArray();
        foreach (var gift in Settings.Cards.Where(g => g.Amount > 0))
            gifts.Add(new JsonObject { ["card"] = gift.Card.ToString(System.Globalization.CultureInfo.InvariantCulture), ["amount"] = gift.Amount });
        return _store.Post(accountId, NotificationType, new JsonObject { ["giftCards"] = gifts });
    }
}
