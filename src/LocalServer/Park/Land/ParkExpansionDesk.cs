/*
 * Sells the next park expansion and applies it inside one update of the account's state. Expand
 * checks identifier, direction, edge length, level and balance in that order, and changes objects
 * only after the last check has passed. It then takes the price, grows the park, scatters debris
 * on the new strip, and writes account and park back together. The expansion count drives much of
 * this: it names the option on sale, varies the debris and decides when a merchant slot is due.
 */
using Mossgrove.LocalServer.Accounts;
using Mossgrove.LocalServer.Content.Park;
using Mossgrove.LocalServer.Products;
using Mossgrove.LocalServer.Services;
using Mossgrove.LocalServer.State;

namespace Mossgrove.LocalServer.Park.Land;

/// <summary>
/// "Payment"."expandPark" [identifier, "sw" | "se"]: from level 5 the park grows by a strip of 8 cells along one edge
/// (south-west: its height, south-east: its width) up to 132 cells, for the account's current expansion option (the
/// identifier names it: "expand_park_fee" + expansions made, or its "_free" twin) less a running sale. The strip
/// brings debris, and every third expansion a merchant slot. A refusal changes nothing.
/// </summary>
public sealed class ParkExpansionDesk(AccountStateStore state, ParkRepository parks, PaymentOffers offers, MiniEvents events,
    MerchantRules merchants, Clock.IServerClock clock) : IServerComponent
{
    public const string FeePrefix = "expand_park_fee";
    public const string FreeSuffix = "_free";
    public const int MinimumLevel = 5;
    public const int StripSize = 8;
    /// <summary>
    /// The limit is tested before growing, so an edge could pass it unless it gets there in whole
    /// strips of 8: from 124 it grows to exactly 132.
    /// </summary>
    public const int MaxEdge = 132;
    public const int DebrisPerStrip = 3;
    public const int ExpansionsPerMerchant = 3;

    public Dictionary<string, object?> Expand(int accountId, string identifier, string direction)
    {
        if (parks.Find(accountId) is null)
            throw new InvalidOperationException("The account has no park.");
        long now = clock.UtcNow.ToUnixTimeSeconds();
        return state.Update(AccountStore.Key(accountId), document =>
        {
            var account = document.Get<Account>(AccountStore.DocumentKey) ?? throw new InvalidOperationException("The account record is missing.");
            var park = document.Get<StoredPark>(ParkRepository.DocumentKey) ?? throw new InvalidOperationException("The account has no park.");
            // The count before this purchase names the option, so after 4 expansions only
            // "expand_park_fee4" and "expand_park_fee4_free" are accepted. A request repeated
            // after it succeeded no longer matches and is refused instead of charged twice.
            string current = FeePrefix + park.Expansions.ToString(System.Globalization.CultureInfo.InvariantCulture);
            var option = identifier == current || identifier == current + FreeSuffix ? offers.Find(identifier) : null;
            bool southWest = direction == "sw";
            if (option is null || !(southWest || direction == "se") || (southWest ? park.Height : park.Width) >= MaxEdge)
                return Refusal(account, PaymentLedger.ReasonInvalid);
            if (account.Level < MinimumLevel)
                return Refusal(account, PaymentLedger.ReasonLevel);
            // With no sale running the factor is 0 and the full price stands. A price of 100 at a
            // factor of 0.25 becomes 75.
            long price = SalePrice(option.Price, events.Running(MiniEvents.ExpansionSale)?.Value ?? 0f);
            if ((option.IsPremium ? account.BalancePremium : account.BalanceDefault) < price)
                return Refusal(account, option.IsPremium ? PaymentLedger.ReasonBalancePremium : PaymentLedger.ReasonBalance);
            if (option.IsPremium)
                account.BalancePremium -= price;
            else
                account.BalanceDefault -= price;

            // The strip is measured from the old size, so it must be worked out before the park
            // grows; afterwards it would lie one strip too far out.
            var strip = southWest
                ? (X: park.CellX, Y: park.CellY + park.Height, W: park.Width, H: StripSize)
                : (X: park.CellX + park.Width, Y: park.CellY, W: StripSize, H: park.Height);
            if (southWest)
                park.Height += StripSize;
            else
                park.Width += StripSize;
            // Raised before the debris and the merchant check, which both work with the new count.
            park.Expansions++;
            var writer = new ParkAnswerWriter(now);
            var debris = new List<object?>();
            foreach (var placed in ScatterDebris(park, strip))
                debris.Add(writer.ObjectRecord("debris", placed));
            // Built after the growth and the debris, so the client receives the park as it will be
            // stored.
            var data = new Dictionary<string, object?>
            {
                ["park"] = writer.ParkRecord(park, account.UsernameValidated ? account.Username : ""),
                ["newObjects"] = new Dictionary<string, object?> { ["debris"] = debris },
            };
            // Counts the expansion just made: the third, sixth and ninth ask for a slot, and the
            // answer carries one only if UnlockSlot returned it.
            if (park.Expansions % ExpansionsPerMerchant == 0 && merchants.UnlockSlot(document, now) is { } slot)
                data["merchant_slot"] = slot;
            document.Set(AccountStore.DocumentKey, account);
            document.Set(ParkRepository.DocumentKey, park);
            return new Dictionary<string, object?>
            {
                ["result"] = PaymentLedger.Success, ["balance"] = AccountAnswers.Balance(account), ["data"] = data,
            };
        });
    }

    /// <summary>The price less the sale's share, rounded half to even in single precision; no sale at 0 or below.</summary>
    public static long SalePrice(long amount, float factor) =>
        factor <= 0f ? amount : (long)MathF.Round(amount - factor * amount, MidpointRounding.ToEven);

    // A few debris spread along the new strip, each inside it, apart from one another.
    private static List<StoredDebris> ScatterDebris(StoredPark park, (int X, int Y, int W, int H) strip)
    {
        var placed = new List<StoredDebris>();
        var kinds = ParkContentSource.Debris;
        if (kinds.Count == 0)
            return placed;
        bool alongX = strip.W > strip.H;
        int length = alongX ? strip.W : strip.H;
        for (int i = 0; i < DebrisPerStrip; i++)
        {
            var kind = kinds[(park.Expansions + i) % kinds.Count];
            // Puts each debris in the middle of its third of the strip. For a length of 36 the
            // offsets are 6, 18 and 30.
            int along = length * (2 * i + 1) / (2 * DebrisPerStrip);
            // Varies the distance from the old edge while keeping the debris within the strip's 8
            // cells. For a 2 × 2 kind the remainder is taken by 5, giving offsets 1 to 5, so its
            // last cell is at most 6.
            int across = 1 + (park.Expansions + i * 3) % Math.Max(1, StripSize - 1 - Math.Max(kind.Width, kind.Height));
            // The cap pulls a long debris back so that it does not reach past the strip's end.
            int x = alongX ? strip.X + Math.Min(along, strip.W - kind.Width) : strip.X + across;
            int y = alongX ? strip.Y + across : strip.Y + Math.Min(along, strip.H - kind.Height);
            var debris = new StoredDebris { Id = park.TakeObjectId(), TemplateId = kind.Id, X = x, Y = y };
            park.Debris.Add(debris);
            placed.Add(debris);
        }
        return placed;
    }

    /// <summary>
    /// Used only before the first change to account or park, so the balance it reports is the
    /// untouched one.
    /// </summary>
    private static Dictionary<string, object?> Refusal(Account account, string reason) => new()
    {
        ["result"] = PaymentLedger.Fault, ["error_reason"] = reason, ["balance"] = AccountAnswers.Balance(account),
    };
}
