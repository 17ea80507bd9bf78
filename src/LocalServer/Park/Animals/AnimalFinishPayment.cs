using Mossgrove.LocalServer.Accounts;
using Mossgrove.LocalServer.Services;
using Mossgrove.LocalServer.State;

namespace Mossgrove.LocalServer.Park.Animals;

/// <summary>
/// "Payment"."finishAnimal" [id]: an own baby's growth time runs out at once for premium currency; growing up itself
/// follows with "babyGrown". The price is the server's own: the fee of "finish_animal_fee" plus
/// "finish_animal_hour_cap_increase" for every started block of "finish_animal_hour_cap" hours left. The charge and
/// the change are one change of the account's document, made under its lock; a refusal changes nothing.
/// </summary>
public sealed class AnimalFinishPayment(AccountStateStore state, ParkRepository parks, PaymentOffers offers, Clock.IServerClock clock) : IServerComponent
{
    public const string FeeIdentifier = "finish_animal_fee";

    public Dictionary<string, object?> Finish(int accountId, int animalId)
    {
        if (parks.Find(accountId) is null)
            throw new InvalidOperationException("The account has no park.");
        var fee = offers.Find(FeeIdentifier);
        long now = clock.UtcNow.ToUnixTimeSeconds();
        return state.Update(AccountStore.Key(accountId), document =>
        {
            var account = document.Get<Account>(AccountStore.DocumentKey) ?? throw new InvalidOperationException("The account record is missing.");
            var park = document.Get<StoredPark>(ParkRepository.DocumentKey) ?? throw new InvalidOperationException("The account has no park.");
            var animal = park.Animals.FirstOrDefault(a => a.Id == animalId);
            if (fee is null || animal?.AdultAt is not { } adultAt || adultAt <= now)
                return Answer(account, PaymentLedger.Fault, PaymentLedger.ReasonInvalid, null);
            if (account.Level < fee.MinLevel)
                return Answer(account, PaymentLedger.Fault, PaymentLedger.ReasonLevel, null);
            long price = Price(fee.Price, adultAt - now);
            bool premium = fee.IsPremium;
            if ((premium ? account.BalancePremium : account.BalanceDefault) < price)
                return Answer(account, PaymentLedger.Fault, premium ? PaymentLedger.ReasonBalancePremium : PaymentLedger.ReasonBalance, null);
            if (premium)
                account.BalancePremium -= price;
            else
                account.BalanceDefault -= price;
            animal.AdultAt = now;
            document.Set(AccountStore.DocumentKey, account);
            document.Set(ParkRepository.DocumentKey, park);
            return Answer(account, PaymentLedger.Success, null, new ParkAnswerWriter(now).ObjectRecord("animal", animal));
        });
    }

    /// <summary>fee + increase × ceil(ceil(seconds / 3600) / cap), as for a building.</summary>
    public static long Price(int fee, long secondsLeft) =>
        Buildings.BuildingFinishPayment.BlockPrice(fee, secondsLeft, AnimalConstants.FinishHourCap, AnimalConstants.FinishHourCapIncrease);

    private static Dictionary<string, object?> Answer(Account account, string result, string? reason, object? data) =>
        Buildings.BuildingFinishPayment.Answer(account, result, reason, data);
}
