/*
 * Charges a decoration for a price, or trades coins for a bonus at the wishing well, each as one
 * update of the account's document. Both public calls pass their work to Change, which loads
 * account and park, runs the work and stores the two only if the answer reports success. The work
 * goes through its refusals first, then deducts the balance and alters the loaded objects.
 * Production slots have their own document key, so SpeedUpProduction stores them itself. Success
 * and Refusal build the answers, with the balance as it stands at that moment.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using Mossgrove.LocalServer.Accounts;
using Mossgrove.LocalServer.Content.Park;
using Mossgrove.LocalServer.Products;
using Mossgrove.LocalServer.Services;
using Mossgrove.LocalServer.State;

namespace Mossgrove.LocalServer.Park.Wonders;

/// <summary>
/// The paid wonder and wishing-well calls of "Payment". "refillWonder" [id]: an own chargeable wonder with no charge
/// and no cooldown is charged for its kind's price and starts its charge. "useWishingWell" [amount, type]: the own
/// well, while it does not cool down, takes an amount of coins between the minimum and the maximum investment and
/// grants the server's own bonus (experience, or minutes off the running timers of buildings, animals or plants),
/// then cools down. A refusal changes nothing.
/// </summary>
public sealed class WonderDesk(AccountStateStore state, ParkRepository parks, Clock.IServerClock clock) : IServerComponent
{
    /// <summary>
    /// Cooling, Charging and NoWell are keys for the detail of a refusal; Refusal replaces them
    /// with a sentence before the answer leaves.
    /// </summary>
    public const string Cooling = "cooldown";
    public const string Charging = "charging";
    public const string NoWell = "noWell";
    public const long MinimumInvest = 1000;
    public const long MaximumInvest = 50000;
    public const float XpFactor = 0.5f;
    public const float TimeFactor = 0.01f;
    public const float CooldownFactor = 0.02f;
    /// <summary>
    /// UseWishingWell treats an accepted type other than xp, buildings or animals as plants, so a
    /// type added here needs its own branch there.
    /// </summary>
    public static readonly string[] DonationTypes = ["buildings", "animals", "plants", "xp"];

    /// <summary>The well's constants, served with the game constants.</summary>
    public static IReadOnlyDictionary<string, object> Constants { get; } = new Dictionary<string, object>
    {
        ["wishing_well_minimum_invest"] = MinimumInvest,
        ["wishing_well_maximum_invest"] = MaximumInvest,
        ["wishing_well_xp_factor"] = XpFactor,
        ["wishing_well_time_factor"] = TimeFactor,
        ["wishing_well_cooldown_factor"] = CooldownFactor,
    };

    public Dictionary<string, object?> Refill(int accountId, int id) => Change(accountId, (account, park, document, now) =>
    {
        var wonder = park.Decorations.FirstOrDefault(d => d.Id == id);
        var kind = wonder is null ? null : ParkContentSource.Decorations.FirstOrDefault(k => k.Id == wonder.TemplateId);
        // An unknown id, a kind that cannot be charged and a kind without a charge price are
        // refused alike.
        if (wonder is null || kind is not { Chargeable: true, ChargePrice: { } price })
            return Refusal(account, PaymentLedger.ReasonInvalid, null);
        // Only null counts as uncharged: a charge whose end has already passed still refuses a new
        // one.
        if (wonder.ChargeCompletesAt is not null)
            return Refusal(account, PaymentLedger.ReasonInvalid, Charging);
        // A cooldown that ends exactly now no longer blocks.
        if (wonder.CooldownExpiresAt is { } cooldown && cooldown > now)
            return Refusal(account, PaymentLedger.ReasonInvalid, Cooling);
        if (account.Level < price.MinLevel)
            return Refusal(account, PaymentLedger.ReasonLevel, null);
        bool premium = price.Currency == KindPrice.Premium;
        if ((premium ? account.BalancePremium : account.BalanceDefault) < price.Amount)
            return Refusal(account, premium ? PaymentLedger.ReasonBalancePremium : PaymentLedger.ReasonBalance, null);
        if (premium)
            account.BalancePremium -= price.Amount;
        else
            account.BalanceDefault -= price.Amount;
        wonder.ChargeCompletesAt = now + kind.ChargeDuration;
        // An expired cooldown may still be recorded here; clearing it leaves the new charge as the
        // one timer of the two.
        wonder.CooldownExpiresAt = null;
        return Success(account, new ParkAnswerWriter(now).ObjectRecord("decoration", wonder));
    });

    public Dictionary<string, object?> UseWishingWell(int accountId, long amount, string type) => Change(accountId, (account, park, document, now) =>
    {
        // The well is found by its kind's decoration type, not by an id from the caller; with
        // several wells the first in the park's list is used.
        var well = park.Decorations.FirstOrDefault(d => ParkContentSource.Decorations.Any(k => k.Id == d.TemplateId && k.DecorationType == "wishingwell"));
        if (well is null)
            return Refusal(account, PaymentLedger.ReasonInvalid, NoWell);
        if (well.CooldownExpiresAt is { } cooldown && cooldown > now)
            return Refusal(account, PaymentLedger.ReasonInvalid, Cooling);
        // Both limits are inclusive. This check also keeps negative amounts from raising the
        // balance at the deduction below.
        if (!DonationTypes.Contains(type) || amount < MinimumInvest || amount > MaximumInvest)
            return Refusal(account, PaymentLedger.ReasonInvalid, null);
        if (account.BalanceDefault < amount)
            return Refusal(account, PaymentLedger.ReasonBalance, null);
        // Nothing below refuses any more, so the coins can be taken before the bonus is worked
        // out.
        account.BalanceDefault -= amount;
        var writer = new ParkAnswerWriter(now);
        var data = new Dictionary<string, object?>();
        if (type == "xp")
        {
            // Half a point per coin, rounded down: 1000 and 1001 coins both grant 500 experience.
            data["granted_xp"] = ExperienceLedger.Grant(account, document, (long)MathF.Floor(XpFactor * amount), now);
        }
        else
        {
            // Cut to whole minutes before the conversion to seconds: 1000 and 1099 coins both give
            // 10 minutes, which is 600 seconds, and the maximum of 50000 gives 500 minutes.
            long seconds = (long)MathF.Floor(TimeFactor * amount) * 60;
            if (type == "buildings")
                data["production_slots"] = SpeedUpProduction(document, seconds, now);
            else
                data["objects"] = type == "animals" ? SpeedUpAnimals(park, writer, seconds, now) : SpeedUpPlants(park, writer, seconds, now);
        }
        // The rest grows with the amount: 1000 coins cost 20 minutes and 50000 coins 1000 minutes.
        // It is set before the record is written, so the answer already shows it.
        well.CooldownExpiresAt = now + (long)MathF.Floor(CooldownFactor * amount) * 60;
        data["wishing_well"] = writer.ObjectRecord("decoration", well);
        return Success(account, data);
    });

    // Every running production slot ends that much earlier, never before now.
    private static List<object?> SpeedUpProduction(AccountDocument document, long seconds, long now)
    {
        var production = document.Get<StoredProduction>(GoodsRules.ProductionKey) ?? new StoredProduction();
        var changed = new List<object?>();
        foreach (var slot in production.Slots)
        {
            if (slot.EndsAt is { } ends && ends > now)
            {
                // With 600 seconds to take off, a slot ending in 900 seconds ends in 300, and one
                // ending in 200 ends now. The slot keeps an end time and is not emptied.
                slot.EndsAt = Math.Max(now, ends - seconds);
                changed.Add(GoodsRules.SlotAnswer(slot, now));
            }
        }
        // Change stores only the account and the park, so without this line the shortened slots
        // would be lost.
        document.Set(GoodsRules.ProductionKey, production);
        return changed;
    }

    private static JsonObject SpeedUpAnimals(StoredPark park, ParkAnswerWriter writer, long seconds, long now)
    {
        var records = new JsonArray();
        foreach (var animal in park.Animals)
        {
            // Growing up and producing are shortened separately, each by the full time, but an
            // animal with both running is reported once, after both changes.
            bool changed = false;
            if (animal.AdultAt is { } adult && adult > now)
            {
                animal.AdultAt = Math.Max(now, adult - seconds);
                changed = true;
            }
            if (animal.ProductCompletesAt is { } product && product > now)
            {
                animal.ProductCompletesAt = Math.Max(now, product - seconds);
                changed = true;
            }
            if (changed)
                records.Add(writer.ObjectRecord("animal", animal));
        }
        return new JsonObject { ["animals"] = records };
    }

    private static JsonObject SpeedUpPlants(StoredPark park, ParkAnswerWriter writer, long seconds, long now)
    {
        var records = new JsonArray();
        foreach (var plant in park.Plants)
        {
            // Plants with no growth end or one already reached are left out of the answer too.
            if (plant.GrownAt is { } grown && grown > now)
            {
                plant.GrownAt = Math.Max(now, grown - seconds);
                records.Add(writer.ObjectRecord("plant", plant));
            }
        }
        return new JsonObject { ["plants"] = records };
    }

    /// <summary>
    /// Runs the work inside the account's update on freshly loaded objects. The clock is read once
    /// before it, so the checks and new end times of one call share the same second.
    /// </summary>
    private Dictionary<string, object?> Change(int accountId, Func<Account, StoredPark, AccountDocument, long, Dictionary<string, object?>> work)
    {
        if (parks.Find(accountId) is null)
            throw new InvalidOperationException("The account has no park.");
        long now = clock.UtcNow.ToUnixTimeSeconds();
        return state.Update(AccountStore.Key(accountId), document =>
        {
            var account = document.Get<Account>(AccountStore.DocumentKey) ?? throw new InvalidOperationException("The account record is missing.");
            var park = document.Get<StoredPark>(ParkRepository.DocumentKey) ?? throw new InvalidOperationException("The account has no park.");
            var answer = work(account, park, document, now);
            // A refusal skips both writes. Work must put a "result" entry in its answer, since
            // reading a missing key throws.
            if (answer["result"] as string == PaymentLedger.Success)
            {
                document.Set(AccountStore.DocumentKey, account);
                document.Set(ParkRepository.DocumentKey, park);
            }
            return answer;
        });
    }

    /// <summary>
    /// Call this after the deduction, because the balance is read from the account here.
    /// </summary>
    private static Dictionary<string, object?> Success(Account account, object? data) => new()
    {
        ["result"] = PaymentLedger.Success, ["balance"] = AccountAnswers.Balance(account), ["data"] = data,
    };

    private static Dictionary<string, object?> Refusal(Account account, string reason, string? detail)
    {
        var answer = new Dictionary<string, object?>
        {
            ["result"] = PaymentLedger.Fault, ["error_reason"] = reason, ["balance"] = AccountAnswers.Balance(account),
        };
        // The detail entry is absent when there is none, and a text that is not one of the known
        // keys passes through unchanged.
        if (detail != null)
            answer["detail"] = detail switch
            {
                Cooling => "It needs a rest before it can be used again.",
                Charging => "It is already at work.",
                NoWell => "Your park has no wishing well.",
                _ => detail,
            };
        return answer;
    }
}
