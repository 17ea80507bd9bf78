using Mossgrove.LocalServer.Accounts;
using Mossgrove.LocalServer.Clock;
using Mossgrove.LocalServer.Content.Park;
using Mossgrove.LocalServer.Content.Products;
using Mossgrove.LocalServer.Park;
using Mossgrove.LocalServer.Park.Employees;
using Mossgrove.LocalServer.Services;
using Mossgrove.LocalServer.State;

namespace Mossgrove.LocalServer.Products;

/// <summary>
/// The warehouse and production of every account: sales, starts, collections and the paid production
/// actions. Each call reads what it checks and writes its change in the account's document under the
/// account's lock, in the request's one transaction; a refused call changes nothing.
/// </summary>
public sealed class GoodsRules : IServerComponent
{
    public const string WarehouseKey = "warehouse";
    public const string ProductionKey = "production";
    public const int StartingSpace = StartDataBuilder.StartingWarehouseSpace;
    public const int NormalSlots = 2;
    public const int MaxProductionPerStart = 5;
    /// <summary>Coins of sell value one premium unit stands for when missing sources are bought with a forced start.</summary>
    public const int MissingValuePerPremium = 250;
    public const int HourCap = 4;
    public const int HourCapIncrease = 1;
    public const string FinishFee = "finish_production_fee";
    public static readonly KindPrice PremiumSlotPrice = new(111, 8, KindPrice.Premium, 1);

    private readonly AccountStateStore _state;
    private readonly ParkRepository _parks;
    private readonly IServerClock _clock;
    private readonly PaymentOffers _offers;

    public GoodsRules(AccountStateStore state, ParkRepository parks, IServerClock clock, PaymentOffers offers)
    {
        _state = state;
        _parks = parks;
        _clock = clock;
        _offers = offers;
    }

    // ---- reading ----

    public Dictionary<string, object?> Warehouse(int accountId) => Change(accountId, g => WarehouseAnswer(g.Warehouse), readsPark: true);

    /// <summary>Every slot of the account's production buildings; buildings without slots get theirs first.</summary>
    public List<object?> Slots(int accountId) => Change(accountId, g => g.Production.Slots.Select(s => SlotAnswer(s, g.Now)).ToList<object?>(), readsPark: true);

    /// <summary>The slots of one own building; another's building, or one that is no production building, has none.</summary>
    public List<object?> SlotsForBuilding(int accountId, int buildingInstanceId) => Change(accountId, g =>
        g.Production.Slots.Where(s => s.BuildingInstanceId == buildingInstanceId).Select(s => SlotAnswer(s, g.Now)).ToList<object?>(), readsPark: true);

    /// <summary>The start-data bundle with the account's templates, warehouse, recipes and slots.</summary>
    public Dictionary<string, object?> WithGoods(int accountId, Dictionary<string, object?> bundle)
    {
        ArgumentNullException.ThrowIfNull(bundle);
        bundle["Products_getProducts"] = ProductContent.TemplatesAnswer();
        bundle["Products_getWarehouse"] = Warehouse(accountId);
        bundle["Production_getProductConversions"] = ProductContent.RecipesAnswer();
        bundle["Production_getProductionSlots"] = Slots(accountId);
        return bundle;
    }

    // ---- sales ----

    /// <summary>Sells 1 … held units for the product's sell value; anything else is refused and sells nothing.</summary>
    public Dictionary<string, object?> Sell(int accountId, int productId, int amount) => Change(accountId, g =>
    {
        var product = ProductContent.Find(productId);
        if (product == null || amount < 1 || amount > g.Warehouse.CountOf(productId))
            return SaleAnswer(productId, 0, 0, false);
        long money = checked((long)product.SellNormalized * amount);
        g.Warehouse.Change(productId, -amount);
        g.Account.BalanceDefault += money;
        ProductActionBook.Book(g.Document, productId, ProductActionBook.Sold, amount);
        return SaleAnswer(productId, amount, money, true);
    });

