/*
 * Runs the exchange of part cards on two records in each account's document: a CardBox with the
 * holdings and a TradeBook with the offers. Insert takes a copy out of the box and stores an
 * offer, which ends through Accept, an instant match in TradeWithCounterOffer, Cancel, Decline or
 * expiry; its slot then cools before reuse. No timer runs here: methods that work on an owner's
 * offers call Expire first, which returns overdue copies. An offer id encodes its owner, so Accept
 * and Decline find the right document from the id. Changed boxes and books are written back with
 * document.Set.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using Mossgrove.LocalServer.Accounts;
using Mossgrove.LocalServer.Cards;
using Mossgrove.LocalServer.Clock;
using Mossgrove.LocalServer.Content.Objects;
using Mossgrove.LocalServer.Notifications;
using Mossgrove.LocalServer.Park;
using Mossgrove.LocalServer.Services;
using Mossgrove.LocalServer.State;

namespace Mossgrove.LocalServer.Trade;

/// <summary>
/// Trading part cards between players: three slots per player, offers that hold their offered copy until
/// they end, the search over other players' open offers, accepting (both accounts in one transaction, both
/// locked before the call runs), withdrawing, declining, expiry and the cooldown skip. Every refusal is an
/// answer that changes nothing.
/// </summary>
public sealed class TradeDesk : IServerComponent
{
    /// <summary>
    /// Notice kinds for NotificationStore.Post: 110 goes to the owner whose offer was taken, 111 to
    /// an owner whose offer ran out, 112 to the addressee of a new personal offer, 113 to the owner
    /// after a decline, 114 to the addressee after a withdrawal.
    /// </summary>
    public const int CardsTraded = 110;
    public const int CardReturned = 111;
    public const int FriendTrade = 112;
    public const int OfferDeclined = 113;
    public const int OfferCanceled = 114;

    /// <summary>
    /// These reasons go out in "detail". In "error_reason" Answer turns them into ReasonInvalid.
    /// </summary>
    public const string NoTradeRight = "noTradeRight";
    public const string OfferGone = "offerGone";
    public const string NotFriend = "notFriend";
    public const string NoSlot = "noSlot";
    public const string NotHeld = "notHeld";
    public const string NotTradable = "notTradable";

    private readonly AccountStateStore _state;
    private readonly AccountStore _accounts;
    private readonly CardLibraryStore _cards;
    private readonly PaymentLedger _ledger;
    private readonly NotificationStore _notifications;
    private readonly CardShop _shop;
    private readonly IServerClock _clock;

    public TradeDesk(AccountStateStore state, AccountStore accounts, CardLibraryStore cards, PaymentLedger ledger, NotificationStore notifications,
        CardShop shop, IServerClock clock)
    {
        _state = state;
        _accounts = accounts;
        _cards = cards;
        _ledger = ledger;
        _notifications = notifications;
        _shop = shop;
        _clock = clock;
    }

    /// <summary>Accounts that hold the trade right without a finished transport building (test mode grants it).</summary>
    public ISet<int> GrantedTradeRight { get; } = new HashSet<int>();

    // ---- slots ----

    public JsonArray Slots(int accountId) => _state.Update(Key(accountId), document =>
    {
        // Expiring first makes an overdue offer show up as a cooling slot instead of an open one.
        var book = Expire(accountId, document);
        long now = Now;
        var slots = new JsonArray();
        for (int i = 0; i < TradeSlots.Count; i++)
        {
            var option = TradeSlots.BuyOptions[i];
            var slot = new JsonObject
            {
                ["Id"] = i + 1, ["buy_option_id"] = option.BuyOptionId, ["Identifier"] = option.Identifier, ["Type"] = TradeSlots.TypeName,
                ["price_id"] = option.PriceId, ["price"] = option.Price, ["currency"] = option.Currency, ["min_level"] = option.MinLevel,
            };
            // An ended offer stays in the book after its cooldown, but its slot is then listed as
            // empty, in step with IsFree: with CoolsUntil 1000 the slot is occupied at 999 and
            // free at 1000.
            if (book.InSlot(i) is { } offer && (offer.State == TradeStates.New || offer.CoolsUntil > now))
            {
                WriteOffer(slot, offer, now);
                slot["trade_offer_id"] = offer.Id;
                slot["offer_card"] = new JsonObject { ["card_id"] = offer.OfferedCard };
                // RequestedCard 0 marks a random request, so there is no single card to name.
                if (offer.RequestedCard != 0)
                    slot["request_card"] = new JsonObject { ["card_id"] = offer.RequestedCard };
                slot["Username"] = offer.FriendId is { } friend ? NameOf(friend) : null;
                if (offer.State != TradeStates.New)
                    slot["occupied_delta"] = offer.CoolsUntil - now;
            }
            slots.Add(slot);
        }
        document.Set(TradeBook.DocumentKey, book);
        return slots;
    });

    /// <summary>The first free slot the player may use now, with its price; a player without the trade right is refused.</summary>
    public JsonObject InsertPrice(int accountId) => _state.Update(Key(accountId), document =>
    {
        var book = Expire(accountId, document);
        document.Set(TradeBook.DocumentKey, book);
        int level = Account(document).Level;
        // Slots are tried in index order, so the lowest one that is free and within the player's
        // level wins. If none fits, the answer has an empty identifier and a null price.
        for (int i = 0; i < TradeSlots.Count; i++)
        {
            var option = TradeSlots.BuyOptions[i];
            if (level >= option.MinLevel && IsFree(book, i))
                return new JsonObject { ["Identifier"] = option.Identifier, ["Price"] = option.PriceRecord() };
        }
        return new JsonObject { ["Identifier"] = "", ["Price"] = null };
    });

    // ---- offers ----

    /// <summary>A new offer in a free slot: the offered copy is held by the server until the offer ends.</summary>
    public Dictionary<string, object?> Insert(int accountId, int offered, int requested, string slotType, bool random, int friendId) =>
        _state.Update(Key(accountId), document =>
        {
            // Expire may put an overdue copy back into the box. Reading the box afterwards
            // includes that copy, so it can be offered again at once.
            var book = Expire(accountId, document);
            var box = Box(document);
            int slot = TradeSlots.IndexOf(slotType);
            var offeredPart = PartCards.Find(offered);
            // The first reason that applies wins, and all are checked before payment, so a refused
            // insert costs nothing. A random request skips the checks on requested; otherwise it
            // must be a known part other than the offered one. friendId -1 means an offer for
            // everybody, and another value must be among the shop's gift recipients.
            string? refusal = !HasTradeRight(accountId, document) ? NoTradeRight
                : slot < 0 || !IsFree(book, slot) ? NoSlot
                : offeredPart is null || (!random && (PartCards.Find(requested) is null || requested == offered)) ? NotTradable
                : box.CountOf(offered) < 1 ? NotHeld
                : friendId != -1 && !_shop.GiftRecipients.Contains(friendId) ? NotFriend
                : null;
            if (refusal != null)
                return Refusal(document, refusal);
            // A failed payment is returned as the ledger worded it, before a copy is taken. After
            // a successful one the same answer gets its "Data" and goes back to the caller.
            var paid = _ledger.Pay(accountId, slotType, 1);
            if (!Succeeded(paid))
                return paid;
            // From here on the copy exists only in the offer. Whatever ends the offer must add
            // exactly one copy: to the owner in End, or to the other player in a trade.
            Change(box, offered, -1);
            var offer = new StoredOffer
            {
                Id = accountId * TradeBook.IdsPerAccount + book.NextNumber++, Slot = slot, OfferedCard = offered,
                RequestedCard = random ? 0 : requested, FriendId = friendId == -1 ? null : friendId, ExpiresAt = Now + TradeSlots.OfferLifetimeSeconds,
            };
            // The slot passed IsFree, so a record still in it has ended and cooled. Removing it
            // keeps one offer per slot.
            book.Offers.RemoveAll(o => o.Slot == slot);
            book.Offers.Add(offer);
            document.Set(CardLibraryStore.DocumentKey, box);
            document.Set(TradeBook.DocumentKey, book);
            // An instant trade is tried only for a public offer with a fixed request. Without a
            // match the offer stored above simply stays open; with one, TradeWithCounterOffer
            // stores box and book again.
            if (offer.FriendId is null && !random && TradeWithCounterOffer(accountId, document, box, book, offer) is { } traded)
            {
                paid["Data"] = traded;
                return paid;
            }
            if (offer.FriendId is { } friend)
                _notifications.Post(friend, FriendTrade, new JsonObject
                {
                    ["friend"] = new JsonObject { ["username"] = Account(document).Username },
                    ["offer_card"] = offer.OfferedCard, ["request_card"] = offer.RequestedCard,
                });
            paid["Data"] = new JsonObject { ["traded"] = false, ["lost_card"] = Holding(box, offered) };
            return paid;
        });

    /// <summary>
    /// Owners of open offers for everybody that give what a new offer wants for what it gives: an insert may
    /// trade with one of them at once, so their accounts are locked with the caller's before it runs.
    /// </summary>
    public IEnumerable<int> CounterOfferOwners(int accountId, int offered, int requested)
    {
        long now = Now;
        var owners = new List<int>();
        // Books are only read here, not expired, so IsCounterOffer checks the time itself. The
        // result is a list of candidates: TradeWithCounterOffer looks for the offer again inside
        // each owner's update.
        foreach (var key in _state.AccountIds())
        {
            if (!int.TryParse(key, NumberStyles.None, CultureInfo.InvariantCulture, out int owner) || owner == accountId)
                continue;
            if (_state.Get<TradeBook>(key, TradeBook.DocumentKey) is { } book
                && book.Offers.Exists(o => IsCounterOffer(o, offered, requested, now)))
                owners.Add(owner);
        }
        return owners;
    }

    /// <summary>
    /// The pair must mirror the new offer: one that gives 5 for 8 matches one that gives 8 for 5.
    /// Personal offers do not match, nor do random ones, which store 0 instead of a part id.
    /// </summary>
    private static bool IsCounterOffer(StoredOffer offer, int offered, int requested, long now) =>
        offer.State == TradeStates.New && offer.FriendId is null && offer.ExpiresAt > now
        && offer.OfferedCard == requested && offer.RequestedCard == offered;

    // The first open counter-offer among the accounts locked for this call trades with the new offer at once:
    // each side gets the other's held copy, both offers end as accepted, the other owner hears of it.
    private JsonObject? TradeWithCounterOffer(int accountId, AccountDocument document, CardBox box, TradeBook book, StoredOffer offer)
    {
        // Ascending account numbers make the choice independent of the order in which the store
        // lists accounts. An owner whose counter-offer is gone yields null, and the next one is
        // tried.
        foreach (int owner in CounterOfferOwners(accountId, offer.OfferedCard, offer.RequestedCard).Order())
        {
            var traded = _state.Update(Key(owner), ownerDocument =>
            {
                var ownerBook = Expire(owner, ownerDocument);
                ownerDocument.Set(TradeBook.DocumentKey, ownerBook);
                var counter = ownerBook.Offers.FirstOrDefault(o => IsCounterOffer(o, offer.OfferedCard, offer.RequestedCard, Now));
                if (counter is null)
                    return null;
                var ownerBox = Box(ownerDocument);
                // The owner only gains here, because the copy they give left their box when their
                // own offer was inserted. If the new offer gives 5 for 8, the owner gets one 5
                // here and the caller one 8 further down.
                Change(ownerBox, offer.OfferedCard, +1);
                ownerDocument.Set(CardLibraryStore.DocumentKey, ownerBox);
                // Both offers must end together, or one could be taken again. counter sits in
                // ownerBook, stored below; offer sits in the caller's book, stored after this
                // update returns.
                foreach (var ended in new[] { counter, offer })
                {
                    ended.State = TradeStates.Accepted;
                    ended.CoolsUntil = Now + TradeSlots.CooldownSeconds;
                }
                ownerBook.Trades++;
                Services.PlayerStatistics.Add(ownerDocument, Services.PlayerStatistics.Trades, 1);
                ownerDocument.Set(TradeBook.DocumentKey, ownerBook);
                _notifications.Post(owner, CardsTraded, new JsonObject
                {
                    ["friend"] = new JsonObject { ["username"] = Account(document).Username },
                    ["lost_card"] = Holding(ownerBox, counter.OfferedCard),
                    ["gained_card"] = Holding(ownerBox, offer.OfferedCard),
                });
                // The empty object only signals that a trade took place; null means there was none
                // with this owner.
                return new JsonObject();
            });
            if (traded is null)
                continue;
            // The caller's side is booked only after the owner's update has traded. Insert already
            // took the offered copy, so just the requested part is added.
            Change(box, offer.RequestedCard, +1);
            book.Trades++;
            Services.PlayerStatistics.Add(document, Services.PlayerStatistics.Trades, 1);
            document.Set(CardLibraryStore.DocumentKey, box);
            document.Set(TradeBook.DocumentKey, book);
            return new JsonObject
            {
                ["traded"] = true, ["gained_card"] = Holding(box, offer.RequestedCard), ["lost_card"] = Holding(box, offer.OfferedCard),
            };
        }
        return null;
    }

    /// <summary>
    /// Other players' open offers: for everybody, or addressed to the caller; offered ∈ <paramref name="offered"/>,
    /// requested ∈ <paramref name="requested"/> (a random request: any rarity the caller holds in trade). In group
    /// mode equal pairs are one entry with their number and id 0 from two on.
    /// </summary>
    /// <remarks>
    /// The client sends its third flag ("ignoreRandomTrades") always set, yet must find offers asking for any part of
    /// a rarity: such offers are found by the rarities the caller holds, whatever the flag says.
    /// </remarks>
    public JsonArray Offers(int accountId, bool groupMode, bool onlyFriends, bool ignoreRandomTrades, IReadOnlyCollection<int> offered, IReadOnlyCollection<int> requested)
    {
        long now = Now;
        var heldRarities = new HashSet<int>();
        var box = _cards.Read(accountId);
        foreach (var (cardId, holding) in box.Held)
        {
            // An entry stays in the box after its last copy is gone, so the count has to be
            // checked as well.
            if (holding.Count > 0 && PartCards.Find(cardId) is { } part)
                heldRarities.Add(part.Rarity);
        }
        var found = new List<(StoredOffer Offer, int Owner)>();
        foreach (var key in _state.AccountIds())
        {
            if (!int.TryParse(key, NumberStyles.None, CultureInfo.InvariantCulture, out int owner) || owner == accountId)
                continue;
            if (_state.Get<TradeBook>(key, TradeBook.DocumentKey) is not { } book)
                continue;
            foreach (var offer in book.Offers)
            {
                // Other players' books are not expired by this search, so an overdue offer may
                // still be marked New and needs the time check.
                if (offer.State != TradeStates.New || offer.ExpiresAt <= now)
                    continue;
                // A personal offer is visible to its addressee alone, and onlyFriends drops the
                // public ones.
                if (offer.FriendId is { } friend ? friend != accountId : onlyFriends)
                    continue;
                if (!offered.Contains(offer.OfferedCard))
                    continue;
                // A random offer ignores the requested filter. One that gives a part of rarity 3
                // is listed if the caller holds a part of rarity 3, which is the match Accept
                // demands.
                bool wanted = offer.RequestedCard == 0
                    ? PartCards.Find(offer.OfferedCard) is { } part && heldRarities.Contains(part.Rarity)
                    : requested.Contains(offer.RequestedCard);
                if (wanted)
                    found.Add((offer, owner));
            }
        }
        var answer = new JsonArray();
        // Outside group mode the key is the offer id, so each offer forms its own group. In group
        // mode the addressee is part of the key: two public offers of 8 for 5 become one entry
        // with Amount 2, while one addressed to the caller stays separate. Owner and time left
        // come from the first offer found.
        foreach (var group in found.GroupBy(f => groupMode ? (f.Offer.OfferedCard, f.Offer.RequestedCard, f.Offer.FriendId ?? 0, 0) : (0, 0, 0, f.Offer.Id)))
        {
            var (offer, owner) = group.First();
            int amount = group.Count();
            var entry = new JsonObject();
            // WriteOffer sets defaults for Amount and is_personal, so it must run before the lines
            // that put in the real values.
            WriteOffer(entry, offer, now);
            entry["Id"] = amount > 1 ? 0 : offer.Id;
            entry["Amount"] = amount;
            entry["user_id"] = owner;
            entry["Username"] = NameOf(owner);
            entry["is_personal"] = offer.FriendId == accountId;
            entry["offer_id"] = offer.OfferedCard;
            entry["request_id"] = offer.RequestedCard == 0 ? null : offer.RequestedCard;
            answer.Add(entry);
        }
        return answer;
    }

    /// <summary>
    /// Takes another player's open offer: the acceptor gives the requested part and gets the offered one, the
    /// offerer gets the requested part; both accounts are locked for the call, so an offer is taken once.
    /// </summary>
    public Dictionary<string, object?> Accept(int accountId, int offerId, int offered, int requested, string slotType)
    {
        int owner = TradeBook.OwnerOf(offerId);
        // The owner is derived from an id the client sent, so it is checked before that account's
        // document is opened. The caller's own offers and unknown accounts both answer offerGone.
        if (owner == accountId || !AccountStateStore.IsValidId(Key(owner)) || !_accounts.Exists(owner))
            return _state.Update(Key(accountId), document => Refusal(document, OfferGone));
        return _state.Update(Key(owner), ownerDocument =>
        {
            // After this an overdue offer is no longer New and its copy is back with the owner, so
            // the lookup misses it and the caller gets offerGone.
            var ownerBook = Expire(owner, ownerDocument);
            ownerDocument.Set(TradeBook.DocumentKey, ownerBook);
            var offer = ownerBook.Offers.FirstOrDefault(o => o.Id == offerId && o.State == TradeStates.New);
            return _state.Update(Key(accountId), document =>
            {
                var box = Box(document);
                var offeredPart = offer is null ? null : PartCards.Find(offer.OfferedCard);
                // offered and requested must fit the stored offer. For a random one the given part
                // needs the rarity of the offered part: if that is 2, any held part of rarity 2
                // will do, and an unknown part is refused because its rarity is null. The slot
                // type serves only the payment, since accepting occupies no slot.
                string? refusal = offer is null || offeredPart is null || (offer.FriendId is { } friend && friend != accountId) ? OfferGone
                    : !HasTradeRight(accountId, document) ? NoTradeRight
                    : offered != offer.OfferedCard
                      || (offer.RequestedCard == 0 ? PartCards.Find(requested)?.Rarity != offeredPart.Rarity : requested != offer.RequestedCard) ? NotTradable
                    : box.CountOf(requested) < 1 ? NotHeld
                    : TradeSlots.IndexOf(slotType) < 0 ? NoSlot
                    : null;
                if (refusal != null)
                    return Refusal(document, refusal);
                var paid = _ledger.Pay(accountId, slotType, 1);
                if (!Succeeded(paid))
                    return paid;
                // Three counts change, not four: the owner's loss was booked at insert. requested
                // is used instead of offer.RequestedCard, which is 0 for a random offer.
                Change(box, requested, -1);
                Change(box, offer!.OfferedCard, +1);
                document.Set(CardLibraryStore.DocumentKey, box);
                var ownerBox = Box(ownerDocument);
                Change(ownerBox, requested, +1);
                ownerDocument.Set(CardLibraryStore.DocumentKey, ownerBox);
                // Leaving the New state is what rules out a second acceptance, because the lookups
                // take only New offers. Just the owner's slot cools.
                offer.State = TradeStates.Accepted;
                offer.CoolsUntil = Now + TradeSlots.CooldownSeconds;
                ownerBook.Trades++;
                Services.PlayerStatistics.Add(ownerDocument, Services.PlayerStatistics.Trades, 1);
                ownerDocument.Set(TradeBook.DocumentKey, ownerBook);
                // An acceptor who has no book yet gets one here. Only its trade counter changes;
                // their own offers are not expired.
                var book = document.Get<TradeBook>(TradeBook.DocumentKey) ?? new TradeBook();
                book.Trades++;
                Services.PlayerStatistics.Add(document, Services.PlayerStatistics.Trades, 1);
                document.Set(TradeBook.DocumentKey, book);
                _notifications.Post(owner, CardsTraded, new JsonObject
                {
                    ["friend"] = new JsonObject { ["username"] = Account(document).Username },
                    ["lost_card"] = Holding(ownerBox, offer.OfferedCard),
                    ["gained_card"] = Holding(ownerBox, requested),
                });
                paid["Data"] = new JsonObject
                {
                    ["traded"] = true, ["gained_card"] = Holding(box, offer.OfferedCard), ["lost_card"] = Holding(box, requested),
                };
                return paid;
            });
        });
    }

    /// <summary>The owner withdraws an open offer: its part comes back and the slot cools; an addressee hears of it.</summary>
    public JsonObject Cancel(int accountId, int offerId) => _state.Update(Key(accountId), document =>
    {
        var book = Expire(accountId, document);
        document.Set(TradeBook.DocumentKey, book);
        // An offer that has just run out was already returned by Expire and is no longer New, so
        // withdrawing it answers false instead of giving the copy back twice.
        var offer = book.Offers.FirstOrDefault(o => o.Id == offerId && o.State == TradeStates.New);
        if (offer is null)
            return new JsonObject { ["success"] = false };
        var box = End(document, book, offer);
        if (offer.FriendId is { } friend)
            _notifications.Post(friend, OfferCanceled, Notice(offer, Account(document).Username));
        return new JsonObject { ["success"] = true, ["regained_card"] = Holding(box, offer.OfferedCard) };
    });

    /// <summary>The addressee turns a personal offer down: its part goes back to its owner, who hears of it.</summary>
    public JsonObject Decline(int accountId, int offerId)
    {
        int owner = TradeBook.OwnerOf(offerId);
        if (owner == accountId || !AccountStateStore.IsValidId(Key(owner)) || !_accounts.Exists(owner))
            return new JsonObject { ["success"] = false };
        // Only the owner's document changes, as the addressee never held anything for this offer.
        return _state.Update(Key(owner), document =>
        {
            var book = Expire(owner, document);
            document.Set(TradeBook.DocumentKey, book);
            // FriendId must be the caller, so public offers and those addressed to somebody else
            // answer false.
            var offer = book.Offers.FirstOrDefault(o => o.Id == offerId && o.State == TradeStates.New && o.FriendId == accountId);
            if (offer is null)
                return new JsonObject { ["success"] = false };
            End(document, book, offer);
            _notifications.Post(owner, OfferDeclined, Notice(offer, NameOf(accountId)));
            return new JsonObject { ["success"] = true };
        });
    }

    /// <summary>Ends a cooling slot early for premium currency, at ceil(fac × ceil(seconds / 60)^pow); only with 6 seconds or more left.</summary>
    public Dictionary<string, object?> Accelerate(int accountId, int slotId) => _state.Update(Key(accountId), document =>
    {
        var book = Expire(accountId, document);
        // Slot ids count from 1 as in Slots, while InSlot counts from 0. A bad id, an empty slot
        // and an open offer leave 0 seconds, and a finished cooldown leaves 0 or less, so one
        // check refuses them all.
        var offer = slotId is >= 1 and <= TradeSlots.Count ? book.InSlot(slotId - 1) : null;
        long left = offer is { State: not TradeStates.New } ? offer.CoolsUntil - Now : 0;
        if (left < 6)
            return Refusal(document, NoSlot);
        long price = AcceleratePrice(left);
        var account = Account(document);
        if (account.BalancePremium < price)
            return Answer(account, PaymentLedger.ReasonBalancePremium, null);
        account.BalancePremium -= price;
        document.Set(AccountStore.DocumentKey, account);
        // IsFree accepts CoolsUntil equal to Now, so the slot is usable at once. The ended offer
        // stays in the book until the next Insert into this slot.
        offer!.CoolsUntil = Now;
        document.Set(TradeBook.DocumentKey, book);
        return Answer(account, null, new JsonObject());
    });

    /// <summary>
    /// A started minute counts in full: 61 seconds become 2 minutes and cost ceil(fac × 2^pow),
    /// while 60 seconds are 1 minute and cost ceil(fac). The steps stay in single precision; in
    /// double a result close to a whole number could round up differently.
    /// </summary>
    public static long AcceleratePrice(long secondsLeft)
    {
        float fac = Convert.ToSingle(GameConstantsCatalog.Values["trade_slot_accelerate_fac"], CultureInfo.InvariantCulture);
        float pow = Convert.ToSingle(GameConstantsCatalog.Values["trade_slot_accelerate_pow"], CultureInfo.InvariantCulture);
        float minutes = MathF.Ceiling(secondsLeft / 60f);
        return (long)MathF.Ceiling(fac * MathF.Pow(minutes, pow));
    }

    // ---- helpers ----

    private long Now => _clock.UtcNow.ToUnixTimeSeconds();

    /// <summary>
    /// Culture-independent digits, the form that CounterOfferOwners and Offers parse back into
    /// account numbers.
    /// </summary>
    private static string Key(int accountId) => accountId.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Seeding has to come first: the ! relies on the document having a CardBox by then.
    /// </summary>
    private CardBox Box(AccountDocument document)
    {
        _cards.EnsureSeeded(document);
        return document.Get<CardBox>(CardLibraryStore.DocumentKey)!;
    }

    /// <summary>
    /// A missing record throws instead of giving a refusal, because a refusal has to carry the
    /// account's balance.
    /// </summary>
    private static Account Account(AccountDocument document) =>
        document.Get<Account>(AccountStore.DocumentKey) ?? throw new KeyNotFoundException("The account has no record.");

    /// <summary>
    /// Gives empty text for an account that does not exist, so lists that mention it can still be
    /// built.
    /// </summary>
    private string NameOf(int accountId) => _accounts.Exists(accountId) ? _accounts.Read(accountId, a => a.Username) : "";

    /// <summary>
    /// An open offer blocks its slot even past ExpiresAt, so callers run Expire first; the slot
    /// then still has to cool.
    /// </summary>
    private bool IsFree(TradeBook book, int slot) =>
        book.InSlot(slot) is not { } offer || (offer.State != TradeStates.New && offer.CoolsUntil <= Now);

    /// <summary>A finished transport building (the exchange), or the park's trade feature granted outright.</summary>
    private bool HasTradeRight(int accountId, AccountDocument document)
    {
        // One of three is enough: the grant held in memory, the park feature or a finished
        // transport building. Without a stored park only the grant counts.
        if (GrantedTradeRight.Contains(accountId))
            return true;
        if (document.Get<StoredPark>(ParkRepository.DocumentKey) is not { } park)
            return false;
        if (park.Features.Contains(ParkFeatures.Transport))
            return true;
        foreach (var building in park.Buildings)
        {
            var kind = Content.Park.ParkContentSource.Buildings.FirstOrDefault(k => k.Id == building.TemplateId);
            // A building also counts as finished when it has no end time or that time has passed,
            // even if Completed is not set.
            if (kind?.BuildingType == "transport" && (building.Completed || building.CompletionEndsAt is null || building.CompletionEndsAt <= Now))
                return true;
        }
        return false;
    }

    /// <summary>Offers past their time come back to their owner (with notice 111); the book as it stands now.</summary>
    private TradeBook Expire(int accountId, AccountDocument document)
    {
        long now = Now;
        var book = document.Get<TradeBook>(TradeBook.DocumentKey) ?? new TradeBook();
        // End changes offers in place and must not add or remove any, or this loop would throw. A
        // book newly created above is kept only if the caller stores it.
        foreach (var offer in book.Offers)
        {
            if (offer.State == TradeStates.New && offer.ExpiresAt <= now)
            {
                End(document, book, offer);
                _notifications.Post(accountId, CardReturned, new JsonObject { ["offer_card"] = offer.OfferedCard, ["request_card"] = offer.RequestedCard });
            }
        }
        return book;
    }

    // The offered copy goes back to the owner and the slot cools.
    private CardBox End(AccountDocument document, TradeBook book, StoredOffer offer)
    {
        // Callers pass only New offers, since ending one twice would return two copies. Withdrawn,
        // declined and expired offers all become Canceled; only the notices tell them apart.
        var box = Box(document);
        Change(box, offer.OfferedCard, +1);
        document.Set(CardLibraryStore.DocumentKey, box);
        offer.State = TradeStates.Canceled;
        offer.CoolsUntil = Now + TradeSlots.CooldownSeconds;
        document.Set(TradeBook.DocumentKey, book);
        return box;
    }

    /// <summary>
    /// Creates the entry when a part was not held before. Overflow throws instead of wrapping.
    /// Before taking a copy, callers must check CountOf, as Insert and Accept do.
    /// </summary>
    private void Change(CardBox box, int cardId, int by)
    {
        if (!box.Held.TryGetValue(cardId, out var holding))
            box.Held[cardId] = holding = new CardHolding();
        holding.Count = checked(holding.Count + by);
        holding.LastAction = Now;
    }

    /// <summary>
    /// Reports the counts as they stand, so it belongs after Change. A part without an entry is
    /// shown with zeros and is not added to the box.
    /// </summary>
    private static JsonObject Holding(CardBox box, int cardId)
    {
        box.Held.TryGetValue(cardId, out var holding);
        return new JsonObject { ["id"] = cardId, ["count"] = holding?.Count ?? 0, ["last_action"] = holding?.LastAction ?? 0 };
    }

    /// <summary>
    /// username is the player who acted: the owner in Cancel, the addressee in Decline.
    /// </summary>
    private static JsonObject Notice(StoredOffer offer, string username) => new()
    {
        ["offered_card"] = offer.OfferedCard, ["requested_card"] = offer.RequestedCard, ["username"] = username,
    };

    /// <summary>
    /// The time left stops at 0, because a cooling slot may show an offer whose ExpiresAt has
    /// passed. Slots keeps the last two defaults; Offers overwrites them.
    /// </summary>
    private static void WriteOffer(JsonObject into, StoredOffer offer, long now)
    {
        into["expires_delta"] = Math.Max(0, offer.ExpiresAt - now);
        into["State"] = offer.State;
        into["is_personal"] = false;
        into["Amount"] = 1;
    }


    private static bool Succeeded(Dictionary<string, object?> paid) => paid["result"] as string == PaymentLedger.Success;

    private static Dictionary<string, object?> Refusal(AccountDocument document, string reason) =>
        Answer(Account(document), reason, null);

    private static Dictionary<string, object?> Answer(Account account, string? refusal, object? data)
    {
        var answer = new Dictionary<string, object?>
        {
            ["result"] = refusal == null ? PaymentLedger.Success : PaymentLedger.Fault,
            ["balance"] = AccountAnswers.Balance(account),
        };
        if (refusal != null)
        {
            // Only the two balance reasons pass unchanged. noSlot, for example, gives
            // ReasonInvalid here and "noSlot" in "detail".
            answer["error_reason"] = refusal is PaymentLedger.ReasonBalance or PaymentLedger.ReasonBalancePremium ? refusal : PaymentLedger.ReasonInvalid;
            answer["detail"] = refusal;
        }
        else
        {
            answer["Data"] = data;
        }
        return answer;
    }
}
