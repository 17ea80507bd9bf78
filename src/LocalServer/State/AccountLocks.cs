using System.Globalization;

namespace Mossgrove.LocalServer.State;

/// <summary>
/// The one form of every call with a session: the caller's account, and any other account the method
/// says it changes, are locked before the method reads anything and stay locked until the request's
/// transaction has committed. So whatever a method checks (a held count, a "picked up" mark, a purchase
/// id) is what it changes, and no service has to remember to re-read inside a lock.
/// </summary>
public static class AccountLocks
{
    /// <summary>Takes the accounts' document locks in ordinal order of their keys, the order every request uses.</summary>
    public static void Take(StateTransaction transaction, string callerAccountId, IEnumerable<int>? others)
    {
        ArgumentNullException.ThrowIfNull(transaction);
        if (others is null)
        {
            transaction.Lock(AccountStateStore.LockKey(callerAccountId));
            return;
        }
        var keys = new SortedSet<string>(StringComparer.Ordinal) { AccountStateStore.LockKey(callerAccountId) };
        foreach (var id in others)
        {
            var key = id.ToString(CultureInfo.InvariantCulture);
            if (AccountStateStore.IsValidId(key))
            {
                keys.Add(AccountStateStore.LockKey(key));
            }
        }
        foreach (var key in keys)
        {
            transaction.Lock(key);
        }
    }
}
