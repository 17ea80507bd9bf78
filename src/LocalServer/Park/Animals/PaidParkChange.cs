using Mossgrove.LocalServer.Accounts;
using Mossgrove.LocalServer.Services;
using Mossgrove.LocalServer.State;

namespace Mossgrove.LocalServer.Park.Animals;

/// <summary>
/// One paid change of an account's park: the account and park are read, checked and changed under the account's
/// lock in one change of its document, and kept only when the answer is a success.
/// </summary>
public static class PaidParkChange
{
    public static Dictionary<string, object?> Run(AccountStateStore state, ParkRepository parks, Clock.IServerClock clock, int accountId,
        Func<Account, StoredPark, AccountDocument, long, Dictionary<string, object?>> change)
    {
        if (parks.Find(accountId) is null)
            throw new InvalidOperationException("The account has no park.");
        long now = clock.UtcNow.ToUnixTimeSeconds();
        return state.Update(AccountStore.Key(accountId), document =>
        {
            var account = document.Get<Account>(AccountStore.DocumentKey) ?? throw new InvalidOperationException("The account record is missing.");
            var park = document.Get<StoredPark>(ParkRepository.DocumentKey) ?? throw new InvalidOperationException("The account has no park.");
            var answer = change(account, park, document, now);
            if (Equals(answer["result"], PaymentLedger.Success))
            {
                document.Set(AccountStore.DocumentKey, account);
                document.Set(ParkRepository.DocumentKey, park);
            }
            return answer;
        });
    }

    public static Dictionary<string, object?> Paid(Account account, object data) => Buildings.BuildingFinishPayment.Answer(account, PaymentLedger.Success, null, data);

    public static Dictionary<string, object?> Refused(Account account, string reason) => Buildings.BuildingFinishPayment.Answer(account, PaymentLedger.Fault, reason, null);
}
