using System.Globalization;
using Mossgrove.LocalServer.Accounts;
using Mossgrove.LocalServer.Clock;
using Mossgrove.LocalServer.Content.Park;
using Mossgrove.LocalServer.Services;
using Mossgrove.LocalServer.State;

namespace Mossgrove.LocalServer.Cards;

/// <summary>
/// What players do with cards on the server: the library, selling, releasing, trashing, buying, unlocking
/// early and gifts. Prices, sale values, experience and levels are the catalogue's and the account's; the
/// client only names the card and the amount. A refused request changes nothing.
/// </summary>
public sealed class CardShop : IServerComponent
{
    public const string UnlockLevelCap = "unlock_shop_card_level_cap";
    public const string UnlockLinearIncrease = "unlock_shop_card_level_cap_linear_increase";
    public const string UnlockExponentialIncrease = "unlock_shop_card_level_cap_exponential_increase";
    /// <summary>How many levels ahead of the player a card may be unlocked.</summary>
    public const string MaxLevelDifference = "unlock_shop_card_max_level_difference";
    private const double ReleaseXpFactor = 0.02;

    private readonly AccountStore _accounts;
    private readonly CardLibraryStore _library;
    private readonly CardShopCatalog _catalog;
    private readonly IServerClock _clock;
    private readonly Park.ParkRepository _parks;

    public CardShop(AccountStore accounts, CardLibraryStore library, CardShopCatalog catalog, IServerClock clock, Park.ParkRepository parks)
    {
        _accounts = accounts;
        _library = library;
        _catalog = catalog;
        _clock = clock;
        _parks = parks;
    }

    /// <summary>Accounts a gift may go to; until friends exist these are the seeded neighbours.</summary>
    public ISet<int> GiftRecipients { get; } = new HashSet<int>(Park.NeighbourParks.Accounts.Select(a => a.Id));

    // ---- library ----

    public Dictionary<string, object?> Library(int accountId)
    {
        var box = _library.Read(accountId);
        var unlocked = new HashSet<int>(box.Unlocked);
        var entries = new List<object?>();
        foreach (var (id, held) in box.Held.OrderBy(h => h.Key))
        {
            entries.Add(new Dictionary<string, object?>
            {
                ["id"] = id, ["count"] = held.Count, ["last_action"] = held.LastAction, ["xp_count"] = held.XpCount,
                ["built"] = held.Built, ["man_unlocked"] = unlocked.Contains(id),
            });
        }
        return new Dictionary<string, object?> { ["Library"] = entries, ["unlocked_cards"] = box.Unlocked.ToList() };
    }

    /// <summary>The start-data bundle with the account's own library in place of the empty one.</summary>
    public Dictionary<string, object?> WithLibrary(int accountId, Dictionary<string, object?> bundle)
    {
        ArgumentNullException.ThrowIfNull(bundle);
        bundle["Shop_getLibraryCards"] = Library(accountId);
        bundle["Trade_getCardParts"] = Trade.CardPartDesk.HeldIn(_library.Read(accountId));
        return bundle;
    }

    public static Dictionary<string, object?> UnlockPrice() => new()
    {
        ["price_id"] = StartDataBuilder.UnlockCardPriceId, ["price"] = StartDataBuilder.UnlockCardPrice, ["currency"] = "premium", ["min_level"] = 1,
    };

    // ---- shop calls ----

    /// <summary>Sells copies for the catalogue's sale value; unique cards are not for sale.</summary>
    public Dictionary<string, object?> Sell(int accountId, int cardId, int amount)
    {
        var card = _catalog.Find(cardId);
        return Remove(accountId, cardId, amount, card is { Unique: false }, _ => _accounts.Update(accountId, account =>
        {
            long value = SaleValue(card!) * amount;
            if (card!.Premium)
                account.BalancePremium += value;
            else
                account.BalanceDefault += value;
            return (object?)null;
        }));
    }

    /// <summary>
    /// Releases copies for experience. The grant goes through the ledger in the same change that takes the copies,
    /// so a level reached by a release books its coins, gems and rewards once, with the copies or not at all.
    /// </summary>
    public Dictionary<string, object?> Release(int accountId, int cardId, int amount)
    {
        var card = _catalog.Find(cardId);
        return Remove(accountId, cardId, amount, card is { Unique: false }, document =>
        {
            int xp = checked((int)Math.Floor(SaleValue(card!) * ReleaseXpFactor) * amount);
            return ExperienceLedger.Grant(document, xp, _clock.UtcNow.ToUnixTimeSeconds());
        }, "granted_xp");
    }

