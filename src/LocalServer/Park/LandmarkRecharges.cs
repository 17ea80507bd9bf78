/*
 * Refills the charges of one landmark against payment, within a single update of the account's
 * state. Recharge finds the landmark and its kind, decides whether a refill is due, and lets Pay
 * take the price; account and park are written back only when that succeeded. Apart from an
 * unknown id, the answer carries the landmark's record as it stands after the attempt.
 */
using System.Text.Json.Nodes;
using Mossgrove.LocalServer.Accounts;
using Mossgrove.LocalServer.Content.Park;
using Mossgrove.LocalServer.State;

namespace Mossgrove.LocalServer.Park;

/// <summary>
/// "park"."rechargeLandmark" [id]: an own landmark out of charges gets its kind's charges back for the kind's price,
/// charged from the stored balance in the same change. A refusal answers the unchanged record, never an error, so the
/// client only re-reads its charges.
/// </summary>
public sealed class LandmarkRecharges(AccountStateStore state, ParkRepository parks, Clock.IServerClock clock) : IServerComponent
{
    public JsonObject Recharge(int accountId, int landmarkId)
    {
        if (parks.Find(accountId) is null)
            throw new InvalidOperationException("The account has no park.");
        long now = clock.UtcNow.ToUnixTimeSeconds();
        return state.Update(AccountStore.Key(accountId), document =>
        {
            var account = document.Get<Account>(AccountStore.DocumentKey) ?? throw new InvalidOperationException("The account record is missing.");
            var park = document.Get<StoredPark>(ParkRepository.DocumentKey) ?? throw new InvalidOperationException("The account has no park.");
            var landmark = park.Landmarks.FirstOrDefault(l => l.Id == landmarkId);
            // There is no record to write for an unknown id, so the answer just echoes it.
            if (landmark is null)
                return new JsonObject { ["success"] = false, ["data"] = new JsonObject { ["id"] = landmarkId } };
            var kind = ParkContentSource.Landmarks.FirstOrDefault(k => k.Id == landmark.TemplateId);
            // The kind must define charges and the landmark must have a stored count of zero or
            // less. A null count fails the comparison and is not due.
            bool due = kind is { Charges: { } } && landmark.ChargesLeft is <= 0;
            // Pay runs only when a refill is due, so a landmark with charges left costs nothing.
            bool paid = due && Pay(account, kind!.ChargePrice, kind.ChargePremium);
            if (paid)
            {
                landmark.ChargesLeft = kind!.Charges;
                document.Set(AccountStore.DocumentKey, account);
                document.Set(ParkRepository.DocumentKey, park);
            }
            return new JsonObject { ["success"] = paid, ["data"] = new ParkAnswerWriter(now).ObjectRecord("landmark", landmark) };
        });
    }

    /// <summary>
    /// Takes the whole price or nothing; a balance equal to the price is enough and ends at zero.
    /// </summary>
    private static bool Pay(Account account, long price, bool premium)
    {
        if ((premium ? account.BalancePremium : account.BalanceDefault) < price)
            return false;
        if (premium)
            account.BalancePremium -= price;
        else
            account.BalanceDefault -= price;
        return true;
    }
}
