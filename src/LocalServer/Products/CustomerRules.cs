using System.Text.Json.Nodes;
using Mossgrove.LocalServer.Accounts;
using Mossgrove.LocalServer.Content.Products;
using Mossgrove.LocalServer.Park;
using Mossgrove.LocalServer.Services;
using Mossgrove.LocalServer.State;

namespace Mossgrove.LocalServer.Products;

/// <summary>One customer task slot: the wished product and units, if any.</summary>
public sealed class StoredCustomerSlot
{
    public int Id { get; set; }
    public int? ProductId { get; set; }
    public int? Target { get; set; }
    public bool Declinable { get; set; } = true;
}

/// <summary>An account's customer slots and how many wishes were made, which picks the next wish.</summary>
public sealed class StoredCustomers
{
    public List<StoredCustomerSlot> Slots { get; set; } = [];
    public int Generated { get; set; }
}

/// <summary>
/// The customers' wishes of every account: a fixed set of slots, wishes generated at park simulations while
/// customers walk the park, fulfilled from the warehouse for coins and experience, or declined.
/// </summary>
public sealed class CustomerRules : IServerComponent
{
    public const string DocumentKey = "customers";
    public const int SlotCount = 3;
    public const float SellPriceFactor = 1.25f;
    public const float XpFactor = 0.1f;

    private readonly AccountStateStore _state;

    public CustomerRules(AccountStateStore state) => _state = state;

    public List<object?> Slots(int accountId) => _state.Update(AccountStore.Key(accountId), document =>
    {
        var customers = Read(document);
        document.Set(DocumentKey, customers);
        return customers.Slots.Select(Answer).ToList<object?>();
    });

    public Dictionary<string, object?> WithSlots(int accountId, Dictionary<string, object?> bundle)
    {
        ArgumentNullException.ThrowIfNull(bundle);
        bundle["Customer_getCustomerTaskSlots"] = Slots(accountId);
        return bundle;
    }

    /// <summary>Fills a wish from the warehouse: the units leave, coins and experience come; a wish the stock cannot fill is refused.</summary>
    public Dictionary<string, object?> Fulfil(int accountId, int slotId) => _state.Update(AccountStore.Key(accountId), document =>
    {
        var customers = Read(document);
        var slot = customers.Slots.FirstOrDefault(s => s.Id == slotId);
        var warehouse = document.Get<StoredWarehouse>(GoodsRules.WarehouseKey) ?? GoodsRules.NewWarehouse();
        var product = slot?.ProductId is int id ? ProductContent.Find(id) : null;
        if (slot?.Target is not int target || product == null || warehouse.CountOf(product.Id) < target)
            return new Dictionary<string, object?> { ["Success"] = false, ["slot_id"] = slotId };
        var account = document.Get<Account>(AccountStore.DocumentKey) ?? throw new KeyNotFoundException("No account " + accountId);
        long price = (long)MathF.Ceiling(SellPriceFactor * (product.SellNormalized * target));
        int xp = (int)MathF.Ceiling(XpFactor * price);
        warehouse.Change(product.Id, -target);
        account.BalanceDefault += price;
        var grant = Services.ExperienceLedger.Grant(account, document, xp);
        slot.ProductId = null;
        slot.Target = null;
        ProductActionBook.Book(document, product.Id, ProductActionBook.Sold, target);
        PlayerStatistics.Add(document, PlayerStatistics.CustomerTasksFulfilled, 1);
        document.Set(GoodsRules.WarehouseKey, warehouse);
        document.Set(AccountStore.DocumentKey, account);
        document.Set(DocumentKey, customers);
        return new Dictionary<string, object?>
        {
            ["Success"] = true, ["slot_id"] = slotId, ["Slot"] = Answer(slot), ["product_id"] = product.Id, ["sell_amount"] = target,
            ["products_new"] = new List<object?>(),
            ["products_change"] = new List<object?> { new Dictionary<string, object?> { ["id"] = product.Id, ["amount"] = -target } },
            ["Balance"] = new Dictionary<string, object?> { ["balance_change"] = price, ["balance_premium_change"] = 0 },
            ["granted_xp"] = grant,
        };
    });

    /// <summary>Clears a declinable wish; the slot waits for the next simulation's wish.</summary>
    public Dictionary<string, object?> Decline(int accountId, int slotId) => _state.Update(AccountStore.Key(accountId), document =>
    {
        var customers = Read(document);
        var slot = customers.Slots.FirstOrDefault(s => s.Id == slotId);
        if (slot is not { Declinable: true, ProductId: not null })
            return new Dictionary<string, object?> { ["Success"] = false };
        slot.ProductId = null;
        slot.Target = null;
        document.Set(DocumentKey, customers);
        return new Dictionary<string, object?> { ["Success"] = true, ["Slot"] = Answer(slot) };
    });

    /// <summary>
    /// Inside a park simulation's own update: while customers walk the park, every empty slot gets a wish of a
    /// market good, taking turns over the goods; the new slots go out as "generated_customer_tasks".
    /// </summary>
    public static JsonArray Generate(AccountDocument document, int customers)
    {
        ArgumentNullException.ThrowIfNull(document);
        var generated = new JsonArray();
        if (customers <= 0)
            return generated;
        var state = Read(document);
        var goods = ProductContent.Products.Where(p => p.MarketGood).ToList();
        foreach (var slot in state.Slots)
        {
            if (slot.ProductId != null)
                continue;
            var product = goods[state.Generated % goods.Count];
            slot.ProductId = product.Id;
            slot.Target = 1 + state.Generated % 4;
            state.Generated++;
            generated.Add(System.Text.Json.JsonSerializer.SerializeToNode(Answer(slot)));
        }
        document.Set(DocumentKey, state);
        return generated;
    }

    private static StoredCustomers Read(AccountDocument document)
    {
        var customers = document.Get<StoredCustomers>(DocumentKey) ?? new StoredCustomers();
        for (int id = customers.Slots.Count + 1; id <= SlotCount; id++)
            customers.Slots.Add(new StoredCustomerSlot { Id = id });
        return customers;
    }

    private static Dictionary<string, object?> Answer(StoredCustomerSlot slot) => new()
    {
        ["id"] = slot.Id, ["product_id"] = slot.ProductId, ["target"] = slot.Target, ["declinable"] = slot.Declinable,
    };
}