    // ---- production ----

    /// <summary>The most runs one start may ask for: the slot's own limit, or the building's when its upgrades raised it higher.</summary>
    public static int LargestRunCount(StoredSlot slot, StoredBuilding building) => Math.Max(slot.MaxProduction, building.CurMaxProduction);

    /// <summary>
    /// Starts a recipe of the building's kind in an own, unlocked, empty slot of a completed building.
    /// Missing sources refuse the start with reason 1 unless forced; a forced start buys them with premium.
    /// </summary>
    public Dictionary<string, object?> Start(int accountId, int slotId, int recipeId, int quantity, bool force) => Change(accountId, g =>
    {
        var slot = g.Slot(slotId);
        var recipe = ProductContent.Recipe(recipeId);
        var building = slot == null ? null : g.Building(slot.BuildingInstanceId);
        if (slot == null || recipe == null || building == null || slot.Locked || slot.ConversionId != null || !Completed(building, g.Now)
            || recipe.BuildingId != building.TemplateId || quantity < 1 || quantity > LargestRunCount(slot, building))
            return StartRefusal(0);
        long missingValue = 0;
        foreach (var line in recipe.Sources)
        {
            int missing = Math.Max(0, checked(line.Quantity * quantity) - g.Warehouse.CountOf(line.ProductId));
            missingValue += (long)missing * (ProductContent.Find(line.ProductId)?.SellPrice ?? 0);
        }
        if (missingValue > 0)
        {
            if (!force)
                return StartRefusal(1);
            long cost = (missingValue + MissingValuePerPremium - 1) / MissingValuePerPremium;
            if (g.Account.BalancePremium < cost)
                return StartRefusal(0);
            g.Account.BalancePremium -= cost;
        }
        var changes = new List<object?>();
        foreach (var line in recipe.Sources)
        {
            int taken = Math.Min(g.Warehouse.CountOf(line.ProductId), line.Quantity * quantity);
            if (taken == 0)
                continue;
            g.Warehouse.Change(line.ProductId, -taken);
            changes.Add(new Dictionary<string, object?> { ["id"] = line.ProductId, ["amount"] = -taken });
        }
        slot.ConversionId = recipe.Id;
        slot.Quantity = quantity;
        // The building's workers shorten the run; a change of workers later re-times what is left of it.
        var workers = g.Document.Get<StoredEmployees>(EmployeeDesk.DocumentKey);
        slot.EndsAt = g.Now + WorkerBonus.Duration(checked((long)recipe.Duration * quantity * 60), WorkerBonus.Of(workers, building.Id));
        return new Dictionary<string, object?>
        {
            ["Success"] = true, ["Reason"] = 0, ["Slot"] = SlotAnswer(slot, g.Now),
            ["Products"] = new Dictionary<string, object?> { ["products_new"] = new List<object?>(), ["products_change"] = changes },
        };
    });

    /// <summary>Collects a finished production into the warehouse, when it has space; early or without space nothing changes.</summary>
    public Dictionary<string, object?> Collect(int accountId, int slotId) => Change(accountId, g =>
    {
        var slot = g.Slot(slotId);
        var recipe = slot?.ConversionId is int id ? ProductContent.Recipe(id) : null;
        if (slot == null || recipe == null || slot.EndsAt is not long ends || ends > g.Now)
            return CollectAnswer(slotId, false, null);
        int amount = checked(recipe.ResultQuantity * slot.Quantity);
        if ((long)g.Warehouse.Used + amount > g.Warehouse.Space)
            return CollectAnswer(slotId, false, null);
        g.Warehouse.Change(recipe.ResultId, amount);
        ProductActionBook.Book(g.Document, recipe.ResultId, ProductActionBook.Produced, amount);
        PlayerStatistics.Add(g.Document, PlayerStatistics.ProductionsCollected, 1);
        int collectXp = ProductContent.Find(recipe.ResultId)?.CollectXp ?? 0;
        long xp = (long)slot.Quantity * (recipe.FinishXp * recipe.ResultQuantity + collectXp * recipe.ResultQuantity);
        Services.ExperienceLedger.Grant(g.Account, g.Document, xp, g.Now);
        slot.ConversionId = null;
        slot.Quantity = 0;
        slot.EndsAt = null;
        return CollectAnswer(slotId, true, [new Dictionary<string, object?> { ["id"] = recipe.ResultId, ["amount"] = amount }]);
    });

