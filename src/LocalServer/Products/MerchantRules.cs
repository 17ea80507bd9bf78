/*
 * Keeps each account's merchant slots and moves them through a cycle: ready, holding an order,
 * cooling down, ready again. Calls that take an account id go through Change, which loads the
 * slots inside one update of the account's document, passes them with the current second to the
 * call's own step and stores them again; UnlockSlot instead joins an update its caller already
 * runs. Nothing here runs on a timer: end moments are stored and compared with the time of the
 * next call. Fulfil also moves goods, coins and experience within that same update.
 */
using Mossgrove.LocalServer.Accounts;
using Mossgrove.LocalServer.Clock;
using Mossgrove.LocalServer.Content.Products;
using Mossgrove.LocalServer.Services;
using Mossgrove.LocalServer.State;

namespace Mossgrove.LocalServer.Products;

/// <summary>One order line: a product and the units wanted.</summary>
public sealed class StoredOrderLine
{
    public int Id { get; set; }
    public int ProductId { get; set; }
    public int Target { get; set; }
}

/// <summary>A merchant slot: its cooldown, its order and when the order expires (unix seconds).</summary>
public sealed class StoredMerchantSlot
{
    public int Id { get; set; }
    /// <summary>
    /// Null and a moment not after now both mean the cooldown is over; a passed moment stays here
    /// until Generate clears it.
    /// </summary>
    public long? CooldownEndsAt { get; set; }
    public long? ExpiresAt { get; set; }
    public List<StoredOrderLine> Tasks { get; set; } = [];
}

public sealed class StoredMerchants
{
    public List<StoredMerchantSlot> Slots { get; set; } = [];
    /// <summary>
    /// Counts the orders generated over all slots of the account. It picks the next order's
    /// products, amounts and line ids, so setting it back would repeat earlier ids.
    /// </summary>
    public int Orders { get; set; }
}

/// <summary>
/// The merchants of every account: two slots; a slot whose cooldown is over gets an order on request, which
/// is fulfilled from the warehouse for coins and experience or declined, and then cools down again.
/// </summary>
public sealed class MerchantRules : IServerComponent
{
    public const string DocumentKey = "merchants";
    public const int SlotCount = 2;
    public const int MaxSlots = 7;
    public const int OrderSeconds = 3600;
    /// <summary>
    /// The cooldown's length and the skip price both build on this value, so changing it keeps the
    /// price curve stretched over the whole cooldown.
    /// </summary>
    public const int CooldownMinutes = 60;
    public const int CooldownSeconds = CooldownMinutes * 60;
    public const float SellPriceFactor = 1.5f;
    public const float XpBase = 10f;
    public const float XpFactor = 0.1f;

    private readonly AccountStateStore _state;
    private readonly IServerClock _clock;

    public MerchantRules(AccountStateStore state, IServerClock clock)
    {
        _state = state;
        _clock = clock;
    }

    /// <summary>
    /// Even this read goes through Change, so an account without merchants gets its first slots
    /// stored here.
    /// </summary>
    public List<object?> Slots(int accountId) => Change(accountId, (m, _, now) => m.Slots.Select(s => Answer(s, now)).ToList<object?>());

    public Dictionary<string, object?> WithSlots(int accountId, Dictionary<string, object?> bundle)
    {
        ArgumentNullException.ThrowIfNull(bundle);
        bundle["Merchant_getMerchantTaskSlots"] = Slots(accountId);
        return bundle;
    }

    /// <summary>A new order for a slot without one whose cooldown is over; anything else is refused.</summary>
    public Dictionary<string, object?> Generate(int accountId, int slotId) => Change(accountId, (merchants, _, now) =>
    {
        var slot = merchants.Slots.FirstOrDefault(s => s.Id == slotId);
        // An expired order still has its tasks, so it blocks a new one until Decline clears it. A
        // cooldown that ends exactly now counts as over.
        if (slot == null || slot.Tasks.Count > 0 || slot.CooldownEndsAt is long cooldown && cooldown > now)
            return new Dictionary<string, object?> { ["slot_id"] = slotId, ["Success"] = false };
        var goods = ProductContent.Products.Where(p => p.MarketGood).ToList();
        // Orders follow the counter, without chance. With Orders at 0 there is one line, id 1, for
        // 2 units of the first good; with Orders at 1 there are two, ids 11 and 12, for 3 and 4
        // units of the goods at indexes 3 and 8, wrapped by the number of goods. Targets stay
        // between 2 and 5. At least one market good must exist, because a remainder by zero
        // throws.
        int lines = 1 + merchants.Orders % 2;
        for (int i = 0; i < lines; i++)
        {
            var product = goods[(merchants.Orders * 3 + i * 5) % goods.Count];
            slot.Tasks.Add(new StoredOrderLine { Id = merchants.Orders * 10 + i + 1, ProductId = product.Id, Target = 2 + (merchants.Orders + i) % 4 });
        }
        // Raised only after the lines are built, since they all have to read the same number.
        merchants.Orders++;
        slot.ExpiresAt = now + OrderSeconds;
        slot.CooldownEndsAt = null;
        return new Dictionary<string, object?> { ["slot_id"] = slotId, ["Success"] = true, ["Slot"] = Answer(slot, now) };
    });

