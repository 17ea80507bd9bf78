using Mossgrove.LocalServer.Accounts;
using Mossgrove.LocalServer.Services;
using Mossgrove.LocalServer.State;

namespace Mossgrove.LocalServer.Park.Buildings;

/// <summary>
/// "Payment"."finishBuilding" [id]: completes an own building at once for premium currency. The price is the
/// server's own: the fee of "finish_building_fee" plus "finish_building_hour_cap_increase" for every started block
/// of "finish_building_hour_cap" hours left. The charge and the completion are one change of the account's
/// document, made under its lock; a refusal changes nothing.
/// </summary>
public sealed class BuildingFinishPayment(AccountStateStore state, ParkRepository parks, PaymentOffers offers, Clock.IServerClock clock) : IServerComponent
{
    public const string FeeIdentifier = "finish_building_fee";
    public const string HourCapConstant = "finish_building_hour_cap";
    public const string HourCapIncreaseConstant = "finish_building_hour_cap_increase";

    public Dictionary<string, object?> Finish(int accountId, int buildingId)
    {
        if (parks.Find(accountId) is null)
            throw new InvalidOperationException("The account has no park.");
        var fee = offers.Find(FeeIdentifier);
        long now = clock.UtcNow.ToUnixTimeSeconds();
        return state.Update(AccountStore.Key(accountId), document =>
        {
            var account = document.Get<Account>(AccountStore.DocumentKey) ?? throw new InvalidOperationException("The account record is missing.");
            var park = document.Get<StoredPark>(ParkRepository.DocumentKey) ?? throw new InvalidOperationException("The account has no park.");
            var building = park.Buildings.FirstOrDefault(b => b.Id == buildingId);
            if (fee is null || building is null || building.Completed)
                return Answer(account, PaymentLedger.Fault, PaymentLedger.ReasonInvalid, null);
            if (account.Level < fee.MinLevel)
                return Answer(account, PaymentLedger.Fault, PaymentLedger.ReasonLevel, null);
            long price = Price(fee.Price, SecondsLeft(building, now));
            bool premium = fee.IsPremium;
            if ((premium ? account.BalancePremium : account.BalanceDefault) < price)
                return Answer(account, PaymentLedger.Fault, premium ? PaymentLedger.ReasonBalancePremium : PaymentLedger.ReasonBalance, null);
            if (premium)
                account.BalancePremium -= price;
            else
                account.BalanceDefault -= price;
            building.CompletionEndsAt = now;
            BuildingIncome.Complete(building, now);
            document.Set(AccountStore.DocumentKey, account);
            document.Set(ParkRepository.DocumentKey, park);
            return Answer(account, PaymentLedger.Success, null, new ParkAnswerWriter(now).ObjectRecord("building", building));
        });
    }

    /// <summary>fee + increase × ceil(ceil(seconds / 3600) / cap), in double precision, truncated.</summary>
    public static long Price(int fee, long secondsLeft) => BlockPrice(fee, secondsLeft, Constant(HourCapConstant), Constant(HourCapIncreaseConstant));

    /// <summary>fee + increase × ceil(ceil(seconds / 3600) / cap), in double precision, truncated; shared by every timed finish.</summary>
    internal static long BlockPrice(int fee, long secondsLeft, double cap, double increase)
    {
        double hours = Math.Ceiling(Math.Max(0, secondsLeft) / 3600.0);
        double blocks = Math.Ceiling(hours / cap);
        return (long)Math.Truncate(increase * blocks + fee);
    }

    private static long SecondsLeft(StoredBuilding building, long now) => building.CompletionEndsAt is { } ends ? Math.Max(0, ends - now) : 0;

    private static double Constant(string key) =>
        Convert.ToDouble(GameConstantsCatalog.Values[key], System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>The paid finish's answer: its result, the balance after it, the reason of a refusal and the finished record.</summary>
    internal static Dictionary<string, object?> Answer(Account account, string result, string? reason, object? data)
    {
        var answer = new Dictionary<string, object?> { ["result"] = result, ["balance"] = AccountAnswers.Balance(account) };
        if (reason != null)
            answer["error_reason"] = reason;
        if (data != null)
            answer["Data"] = data;
        return answer;
    }
}