    // ---- paid ----

    /// <summary>Finishes a running production at once for the fee and one increase per started block of capped hours left.</summary>
    public Dictionary<string, object?> Finish(int accountId, int slotId) => Change(accountId, g =>
    {
        var slot = g.Slot(slotId);
        var fee = _offers.Find(FinishFee);
        if (slot == null || fee == null || slot.ConversionId == null || slot.EndsAt is not long ends || ends <= g.Now)
            return PaymentAnswer(g.Account, PaymentLedger.ReasonInvalid, null);
        long hours = (ends - g.Now + 3599) / 3600;
        long price = fee.Price + (hours + HourCap - 1) / HourCap * HourCapIncrease;
        if (!TryCharge(g.Account, price, fee.IsPremium, out string? refusal))
            return PaymentAnswer(g.Account, refusal, null);
        slot.EndsAt = g.Now;
        return PaymentAnswer(g.Account, null, new Dictionary<string, object?>());
    });

    /// <summary>Unlocks a locked premium slot for its price.</summary>
    public Dictionary<string, object?> BuySlot(int accountId, int slotId) => Change(accountId, g =>
    {
        var slot = g.Slot(slotId);
        if (slot is not { Locked: true, Type: StoredSlotType.Premium })
            return PaymentAnswer(g.Account, PaymentLedger.ReasonInvalid, null);
        if (g.Account.Level < PremiumSlotPrice.MinLevel)
            return PaymentAnswer(g.Account, PaymentLedger.ReasonLevel, null);
        if (!TryCharge(g.Account, PremiumSlotPrice.Amount, PremiumSlotPrice.Currency == KindPrice.Premium, out string? refusal))
            return PaymentAnswer(g.Account, refusal, null);
        slot.Locked = false;
        return PaymentAnswer(g.Account, null, new Dictionary<string, object?> { ["Success"] = true });
    });

    /// <summary>Unlocks the next of a production building's two bought worker places, at its kind's price.</summary>
    public Dictionary<string, object?> BuyEmployeeSlot(int accountId, int buildingInstanceId) => Change(accountId, g =>
    {
        var building = g.Building(buildingInstanceId);
        var kind = building == null ? null : ParkContentSource.Buildings.FirstOrDefault(k => k.Id == building.TemplateId);
        if (building == null || kind is not { BuildingType: "production" } || building.UnlockedPremium >= 2)
            return PaymentAnswer(g.Account, PaymentLedger.ReasonInvalid, null);
        var price = building.UnlockedPremium == 0 ? kind.WorkerPrice1 : kind.WorkerPrice2;
        if (price.Id < 1)
            return PaymentAnswer(g.Account, PaymentLedger.ReasonInvalid, null);
        if (g.Account.Level < price.MinLevel)
            return PaymentAnswer(g.Account, PaymentLedger.ReasonLevel, null);
        if (!TryCharge(g.Account, price.Amount, price.Currency == KindPrice.Premium, out string? refusal))
            return PaymentAnswer(g.Account, refusal, null);
        building.UnlockedPremium++;
        g.ParkChanged = true;
        return PaymentAnswer(g.Account, null, new Dictionary<string, object?>
        {
            ["Success"] = true,
            ["data"] = new Dictionary<string, object?>
            {
                ["id"] = building.Id, ["building_id"] = building.TemplateId, ["unlocked_premium"] = building.UnlockedPremium,
                ["unlocked_upgrade"] = building.UnlockedUpgrade, ["cur_max_production"] = building.CurMaxProduction,
            },
        });
    });