    /// <summary>Fulfils a running order from the warehouse: every line's units leave, each sale pays its share.</summary>
    public Dictionary<string, object?> Fulfil(int accountId, int slotId) => Change(accountId, (merchants, document, now) =>
    {
        var slot = merchants.Slots.FirstOrDefault(s => s.Id == slotId);
        var warehouse = document.Get<StoredWarehouse>(GoodsRules.WarehouseKey) ?? GoodsRules.NewWarehouse();
        // These checks come before the first change, so a refusal takes no goods and pays nothing.
        // An order whose end equals now has already expired.
        if (slot == null || slot.Tasks.Count == 0 || slot.ExpiresAt is not long ends || ends <= now
            || slot.Tasks.Any(t => warehouse.CountOf(t.ProductId) < t.Target))
            return new Dictionary<string, object?> { ["slot_id"] = slotId, ["Success"] = false };
        var account = document.Get<Account>(AccountStore.DocumentKey) ?? throw new KeyNotFoundException("No account " + accountId);
        var sales = new List<object?>();
        long total = 0;
        foreach (var line in slot.Tasks)
        {
            // Each line is cut to whole coins before it is summed: 3 units at a sell price of 15
            // give 67.5, so 67. A product the content does not know pays 0, though its units still
            // leave.
            int money = (int)(SellPriceFactor * line.Target * (ProductContent.Find(line.ProductId)?.SellPrice ?? 0));
            warehouse.Change(line.ProductId, -line.Target);
            total += money;
            sales.Add(new Dictionary<string, object?> { ["sell_amount"] = line.Target, ["granted_money"] = money, ["product_id"] = line.ProductId, ["Success"] = true });
        }
        // Experience is worked out from the summed coins and rounded up: 67 coins give 10 + 6.7,
        // so 17.
        int xp = (int)MathF.Ceiling(XpBase + XpFactor * total);
        account.BalanceDefault += total;
        // The account is stored after the grant, so whatever the grant changes on this object is
        // saved together with the coins.
        var grant = Services.ExperienceLedger.Grant(account, document, xp, now);
        CoolDown(slot, now);
        document.Set(GoodsRules.WarehouseKey, warehouse);
        document.Set(AccountStore.DocumentKey, account);
        return new Dictionary<string, object?>
        {
            ["Success"] = true, ["slot_id"] = slotId, ["sold_products"] = sales, ["granted_money"] = total, ["Slot"] = Answer(slot, now),
            ["granted_xp"] = grant,
        };
    });

    /// <summary>Declines a running or expired order; the slot cools down.</summary>
    public Dictionary<string, object?> Decline(int accountId, int slotId) => Change(accountId, (merchants, _, now) =>
    {
        var slot = merchants.Slots.FirstOrDefault(s => s.Id == slotId);
        // The expiry is not checked, which makes this the way to free a slot whose order ran out.
        if (slot == null || slot.Tasks.Count == 0)
            return new Dictionary<string, object?> { ["Success"] = false, ["Slot"] = slot == null ? null : Answer(slot, now) };
        CoolDown(slot, now);
        return new Dictionary<string, object?> { ["Success"] = true, ["Slot"] = Answer(slot, now) };
    });

    /// <summary>
    /// One more merchant slot, ready for an order, inside a change of the account's document; none once seven
    /// merchants can stand by the merchant place.
    /// </summary>
    public Dictionary<string, object?>? UnlockSlot(AccountDocument document, long now)
    {
        ArgumentNullException.ThrowIfNull(document);
        var merchants = document.Get<StoredMerchants>(DocumentKey) ?? new StoredMerchants();
        // Repeats the filling done in Change, which this method does not pass through. On a
        // document without merchants, slots 1 and 2 come first and the unlocked one gets id 3; it
        // also means Max below never meets an empty list.
        for (int id = merchants.Slots.Count + 1; id <= SlotCount; id++)
            merchants.Slots.Add(new StoredMerchantSlot { Id = id });
        if (merchants.Slots.Count >= MaxSlots)
            return null;
        var slot = new StoredMerchantSlot { Id = merchants.Slots.Max(s => s.Id) + 1 };
        merchants.Slots.Add(slot);
        document.Set(DocumentKey, merchants);
        return Answer(slot, now);
    }