    public Dictionary<string, object?> Trash(int accountId, int cardId, int count) =>
        Remove(accountId, cardId, count, _catalog.Find(cardId) != null, null);

    // The amount must be a whole number from 1 to the held count, as read in the same change that takes the
    // copies away: two sales of the last copy can never both see it.
    private Dictionary<string, object?> Remove(int accountId, int cardId, int amount, bool allowed,
        Func<AccountDocument, object?>? onAccount, string? extraKey = null) => _library.Change(accountId, box =>
    {
        if (!allowed || amount < 1 || amount > box.CountOf(cardId))
            return new Dictionary<string, object?> { ["Card"] = CardObject(cardId, box), ["Success"] = false };
        var holding = box.Held[cardId];
        holding.Count -= amount;
        holding.LastAction = _clock.UtcNow.ToUnixTimeSeconds();
        // The library's change holds the account's document open: the account's part joins that same change.
        var extra = onAccount == null ? null : _accounts.State.Update(AccountStore.Key(accountId), onAccount);
        var answer = new Dictionary<string, object?> { ["Card"] = CardObject(cardId, box), ["Success"] = true };
        if (extraKey != null)
            answer[extraKey] = extra;
        return answer;
    });

    // ---- paid calls ----

    /// <summary>Buys amount × stack size copies at amount × the catalogue price, within level, balance and the stock limit.</summary>
    public Dictionary<string, object?> Buy(int accountId, int cardId, int amount) =>
        Purchase(accountId, cardId, amount, accountId, box => CardObject(cardId, box));

    /// <summary>
    /// A gift for a friend: the buyer pays, the friend's library receives, the buyer's holding stays. The gift
    /// counts copies, not stacks: a number of copies that is not whole stacks is refused.
    /// </summary>
    public Dictionary<string, object?> BuyGift(int accountId, int cardId, int friendId, int copies)
    {
        int stack = _catalog.Find(cardId)?.StackSize ?? 1;
        if (friendId == accountId || !GiftRecipients.Contains(friendId) || !_accounts.Exists(friendId) || copies < stack || copies % stack != 0)
            return _accounts.Read(accountId, a => PaymentAnswer(a, PaymentLedger.ReasonInvalid, null));
        return Purchase(accountId, cardId, copies / stack, friendId, _ => null);
    }

    // The buyer's balance, level and early unlocks and the receiver's stock are read in the change that
    // charges and fills, so a purchase is judged on what it changes.
    private Dictionary<string, object?> Purchase(int buyerId, int cardId, int amount, int receiverId, Func<CardBox, object?> data)
    {
        var card = _catalog.Find(cardId);
        return _library.Change(receiverId, receiverBox =>
        {
            var buyerBox = receiverId == buyerId ? receiverBox : _library.Read(buyerId);
            string? refusal = null;
            var answer = _accounts.Update(buyerId, account =>
            {
                refusal = PurchaseRefusal(account, card, amount, buyerBox, receiverBox)
                    ?? UniqueRefusal(card!, receiverId, receiverBox);
                if (refusal != null)
                    return PaymentAnswer(account, refusal, null);
                long cost = checked(card!.Price * amount);
                if (card.Premium)
                    account.BalancePremium -= cost;
                else
                    account.BalanceDefault -= cost;
                return PaymentAnswer(account, null, null);
            });
            if (refusal != null)
                return answer;
            if (!receiverBox.Held.TryGetValue(cardId, out var holding))
                receiverBox.Held[cardId] = holding = new CardHolding();
            holding.Count = checked(holding.Count + amount * card!.StackSize);
            holding.LastAction = _clock.UtcNow.ToUnixTimeSeconds();
            answer["data"] = data(receiverBox);
            return answer;
        });
    }

