using System.Globalization;
using System.Text.Json.Nodes;
using Mossgrove.LocalServer.Accounts;
using Mossgrove.LocalServer.Cards;
using Mossgrove.LocalServer.Clock;
using Mossgrove.LocalServer.Content.Objects;
using Mossgrove.LocalServer.Services;
using Mossgrove.LocalServer.State;

namespace Mossgrove.LocalServer.Trade;

/// <summary>
/// Part cards on the server: the parts a player holds, redeeming a full set into its full card, and completing
/// a set from its minimum for premium currency at the server's own price.
/// </summary>
public sealed class CardPartDesk : IServerComponent
{
    private readonly AccountStateStore _state;
    private readonly CardLibraryStore _cards;
    private readonly IServerClock _clock;

    public CardPartDesk(AccountStateStore state, CardLibraryStore cards, IServerClock clock)
    {
        _state = state;
        _cards = cards;
        _clock = clock;
    }

    /// <summary>The held part cards, as the library lists cards ("Trade_getCardParts" of the start data too).</summary>
    public JsonArray Held(int accountId) => HeldIn(_cards.Read(accountId));

    public static JsonArray HeldIn(CardBox box)
    {
        ArgumentNullException.ThrowIfNull(box);
        var list = new JsonArray();
        foreach (var part in PartCards.All)
        {
            if (box.Held.TryGetValue(part.Id, out var held))
                list.Add(new JsonObject
                {
                    ["id"] = part.Id, ["count"] = held.Count, ["last_action"] = held.LastAction, ["xp_count"] = held.XpCount,
                    ["built"] = held.Built, ["man_unlocked"] = false,
                });
        }
        return list;
    }

    /// <summary>A full set becomes one full card; fewer parts answer success false and change nothing.</summary>
    public JsonObject Redeem(int accountId, int partCardId) => _cards.Change(accountId, box =>
    {
        var part = PartCards.Find(partCardId);
        if (part is null || box.CountOf(partCardId) < part.Parts)
            return new JsonObject { ["success"] = false };
        long now = _clock.UtcNow.ToUnixTimeSeconds();
        var parts = box.Held[partCardId];
        parts.Count -= part.Parts;
        parts.LastAction = now;
        if (!box.Held.TryGetValue(part.RedeemCardId, out var full))
            box.Held[part.RedeemCardId] = full = new CardHolding();
        full.Count = checked(full.Count + 1);
        full.LastAction = now;
        return new JsonObject
        {
            ["success"] = true,
            ["new_card"] = new JsonObject { ["id"] = part.RedeemCardId, ["count"] = full.Count, ["last_action"] = full.LastAction },
            ["part_card_id"] = partCardId,
            ["new_part_count"] = parts.Count,
        };
    });

    /// <summary>From the minimum up to one short of the set: the missing parts for premium currency; the set is then redeemed as usual.</summary>
    public Dictionary<string, object?> Complete(int accountId, int partCardId) => _state.Update(AccountStore.Key(accountId), document =>
    {
        _cards.EnsureSeeded(document);
        var box = document.Get<CardBox>(CardLibraryStore.DocumentKey)!;
        var account = document.Get<Account>(AccountStore.DocumentKey) ?? throw new KeyNotFoundException("The account has no record.");
        var part = PartCards.Find(partCardId);
        int held = box.CountOf(partCardId);
        string? refusal = part is not { MinParts: { } min } || held < min || held >= part.Parts ? PaymentLedger.ReasonInvalid : null;
        long price = refusal is null ? CompletionPrice(part!, held) : 0;
        if (refusal is null && account.BalancePremium < price)
            refusal = PaymentLedger.ReasonBalancePremium;
        var answer = new Dictionary<string, object?> { ["result"] = refusal is null ? PaymentLedger.Success : PaymentLedger.Fault };
        if (refusal is not null)
        {
            answer["error_reason"] = refusal;
            answer["balance"] = AccountAnswers.Balance(account);
            return answer;
        }
        account.BalancePremium -= price;
        document.Set(AccountStore.DocumentKey, account);
        var holding = box.Held[partCardId];
        holding.Count = part!.Parts;
        holding.LastAction = _clock.UtcNow.ToUnixTimeSeconds();
        document.Set(CardLibraryStore.DocumentKey, box);
        answer["balance"] = AccountAnswers.Balance(account);
        answer["data"] = new JsonObject { ["new_count"] = holding.Count };
        return answer;
    });

    /// <summary>ceil(price × missing parts / "benefit_factor"), in single precision as the client shows it.</summary>
    public static long CompletionPrice(PartCard part, int held)
    {
        ArgumentNullException.ThrowIfNull(part);
        float factor = Convert.ToSingle(GameConstantsCatalog.Values["benefit_factor"], CultureInfo.InvariantCulture);
        return (long)MathF.Ceiling((float)part.Price * (part.Parts - held) / factor);
    }
}
