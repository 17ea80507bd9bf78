using Mossgrove.LocalServer.Accounts;
using Mossgrove.LocalServer.Content.Park;
using Mossgrove.LocalServer.Services;
using Mossgrove.LocalServer.State;

namespace Mossgrove.LocalServer.Park.Land;

/// <summary>
/// The paid debris cleanings of "Payment". "startCleanDebris" [id, instant]: an untouched own debris is cleaned, in its
/// kind's premium price at once, else in its default price over its minutes, only while no other timed cleaning runs.
/// "startCleanAllDebris" [price]: every untouched debris with a premium price is cleaned at once for the sum of those
/// prices, which the server computes again; a different or zero price is refused. A refusal changes nothing.
/// </summary>
public sealed class DebrisPayments(AccountStateStore state, ParkRepository parks, Clock.IServerClock clock) : IServerComponent
{
    public const string CleaningRuns = "cleaningRuns";
    public const string WrongPrice = "wrongPrice";

    public Dictionary<string, object?> StartCleaning(int accountId, int debrisId, bool instant) =>
        Charge(accountId, (park, now) =>
        {
            var debris = park.Debris.FirstOrDefault(d => d.Id == debrisId);
            var kind = debris is null ? null : ParkContentSource.Debris.FirstOrDefault(k => k.Id == debris.TemplateId);
            if (debris is null || kind is null || debris.CleanedAt is not null)
                return (PaymentLedger.ReasonInvalid, null);
            if (instant)
                return PremiumAmount(kind) is { } premium ? (null, (premium, true, () => debris.CleanedAt = now)) : (PaymentLedger.ReasonInvalid, null);
            if (DefaultAmount(kind) is not { } coins)
                return (PaymentLedger.ReasonInvalid, null);
            if (park.Debris.Exists(d => d.CleanedAt > now))
                return (CleaningRuns, null);
            return (null, (coins, false, () => debris.CleanedAt = now + kind.CleanMinutes * 60L));
        });

    public Dictionary<string, object?> StartCleaningAll(int accountId, long price) =>
        Charge(accountId, (park, now) =>
        {
            var cleaned = new List<StoredDebris>();
            long sum = 0;
            foreach (var debris in park.Debris)
            {
                var kind = ParkContentSource.Debris.FirstOrDefault(k => k.Id == debris.TemplateId);
                if (debris.CleanedAt is not null || kind is null || PremiumAmount(kind) is not { } amount || amount < 1)
                    continue;
                sum += amount;
                cleaned.Add(debris);
            }
            if (sum == 0 || sum != price)
                return (WrongPrice, null);
            return (null, (sum, true, () => cleaned.ForEach(d => d.CleanedAt = now)));
        });

    /// <summary>The kind's price in premium currency: its first price, else its alternative; none when neither is premium.</summary>
    public static long? PremiumAmount(DebrisKind kind) =>
        kind.Price is { Id: > 0, Currency: KindPrice.Premium } first ? first.Amount
        : kind.AltPrice is { Id: > 0, Currency: KindPrice.Premium } alt ? alt.Amount : null;

    public static long? DefaultAmount(DebrisKind kind) =>
        kind.Price is { Id: > 0, Currency: KindPrice.Default } first ? first.Amount
        : kind.AltPrice is { Id: > 0, Currency: KindPrice.Default } alt ? alt.Amount : null;

    private Dictionary<string, object?> Charge(int accountId,
        Func<StoredPark, long, (string? Refusal, (long Price, bool Premium, Action Apply)? Plan)> plan)
    {
        if (parks.Find(accountId) is null)
            throw new InvalidOperationException("The account has no park.");
        long now = clock.UtcNow.ToUnixTimeSeconds();
        return state.Update(AccountStore.Key(accountId), document =>
        {
            var account = document.Get<Account>(AccountStore.DocumentKey) ?? throw new InvalidOperationException("The account record is missing.");
            var park = document.Get<StoredPark>(ParkRepository.DocumentKey) ?? throw new InvalidOperationException("The account has no park.");
            var (refusal, planned) = plan(park, now);
            if (planned is not { } p)
                return Buildings.BuildingFinishPayment.Answer(account, PaymentLedger.Fault, refusal ?? PaymentLedger.ReasonInvalid, null);
            if ((p.Premium ? account.BalancePremium : account.BalanceDefault) < p.Price)
            {
                return Buildings.BuildingFinishPayment.Answer(account, PaymentLedger.Fault,
                    p.Premium ? PaymentLedger.ReasonBalancePremium : PaymentLedger.ReasonBalance, null);
            }
            if (p.Premium)
                account.BalancePremium -= p.Price;
            else
                account.BalanceDefault -= p.Price;
            p.Apply();
            document.Set(AccountStore.DocumentKey, account);
            document.Set(ParkRepository.DocumentKey, park);
            return Buildings.BuildingFinishPayment.Answer(account, PaymentLedger.Success, null, null);
        });
    }
}