    // ---- the one shape of every call ----

    /// <summary>The goods of one account inside its document; the change is written back when the call returns.</summary>
    private sealed class Goods(Account account, AccountDocument document, StoredPark? park, StoredWarehouse warehouse, StoredProduction production, long now)
    {
        public Account Account { get; } = account;
        /// <summary>The account's document, for the statistics, product counts and experience a call books.</summary>
        public AccountDocument Document { get; } = document;
        public StoredPark? Park { get; } = park;
        public StoredWarehouse Warehouse { get; } = warehouse;
        public StoredProduction Production { get; } = production;
        public long Now { get; } = now;
        public bool ParkChanged { get; set; }

        public StoredSlot? Slot(int id) => Production.Slots.FirstOrDefault(s => s.Id == id);

        public StoredBuilding? Building(int id) => Park?.Buildings.FirstOrDefault(b => b.Id == id);
    }

    // A call that only reads the park (readsPark) shares the request's one read of it; the others get a copy of their own to change.
    private T Change<T>(int accountId, Func<Goods, T> work, bool readsPark = false)
    {
        // The park is made before the document's lock is taken, as the park store takes its locks in that order.
        _parks.Ensure(accountId);
        return _state.Update(AccountStore.Key(accountId), document =>
        {
            var account = document.Get<Account>(AccountStore.DocumentKey) ?? throw new KeyNotFoundException("No account " + accountId);
            long now = _clock.UtcNow.ToUnixTimeSeconds();
            // Ended contracts first: their workers no longer speed up what is started or re-timed here.
            EmployeeDesk.Sweep(document, now);
            var park = readsPark ? document.Read<StoredPark>(ParkRepository.DocumentKey) : document.Get<StoredPark>(ParkRepository.DocumentKey);
            var warehouse = document.Get<StoredWarehouse>(WarehouseKey) ?? NewWarehouse();
            var production = document.Get<StoredProduction>(ProductionKey) ?? new StoredProduction();
            var goods = new Goods(account, document, park, warehouse, production, now);
            EnsureSlots(goods);
            var result = work(goods);
            document.Set(AccountStore.DocumentKey, account);
            document.Set(WarehouseKey, warehouse);
            document.Set(ProductionKey, production);
            if (goods.ParkChanged && park != null)
                document.Set(ParkRepository.DocumentKey, park);
            return result;
        });
    }

    /// <summary>A warehouse stage adds storage space, inside the stage's own change.</summary>
    public static void AddSpace(AccountDocument document, int amount)
    {
        var warehouse = document.Get<StoredWarehouse>(WarehouseKey) ?? NewWarehouse();
        warehouse.Space += amount;
        document.Set(WarehouseKey, warehouse);
    }

    public static StoredWarehouse NewWarehouse()
    {
        var warehouse = new StoredWarehouse { Space = StartingSpace };
        foreach (var (id, count) in ProductContent.StarterStock)
            warehouse.Change(id, count);
        return warehouse;
    }

    private static void EnsureSlots(Goods goods) => EnsureSlots(goods.Park, goods.Production);

    /// <summary>Every production building has two unlocked slots, a premium one to buy and one a building upgrade opens.</summary>
    public static void EnsureSlots(StoredPark? park, StoredProduction production)
    {
        if (park == null)
            return;
        // Looked up once, not per building: a large park has hundreds of production buildings and thousands of slots.
        var withSlots = new HashSet<int>();
        foreach (var slot in production.Slots)
            withSlots.Add(slot.BuildingInstanceId);
        foreach (var building in park.Buildings)
        {
            var kind = ParkContentSource.Buildings.FirstOrDefault(k => k.Id == building.TemplateId);
            if (kind is not { BuildingType: "production" } || !withSlots.Add(building.Id))
                continue;
            for (int i = 0; i < NormalSlots; i++)
                AddSlot(production, building.Id, StoredSlotType.Normal, false);
            AddSlot(production, building.Id, StoredSlotType.Premium, true);
            AddSlot(production, building.Id, StoredSlotType.Upgrade, building.UnlockedUpgrade < 1);
        }
    }

