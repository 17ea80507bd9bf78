namespace Mossgrove.LocalServer.Products;

/// <summary>One product's stock in the warehouse, kept in the order the products first arrived.</summary>
public sealed class StoredStock
{
    public int Id { get; set; }
    public int Count { get; set; }
}

/// <summary>An account's warehouse: its capacity in units and its stock.</summary>
public sealed class StoredWarehouse
{
    public int Space { get; set; }
    public List<StoredStock> Stock { get; set; } = [];

    public int Used => Stock.Sum(s => s.Count);

    public int CountOf(int productId) => Stock.FirstOrDefault(s => s.Id == productId)?.Count ?? 0;

    /// <summary>Adds a signed amount; a count never goes below 0.</summary>
    public void Change(int productId, int amount)
    {
        var entry = Stock.FirstOrDefault(s => s.Id == productId);
        if (entry == null)
            Stock.Add(entry = new StoredStock { Id = productId });
        entry.Count = Math.Max(0, checked(entry.Count + amount));
    }
}

public enum StoredSlotType
{
    Normal = 0,
    Upgrade = 1,
    Premium = 2,
}

/// <summary>One production slot: what runs in it and when it ends (unix seconds).</summary>
public sealed class StoredSlot
{
    public int Id { get; set; }
    public int BuildingInstanceId { get; set; }
    public StoredSlotType Type { get; set; }
    public bool Locked { get; set; }
    public int? ConversionId { get; set; }
    public int Quantity { get; set; }
    public long? EndsAt { get; set; }
    public int MaxProduction { get; set; }
}

/// <summary>An account's production slots over all its production buildings.</summary>
public sealed class StoredProduction
{
    public int NextSlotId { get; set; } = 1;
    public List<StoredSlot> Slots { get; set; } = [];
}
