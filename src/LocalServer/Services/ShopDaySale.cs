using Mossgrove.LocalServer.Clock;

namespace Mossgrove.LocalServer.Services;

/// <summary>One cash-back tier: from <paramref name="Amount"/> premium spent on, <paramref name="Payback"/> percent come back.</summary>
public sealed record PaybackTier(int Amount, int Payback);

/// <summary>A planned cash-back sale: when it runs, when its payout runs, and its tiers.</summary>
public sealed record ShopDay(string Type, DateTimeOffset Start, DateTimeOffset End, DateTimeOffset PayStart, DateTimeOffset PayEnd, IReadOnlyList<PaybackTier> Tiers);

/// <summary>
/// The cash-back sale of the whole server ("seasonalEvents"."getShopDayEvent"). None is planned unless a test or
/// an operator plans one; its sale cards (category 2048) are in the catalogue all the time and listed on their
/// own tab only while a sale is known. The premium each player spent is counted by the client; the payout is not
/// made here.
/// </summary>
public sealed class ShopDaySale : IServerComponent
{
    public const string MinLevelConstant = "blackfriday_min_level";
    public const string DefaultType = "harvest_sale";

    public static readonly IReadOnlyDictionary<string, object> Constants = new Dictionary<string, object>
    {
        // Players from this level on hear of a sale.
        [MinLevelConstant] = 1,
    };

    public static readonly IReadOnlyList<PaybackTier> DefaultTiers = [new(0, 5), new(500, 10), new(2000, 15)];

    private readonly IServerClock _clock;
    private volatile ShopDay? _planned;

    public ShopDaySale(IServerClock clock) => _clock = clock;

    public ShopDay? Planned
    {
        get => _planned;
        set => _planned = value;
    }

    /// <summary>Plans a sale that starts after <paramref name="startsIn"/>, lasts <paramref name="duration"/> and pays out a day after its end.</summary>
    public ShopDay Plan(string type, TimeSpan startsIn, TimeSpan duration, IReadOnlyList<PaybackTier>? tiers = null)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(type);
        if (startsIn < TimeSpan.Zero || duration <= TimeSpan.Zero)
            throw new ArgumentOutOfRangeException(nameof(duration), "a sale starts now or later and lasts some time");
        var start = _clock.UtcNow + startsIn;
        var end = start + duration;
        var sale = new ShopDay(type, start, end, end + TimeSpan.FromDays(1), end + TimeSpan.FromDays(2), tiers ?? DefaultTiers);
        Planned = sale;
        return sale;
    }

    /// <summary>The sale as the client reads it, its times in seconds from now; none once its payout has ended.</summary>
    public Dictionary<string, object?>? Answer()
    {
        var now = _clock.UtcNow;
        if (_planned is not { } sale || sale.PayEnd <= now)
            return null;
        var tiers = new List<object?>();
        foreach (var tier in sale.Tiers)
            tiers.Add(new Dictionary<string, object?> { ["Amount"] = tier.Amount, ["Payback"] = tier.Payback });
        return new Dictionary<string, object?>
        {
            ["type"] = sale.Type,
            ["amount"] = 0L,
            ["startDeltaTime"] = SecondsUntil(sale.Start, now),
            ["endDeltaTime"] = SecondsUntil(sale.End, now),
            ["startPayDeltaTime"] = SecondsUntil(sale.PayStart, now),
            ["endPayDeltaTime"] = SecondsUntil(sale.PayEnd, now),
            ["isActive"] = sale.Start <= now && now < sale.End,
            ["payback"] = tiers,
        };
    }

    // Seconds left, 0 once passed, never beyond what the client's 32-bit field holds.
    private static int SecondsUntil(DateTimeOffset moment, DateTimeOffset now) =>
        (int)Math.Clamp(Math.Ceiling((moment - now).TotalSeconds), 0, int.MaxValue);
}
