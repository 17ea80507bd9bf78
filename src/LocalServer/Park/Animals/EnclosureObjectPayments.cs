using System.Text.Json.Nodes;
using Mossgrove.LocalServer.Accounts;
using Mossgrove.LocalServer.Content.Park;
using Mossgrove.LocalServer.Services;
using Mossgrove.LocalServer.State;

namespace Mossgrove.LocalServer.Park.Animals;

/// <summary>
/// The paid side of enclosure objects. "Payment"."rechargeEnclosureObject" [id, state] refills an own empty trough
/// whose enclosure holds an animal, priced from that enclosure's first animal: state 0 its normal refill price, 1 its
/// special one, 2 the small refill (the normal price × "enclosure_refill_xp_multiplier_2", rounded up).
/// "Payment"."upgradeEnclosureObject" [id] buys a barn's next stage (at most 5) for "upgrade_enclosure_object_fee" +
/// the stage. Each check, charge and change is one change of the account's document under its lock; a refusal
/// changes nothing.
/// </summary>
public sealed class EnclosureObjectPayments(AccountStateStore state, ParkRepository parks, PaymentOffers offers, Clock.IServerClock clock) : IServerComponent
{
    public const string UpgradeFeePrefix = "upgrade_enclosure_object_fee";
    public const int LastStage = 5;
    public const int StateNormal = 0, StateSpecial = 1, StateSmall = 2;

    public Dictionary<string, object?> Recharge(int accountId, int objectId, int priceState) => Change(accountId, (account, park, now) =>
    {
        var trough = park.EnclosureObjects.FirstOrDefault(o => o.Id == objectId);
        var kind = trough is null ? null : ParkContentSource.EnclosureObjects.FirstOrDefault(k => k.Id == trough.TemplateId);
        if (trough is null || kind?.ObjectType is not ("food" or "care") || priceState is < StateNormal or > StateSmall
            || trough.ChargedUntil is { } until && until > now)
            return Refused(account, PaymentLedger.ReasonInvalid);
        var first = park.Animals.FirstOrDefault(a => a.EnclosureInstanceId == trough.EnclosureInstanceId);
        if (first is null || ParkContentSource.Animals.FirstOrDefault(k => k.Id == first.TemplateId) is not { } animal)
            return Refused(account, PaymentLedger.ReasonInvalid);
        var price = priceState == StateSpecial ? animal.AltChargePrice : animal.ChargePrice;
        long amount = priceState == StateSmall ? (long)Math.Ceiling(AnimalConstants.SmallRefillMultiplier * price.Amount) : price.Amount;
        if (Charge(account, amount, price.Currency == KindPrice.Premium, price.MinLevel) is { } reason)
            return Refused(account, reason);
        trough.ChargedUntil = now + Actions.TroughFillActions.FillSeconds;
        trough.ChargedPremium = priceState;
        return Paid(account, new ParkAnswerWriter(now).ObjectRecord("enclosureobject", trough));
    });

    public Dictionary<string, object?> Upgrade(int accountId, int objectId) => Change(accountId, (account, park, now) =>
    {
        var barn = park.EnclosureObjects.FirstOrDefault(o => o.Id == objectId);
        if (barn is null || ParkContentSource.EnclosureObjects.FirstOrDefault(k => k.Id == barn.TemplateId)?.ObjectType != "barn" || barn.Stage >= LastStage)
            return Refused(account, PaymentLedger.ReasonInvalid);
        if (offers.Find(UpgradeFeePrefix + (barn.Stage + 1).ToString(System.Globalization.CultureInfo.InvariantCulture)) is not { } fee)
            return Refused(account, PaymentLedger.ReasonInvalid);
        if (Charge(account, fee.Price, fee.IsPremium, fee.MinLevel) is { } reason)
            return Refused(account, reason);
        barn.Stage++;
        var writer = new ParkAnswerWriter(now);
        var animals = new JsonArray();
        foreach (var animal in park.Animals)
        {
            if (animal.EnclosureInstanceId == barn.EnclosureInstanceId)
                animals.Add(writer.ObjectRecord("animal", animal));
        }
        return Paid(account, new JsonObject { ["data"] = writer.ObjectRecord("enclosureobject", barn), ["objects"] = new JsonObject { ["animals"] = animals } });
    });

    /// <summary>Buy options of the five barn stages: each dearer than the one before.</summary>
    public static IEnumerable<BuyOption> StageOptions()
    {
        for (int stage = 1; stage <= LastStage; stage++)
            yield return new BuyOption(UpgradeFeePrefix + stage.ToString(System.Globalization.CultureInfo.InvariantCulture), 40 + stage, 140 + stage, 100 * stage, BuyOption.DefaultCurrency);
    }

    /// <summary>Takes the amount from the balance; the refusal's reason otherwise.</summary>
    internal static string? Charge(Account account, long amount, bool premium, int minLevel)
    {
        if (account.Level < minLevel)
            return PaymentLedger.ReasonLevel;
        if ((premium ? account.BalancePremium : account.BalanceDefault) < amount)
            return premium ? PaymentLedger.ReasonBalancePremium : PaymentLedger.ReasonBalance;
        if (premium)
            account.BalancePremium -= amount;
        else
            account.BalanceDefault -= amount;
        return null;
    }

    private Dictionary<string, object?> Change(int accountId, Func<Account, StoredPark, long, Dictionary<string, object?>> change) =>
        PaidParkChange.Run(state, parks, clock, accountId, (account, park, _, now) => change(account, park, now));

    private static Dictionary<string, object?> Paid(Account account, object data) => PaidParkChange.Paid(account, data);

    private static Dictionary<string, object?> Refused(Account account, string reason) => PaidParkChange.Refused(account, reason);
}