    private static void AddSlot(StoredProduction production, int buildingId, StoredSlotType type, bool locked) =>
        production.Slots.Add(new StoredSlot
        {
            Id = production.NextSlotId++, BuildingInstanceId = buildingId, Type = type, Locked = locked, MaxProduction = MaxProductionPerStart,
        });

    private static bool Completed(StoredBuilding building, long now) => building.Completed || (building.CompletionEndsAt ?? 0) <= now;

    private static bool TryCharge(Account account, long price, bool premium, out string? refusal)
    {
        if (premium ? account.BalancePremium < price : account.BalanceDefault < price)
        {
            refusal = premium ? PaymentLedger.ReasonBalancePremium : PaymentLedger.ReasonBalance;
            return false;
        }
        if (premium)
            account.BalancePremium -= price;
        else
            account.BalanceDefault -= price;
        refusal = null;
        return true;
    }

    // ---- answers ----

    private static Dictionary<string, object?> WarehouseAnswer(StoredWarehouse warehouse) => new()
    {
        ["warehouse_space"] = warehouse.Space,
        ["user_products"] = warehouse.Stock.Select(s => (object?)new Dictionary<string, object?> { ["id"] = s.Id, ["count"] = s.Count }).ToList(),
    };

    public static Dictionary<string, object?> SlotAnswer(StoredSlot slot, long now) => new()
    {
        ["id"] = slot.Id, ["building_instance_id"] = slot.BuildingInstanceId, ["product_conversion_id"] = slot.ConversionId,
        ["quantity"] = slot.Quantity, ["completion_delta_time"] = slot.EndsAt is long ends ? Math.Max(0, ends - now) : null,
        ["type"] = (int)slot.Type, ["locked"] = slot.Locked, ["max_production"] = slot.MaxProduction,
        ["price_id"] = slot.Type == StoredSlotType.Premium ? PremiumSlotPrice.Id : 0,
        ["price"] = slot.Type == StoredSlotType.Premium ? PremiumSlotPrice.Amount : 0,
        ["min_level"] = slot.Type == StoredSlotType.Premium ? PremiumSlotPrice.MinLevel : 0,
        ["normalized"] = slot.Type == StoredSlotType.Premium ? PremiumSlotPrice.Amount : 0,
        ["currency"] = slot.Type == StoredSlotType.Premium ? "premium" : "default",
    };

    private static Dictionary<string, object?> SaleAnswer(int productId, int amount, long money, bool success) => new()
    {
        ["sell_amount"] = amount, ["granted_money"] = money, ["product_id"] = productId, ["Success"] = success,
    };

    private static Dictionary<string, object?> StartRefusal(int reason) => new() { ["Success"] = false, ["Reason"] = reason };

    private static Dictionary<string, object?> CollectAnswer(int slotId, bool success, List<object?>? dropped) => new()
    {
        ["Success"] = success, ["slot_id"] = slotId, ["dropped_resources"] = dropped ?? [],
    };

    private static Dictionary<string, object?> PaymentAnswer(Account account, string? refusal, object? data)
    {
        var answer = new Dictionary<string, object?>
        {
            ["result"] = refusal == null ? PaymentLedger.Success : PaymentLedger.Fault, ["balance"] = AccountAnswers.Balance(account),
        };
        if (refusal != null)
            answer["error_reason"] = refusal;
        if (data != null)
            answer["data"] = data;
        return answer;
    }
}
