using Mossgrove.LocalServer.Accounts;

namespace Mossgrove.LocalServer.Services;

/// <summary>
/// Charges paid actions against the stored balance. The price comes from the server's own buy option,
/// never from the client; a refusal ("Level", "Balance", "BalancePremium", "Invalid") changes nothing,
/// and every answer carries the balance as it stands afterwards.
/// </summary>
public sealed class PaymentLedger : IServerComponent
{
    public const string Success = "Success";
    public const string Fault = "Fault";
    public const string ReasonLevel = "Level";
    public const string ReasonBalance = "Balance";
    public const string ReasonBalancePremium = "BalancePremium";
    public const string ReasonInvalid = "Invalid";

    private readonly AccountStore _accounts;
    private readonly PaymentOffers _offers;

    public PaymentLedger(AccountStore accounts, PaymentOffers offers)
    {
        _accounts = accounts;
        _offers = offers;
    }

    /// <summary>
    /// Charges <paramref name="units"/> × the option's price and then runs <paramref name="onPaid"/> on the
    /// account under the same lock, so the charge and its effect are saved together.
    /// </summary>
    public Dictionary<string, object?> Pay(int accountId, string identifier, long units, Action<Account>? onPaid = null)
    {
        var option = _offers.Find(identifier);
        return _accounts.Update(accountId, account =>
        {
            if (option == null || units <= 0)
                return Refusal(account, ReasonInvalid);
            if (account.Level < option.MinLevel)
                return Refusal(account, ReasonLevel);
            long cost = checked(option.Price * units);
            if (option.IsPremium ? account.BalancePremium < cost : account.BalanceDefault < cost)
                return Refusal(account, option.IsPremium ? ReasonBalancePremium : ReasonBalance);
            if (option.IsPremium)
                account.BalancePremium -= cost;
            else
                account.BalanceDefault -= cost;
            onPaid?.Invoke(account);
            return Answer(account, Success, null);
        });
    }

    /// <summary>Premium units into coins at the exchange rate, with the bank's bonus steps.</summary>
    public Dictionary<string, object?> ExchangeMoney(int accountId, long premiumUnits) =>
        premiumUnits is <= 0 or > int.MaxValue
            ? _accounts.Read(accountId, account => Refusal(account, ReasonInvalid))
            : Pay(accountId, PaymentCatalog.Exchange, premiumUnits, account => account.BalanceDefault += PaymentCatalog.ExchangeCredit(premiumUnits));

    /// <summary>A refusal with the balance as it stands, for a paid call that its own checks turn down.</summary>
    public Dictionary<string, object?> Refuse(int accountId, string reason) => _accounts.Read(accountId, account => Refusal(account, reason));

    private static Dictionary<string, object?> Refusal(Account account, string reason) => Answer(account, Fault, reason);

    private static Dictionary<string, object?> Answer(Account account, string result, string? reason)
    {
        var answer = new Dictionary<string, object?> { ["result"] = result, ["balance"] = AccountAnswers.Balance(account) };
        if (reason != null)
            answer["error_reason"] = reason;
        return answer;
    }
}
