using Newtonsoft.Json;

namespace Corvane.Halvic.Modules.Events;

/// <summary>Whether the cash-back sale runs, as the card shop asks it before showing its sale tab.</summary>
public interface IBlackFridayManager
{
    /// <summary>The sale record, when the server sent one.</summary>
    VOBlackFriday? Sale { get; }

    /// <summary>True while a sale is held and the catalogue has sale cards (category 2048) and a card with bit 0x100.</summary>
    bool IsBlackFriday();
}

/// <summary>One tier of the cash-back sale: from <see cref="Amount"/> spent on, <see cref="Payback"/> percent come back.</summary>
public sealed class PaybackEntry
{
    public int Amount { get; set; }
    public int Payback { get; set; }
}

/// <summary>Orders tiers by amount; an absent tier sorts first.</summary>
public sealed class PaybackComparer : IComparer<PaybackEntry?>
{
    public static readonly PaybackComparer Instance = new();

    public int Compare(PaybackEntry? x, PaybackEntry? y)
    {
        if (ReferenceEquals(x, y)) return 0;
        if (x is null) return -1;
        if (y is null) return 1;
        return x.Amount.CompareTo(y.Amount);
    }
}

/// <summary>
/// The cash-back sale as "seasonalEvents"."getShopDayEvent" sends it. The times are seconds from the answer,
/// plain numbers rather than countdowns.
/// </summary>
public sealed class VOBlackFriday
{
    private List<PaybackEntry?> _payback = new();

    [JsonProperty("type")] public string Type { get; set; } = "";
    [JsonProperty("amount")] public long Amount { get; set; }
    [JsonProperty("startDeltaTime")] public int StartDeltaTime { get; set; }
    [JsonProperty("endDeltaTime")] public int EndDeltaTime { get; set; }
    [JsonProperty("startPayDeltaTime")] public int StartPayDeltaTime { get; set; }
    [JsonProperty("endPayDeltaTime")] public int EndPayDeltaTime { get; set; }
    [JsonProperty("isActive")] public bool IsActive { get; set; }

    /// <summary>The tiers, kept sorted by amount.</summary>
    [JsonProperty("payback", ObjectCreationHandling = ObjectCreationHandling.Replace)]
    public List<PaybackEntry?> Payback
    {
        get => _payback;
        set
        {
            _payback = value ?? new List<PaybackEntry?>();
            _payback.Sort(PaybackComparer.Instance);
        }
    }

    /// <summary>The sale runs: it has started and not yet ended.</summary>
    [JsonIgnore] public bool HasStarted => StartDeltaTime < 1 && EndDeltaTime > 0;
}