    /// <summary>
    /// Ends a slot's cooldown at once for premium currency, priced by the share of the cooldown already passed
    /// (20 at its start, nothing in its last minute); a slot not cooling down is refused.
    /// </summary>
    public Dictionary<string, object?> Accelerate(int accountId, int slotId) => Change(accountId, (merchants, document, now) =>
    {
        // Loaded before the checks because a refusal reports the balance too.
        var account = document.Get<Account>(AccountStore.DocumentKey) ?? throw new KeyNotFoundException("No account " + accountId);
        var slot = merchants.Slots.FirstOrDefault(s => s.Id == slotId);
        if (slot?.CooldownEndsAt is not long ends || ends <= now)
            return PaymentAnswer(account, PaymentLedger.ReasonInvalid, "This merchant is not on the way.", null);
        long price = SkipPrice(ends - now);
        if (account.BalancePremium < price)
            return PaymentAnswer(account, PaymentLedger.ReasonBalancePremium, null, null);
        account.BalancePremium -= price;
        slot.CooldownEndsAt = null;
        document.Set(AccountStore.DocumentKey, account);
        return PaymentAnswer(account, null, null, Answer(slot, now));
    });

    /// <summary>The skip's price in premium currency for the seconds of cooldown left.</summary>
    public static long SkipPrice(long secondsLeft)
    {
        // The whole-number division drops part minutes, so the price falls in steps and 59 seconds
        // left count as fully passed. With 1200 seconds left, 20 minutes remain and passed is
        // about 66.7; the curve gives 35.6 - 120 + 100 = 15.6 percent of 20, about 3.1, rounded up
        // to 4.
        double passed = (CooldownMinutes - secondsLeft / 60) / (double)CooldownMinutes * 100.0;
        return (long)Math.Ceiling((0.008 * passed * passed - 1.8 * passed + 100.0) / 100.0 * 20.0);
    }

    /// <summary>
    /// A null refusal means success, and only then is data included. The balance is taken at the
    /// time of the call, so a price must be deducted first.
    /// </summary>
    private static Dictionary<string, object?> PaymentAnswer(Account account, string? refusal, string? detail, object? data)
    {
        var answer = new Dictionary<string, object?>
        {
            ["result"] = refusal == null ? PaymentLedger.Success : PaymentLedger.Fault,
            ["balance"] = AccountAnswers.Balance(account),
        };
        if (refusal != null)
        {
            answer["error_reason"] = refusal;
            if (detail != null)
                answer["detail"] = detail;
        }
        else
        {
            answer["data"] = data;
        }
        return answer;
    }

    /// <summary>
    /// An order and a cooldown exclude each other: this drops the order with its expiry as it
    /// starts the cooldown, and Generate does the reverse.
    /// </summary>
    private static void CoolDown(StoredMerchantSlot slot, long now)
    {
        slot.Tasks.Clear();
        slot.ExpiresAt = null;
        slot.CooldownEndsAt = now + CooldownSeconds;
    }

    private T Change<T>(int accountId, Func<StoredMerchants, AccountDocument, long, T> work) => _state.Update(AccountStore.Key(accountId), document =>
    {
        var merchants = document.Get<StoredMerchants>(DocumentKey) ?? new StoredMerchants();
        // Slots are numbered from 1 without gaps and not removed here, so the count gives the next
        // id. Slots beyond the second come from UnlockSlot and are left alone.
        for (int id = merchants.Slots.Count + 1; id <= SlotCount; id++)
            merchants.Slots.Add(new StoredMerchantSlot { Id = id });
        // The clock is read once per update, so a call's checks, new end moments and answer all
        // use the same second.
        var result = work(merchants, document, _clock.UtcNow.ToUnixTimeSeconds());
        document.Set(DocumentKey, merchants);
        return result;
    });

    /// <summary>
    /// Times go out as seconds left, held at 0 once passed, and null when none is set. An expired
    /// order therefore shows 0 seconds but still counts as occupied.
    /// </summary>
    private static Dictionary<string, object?> Answer(StoredMerchantSlot slot, long now) => new()
    {
        ["id"] = slot.Id,
        ["cooldown_expires_delta"] = slot.CooldownEndsAt is long c ? Math.Max(0, c - now) : null,
        ["expires_delta"] = slot.ExpiresAt is long e ? Math.Max(0, e - now) : null,
        ["occupied"] = slot.Tasks.Count > 0,
        ["tasks"] = slot.Tasks.Select(t => (object?)new Dictionary<string, object?>
        {
            ["customer_task_id"] = t.Id, ["product_id"] = t.ProductId, ["target"] = t.Target,
        }).ToList(),
    };
}