    private static string? PurchaseRefusal(Account account, ShopCard? card, int amount, CardBox buyer, CardBox receiver)
    {
        if (card == null || !card.InShop || amount < 1)
            return PaymentLedger.ReasonInvalid;
        if (account.Level < card.Level && !buyer.Unlocked.Contains(card.Id))
            return PaymentLedger.ReasonLevel;
        long cost = (long)card.Price * amount;
        if (card.Premium ? account.BalancePremium < cost : account.BalanceDefault < cost)
            return card.Premium ? PaymentLedger.ReasonBalancePremium : PaymentLedger.ReasonBalance;
        if (card.MaxStock > 0 && receiver.CountOf(card.Id) + (long)amount * card.StackSize > card.MaxStock)
            return PaymentLedger.ReasonInvalid;
        return null;
    }

    // A unique card is had once: not bought again while held or while its object stands in the receiver's park.
    private string? UniqueRefusal(ShopCard card, int receiverId, CardBox receiver)
    {
        if (!card.Unique)
            return null;
        if (receiver.CountOf(card.Id) > 0 || UniqueStandsInPark(card.Id, receiverId))
            return PaymentLedger.ReasonInvalid;
        return null;
    }

    private bool UniqueStandsInPark(int cardId, int accountId)
    {
        if (_parks.Find(accountId) is not { } park)
            return false;
        foreach (var landmark in park.Landmarks)
        {
            if (ParkContentSource.Landmarks.FirstOrDefault(k => k.Id == landmark.TemplateId) is { } kind && kind.CardId == cardId)
                return true;
        }
        foreach (var building in park.Buildings)
        {
            if (ParkContentSource.Buildings.FirstOrDefault(k => k.Id == building.TemplateId) is { } kind && kind.CardId == cardId)
                return true;
        }
        return false;
    }

    /// <summary>Unlocks a card before its level for the server's unlock price; a reachable or unlocked card is refused.</summary>
    public Dictionary<string, object?> Unlock(int accountId, int cardId)
    {
        var card = _catalog.Find(cardId);
        return _library.Change(accountId, box =>
        {
            string? refusal = null;
            var answer = _accounts.Update(accountId, account =>
            {
                if (card == null || account.Level >= card.Level || box.Unlocked.Contains(cardId))
                    refusal = PaymentLedger.ReasonInvalid;
                else if (card.Level - account.Level > Constant(MaxLevelDifference))
                    refusal = PaymentLedger.ReasonLevel;
                else if (account.BalancePremium < UnlockPriceFor(card.Level, account.Level))
                    refusal = PaymentLedger.ReasonBalancePremium;
                else
                    account.BalancePremium -= UnlockPriceFor(card.Level, account.Level);
                return PaymentAnswer(account, refusal, null);
            });
            if (refusal != null)
                return answer;
            box.Unlocked.Add(cardId);
            answer["data"] = new Dictionary<string, object?> { ["card"] = CardObject(cardId, box) };
            return answer;
        });
    }

    /// <summary>The base unlock price plus max(lin × ceil((M − L) / cap), 1) ^ exp, truncated.</summary>
    public static long UnlockPriceFor(int cardLevel, int playerLevel)
    {
        float cap = Constant(UnlockLevelCap);
        float lin = Constant(UnlockLinearIncrease);
        float exp = Constant(UnlockExponentialIncrease);
        float steps = MathF.Ceiling((cardLevel - playerLevel) / cap);
        return (long)Math.Truncate(StartDataBuilder.UnlockCardPrice + Math.Pow(Math.Max(lin * steps, 1), exp));
    }

    private static float Constant(string key) => Convert.ToSingle(GameConstantsCatalog.Values[key], CultureInfo.InvariantCulture);

    private static long SaleValue(ShopCard card) =>
        (long)Math.Floor(card.Price * Convert.ToDouble(GameConstantsCatalog.Values["sell_price_factor"], CultureInfo.InvariantCulture));

    // The holding the client lays over its catalogue card.
    private static Dictionary<string, object?> CardObject(int cardId, CardBox box)
    {
        box.Held.TryGetValue(cardId, out var held);
        return new Dictionary<string, object?> { ["id"] = cardId, ["count"] = held?.Count ?? 0, ["last_action"] = held?.LastAction ?? 0 };
    }

    private static Dictionary<string, object?> PaymentAnswer(Account account, string? refusal, object? data)
    {
        var answer = new Dictionary<string, object?>
        {
            ["result"] = refusal == null ? PaymentLedger.Success : PaymentLedger.Fault,
            ["balance"] = AccountAnswers.Balance(account),
        };
        if (refusal != null)
            answer["error_reason"] = refusal;
        else
            answer["data"] = data;
        return answer;
    }
}
