using System.Globalization;
using Mossgrove.LocalServer.Accounts;
using Mossgrove.LocalServer.State;

namespace Mossgrove.LocalServer.Services;

/// <summary>The sandbox store's part of an account's document: every purchase id it has credited, with its notification.</summary>
public sealed class SandboxPurchaseBook
{
    public Dictionary<string, int> Credited { get; set; } = new(StringComparer.Ordinal);

    /// <summary>Purchase ids in the order they came, so the oldest leave first when the book is full.</summary>
    public List<string> Order { get; set; } = new();
}

/// <summary>
/// The desktop's stand-in for a platform store: it sells the premium offers without taking any money and
/// credits each purchase the way a real store's confirmation would, through <see cref="PurchaseCredits"/>.
/// A purchase id is credited once; asking again answers with the first credit's notification.
/// </summary>
public sealed class SandboxStore : IServerComponent
{
    public const string DocumentKey = "sandboxStore";
    public const int PurchasesKept = 500;
    public const int MaxPurchaseIdLength = 64;

    private readonly AccountStore _accounts;
    private readonly AccountStateStore _state;
    private readonly PurchaseCredits _credits;

    public SandboxStore(AccountStore accounts, AccountStateStore state, PurchaseCredits credits)
    {
        _accounts = accounts;
        _state = state;
        _credits = credits;
    }

    public static List<object?> Configs() => PremiumStoreCatalog.Offers.Select(o => (object?)o.ConfigWire()).ToList();

    public static List<object?> Products() => PremiumStoreCatalog.Offers.Select(o => (object?)o.ProductWire()).ToList();

    public Dictionary<string, object?> Purchase(int accountId, string identifier, string purchaseId)
    {
        var offer = PremiumStoreCatalog.Find(identifier);
        if (offer == null)
            return Refusal(accountId, "Unknown offer '" + identifier + "'.");
        if (string.IsNullOrWhiteSpace(purchaseId) || purchaseId.Length > MaxPurchaseIdLength)
            return Refusal(accountId, "A purchase needs an id of 1 to " + MaxPurchaseIdLength.ToString(CultureInfo.InvariantCulture) + " characters.");
        // The purchase book is read and written in the one change that credits, so an id is credited once.
        int notification = _state.Update(Key(accountId), document =>
        {
            var book = document.Get<SandboxPurchaseBook>(DocumentKey) ?? new SandboxPurchaseBook();
            if (book.Credited.TryGetValue(purchaseId, out int earlier))
                return earlier;
            int credited = Credit(accountId, offer);
            book.Credited[purchaseId] = credited;
            book.Order.Add(purchaseId);
            while (book.Order.Count > PurchasesKept)
            {
                book.Credited.Remove(book.Order[0]);
                book.Order.RemoveAt(0);
            }
            document.Set(DocumentKey, book);
            return credited;
        });
        return Answer(accountId, notification);
    }

    // The notification a real store's credit would bring: a package delivered, premium with its one card set,
    // or premium with a choice among several sets.
    private int Credit(int accountId, StoreOffer offer)
    {
        if (offer.IsStarterPackage)
            return _credits.DeliverStarterPackage(accountId, string.Equals(offer.ExtraIdent, PurchaseCredits.SuperStarterPackage, StringComparison.Ordinal), offer.Coins);
        var sets = offer.RewardSets;
        if (sets.Count <= 1)
            return _credits.CreditPremium(accountId, offer.Coins, sets.Count == 1 ? sets[0] : null);
        var groups = new Dictionary<int, IReadOnlyList<(int Card, int Count)>>();
        for (int i = 0; i < sets.Count; i++)
            groups[i + 1] = sets[i].GroupBy(id => id).Select(g => (g.Key, g.Count())).ToList();
        return _credits.CreditPremiumWithChoice(accountId, offer.Coins, groups);
    }

    private Dictionary<string, object?> Answer(int accountId, int notification) => _accounts.Read(accountId, account => new Dictionary<string, object?>
    {
        ["result"] = PaymentLedger.Success,
        ["balance"] = AccountAnswers.Balance(account),
        ["notification"] = notification,
    });

    private Dictionary<string, object?> Refusal(int accountId, string detail) => _accounts.Read(accountId, account => new Dictionary<string, object?>
    {
        ["result"] = PaymentLedger.Fault,
        ["balance"] = AccountAnswers.Balance(account),
        ["error_reason"] = PaymentLedger.ReasonInvalid,
        ["detail"] = detail,
    });

    private static string Key(int accountId) => accountId.ToString(CultureInfo.InvariantCulture);
}
