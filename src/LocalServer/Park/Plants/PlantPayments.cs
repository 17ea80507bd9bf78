/*
 * Runs three paid plant actions through one routine, Charge, so that pricing, payment and change
 * share a single account update. Each public action hands Charge a plan, which reads the park and
 * returns either null for a refusal or a price, a currency and a delayed change. Charge compares
 * the balance, takes the price, stores the account and only then runs the change, so a plan must
 * alter nothing itself. Ids turns a call parameter into the id list, and Listed resolves such ids
 * to plants for the two bulk actions.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Mossgrove.LocalServer.Accounts;
using Mossgrove.LocalServer.Content.Park;
using Mossgrove.LocalServer.Park.Actions;
using Mossgrove.LocalServer.Products;
using Mossgrove.LocalServer.Rpc;
using Mossgrove.LocalServer.Services;
using Mossgrove.LocalServer.State;

namespace Mossgrove.LocalServer.Park.Plants;

/// <summary>
/// The paid plant actions of "Payment", priced by the server alone. "finishPlant" [id]: a growing plant is grown at once
/// for the fee of "finish_plant_fee" plus "finish_plant_hour_cap_increase" × (hours left / "finish_plant_hour_cap"),
/// rounded up. "finishAllPlants" [[ids]]: every growing plant listed, for the rounded-up share
/// "finish_all_plants_cost_factor" of their single prices (one plant: its own price). "harvestAllPlants" [[ids]]: the
/// grown plants listed that fit into the warehouse together are harvested for ceil("harvest_all_plants_cost_factor" × n).
/// Each is one change of the account's document under its lock; a refusal changes nothing.
/// </summary>
public sealed class PlantPayments(AccountStateStore state, ParkRepository parks, PaymentOffers offers, Clock.IServerClock clock) : IServerComponent
{
    /// <summary>
    /// One offer gives the base fee and the currency of both finishing actions; without it they are
    /// refused. HarvestAll does not read it.
    /// </summary>
    public const string FeeIdentifier = "finish_plant_fee";
    public const int MaxIds = StoredParkLimits.MaxCellsPerAction;

    /// <summary>
    /// An unknown id, a plant with no growth end and a plant already grown are refused alike, with
    /// the invalid reason.
    /// </summary>
    public Dictionary<string, object?> Finish(int accountId, int plantId) =>
        Charge(accountId, (context, account) =>
        {
            var fee = offers.Find(FeeIdentifier);
            var found = PlantActions.Find(context.Park, plantId);
            if (fee is null || found is not { Plant: var plant } || !Growing(plant, context.Now))
                return null;
            return (FinishPrice(fee.Price, plant.GrownAt!.Value - context.Now), fee.IsPremium, () =>
            {
                // Growing needs an end later than now, so this moment already counts as grown, and
                // a repeat in the same second is refused instead of charged.
                plant.GrownAt = context.Now;
                return new ParkAnswerWriter(context.Now).ObjectRecord("plant", plant);
            });
        });

    public Dictionary<string, object?> FinishAll(int accountId, IReadOnlyList<int> ids) =>
        Charge(accountId, (context, account) =>
        {
            var fee = offers.Find(FeeIdentifier);
            // Filtered into a list once, so the plants that were priced are exactly the ones the
            // change below finishes.
            var plants = Listed(context.Park, ids).Where(p => Growing(p.Plant, context.Now)).Select(p => p.Plant).ToList();
            if (fee is null || plants.Count == 0)
                return null;
            long sum = plants.Sum(p => FinishPrice(fee.Price, p.GrownAt!.Value - context.Now));
            // The single prices are already rounded up before the share is taken and rounded up
            // again. If the factor were 0.5, prices of 3 and 4 would give ceil(3.5) = 4.
            long price = plants.Count > 1 ? (long)Math.Ceiling(PlantConstants.FinishAllFactor * sum) : sum;
            return (price, fee.IsPremium, () =>
            {
                var writer = new ParkAnswerWriter(context.Now);
                var records = new JsonArray();
                foreach (var plant in plants)
                {
                    plant.GrownAt = context.Now;
                    records.Add(writer.ObjectRecord("plant", plant));
                }
                return records;
            });
        });

    public Dictionary<string, object?> HarvestAll(int accountId, IReadOnlyList<int> ids) =>
        Charge(accountId, (context, account) =>
        {
            var warehouse = context.Document.Get<StoredWarehouse>(GoodsRules.WarehouseKey) ?? GoodsRules.NewWarehouse();
            // An overfull warehouse makes this negative, and then no plant fits.
            long free = warehouse.Space - (long)warehouse.Used;
            var taken = new List<(StoredPlant Plant, PlantKind Kind)>();
            foreach (var (plant, kind) in Listed(context.Park, ids))
            {
                // A kind with a quantity of zero still counts as one unit, so each plant taken
                // uses up space.
                int amount = Math.Max(1, kind.ProductQuantity);
                // Plants are taken in the order given, and one that does not fit is skipped
                // without ending the loop. With 5 free and amounts of 4, 3 and 1, the first and
                // the third are taken.
                if (!PlantActions.IsGrown(plant, context.Now) || plant.ProductionsLeft <= 0 || amount > free)
                    continue;
                free -= amount;
                taken.Add((plant, kind));
            }
            if (taken.Count == 0)
                return null;
            // The price follows the number of plants taken, not the units they yield, and is
            // charged in premium currency.
            long price = (long)Math.Ceiling(PlantConstants.HarvestAllFactor * taken.Count);
            return (price, true, () => Harvest(context, taken));
        });

    /// <summary>ceil(increase × (ceil(seconds / 3600) / cap) + fee), the division in floating point.</summary>
    public static long FinishPrice(int fee, long secondsLeft)
    {
        // A started hour counts in full: 1 second and 3600 seconds are both 1 hour, 3601 seconds
        // are 2. A negative time counts as zero, which leaves just the fee.
        double hours = Math.Ceiling(Math.Max(0, secondsLeft) / 3600.0);
        return (long)Math.Ceiling(PlantConstants.FinishHourCapIncrease * (hours / PlantConstants.FinishHourCap) + fee);
    }

    /// <summary>The plant ids of a parameter: an array of integers (or texts holding them), at most <see cref="MaxIds"/>.</summary>
    public static IReadOnlyList<int> Ids(RpcCall call, int index)
    {
        // The length is checked before any element is read. A missing parameter fails like one of
        // the wrong kind, while an empty list passes and is refused later because it yields no
        // plants.
        if (index >= call.Params.Count || call.Params[index] is not { ValueKind: JsonValueKind.Array } list || list.GetArrayLength() > MaxIds)
            throw RpcFaultException.Error(RpcErrorCodes.InvalidParams, "parameter " + index + " must be a list of at most " + MaxIds + " plant ids");
        var ids = new List<int>();
        foreach (var item in list.EnumerateArray())
        {
            // Fractions and values outside the int range match neither branch, and one bad element
            // rejects the whole list.
            if (item.ValueKind == JsonValueKind.Number && item.TryGetInt32(out int id)
                || item.ValueKind == JsonValueKind.String && int.TryParse(item.GetString(), System.Globalization.NumberStyles.Integer,
                    System.Globalization.CultureInfo.InvariantCulture, out id))
            {
                ids.Add(id);
            }
            else
            {
                throw RpcFaultException.Error(RpcErrorCodes.InvalidParams, "parameter " + index + " must be a list of plant ids");
            }
        }
        return ids;
    }

    private static bool Growing(StoredPlant plant, long now) => plant.GrownAt is { } grown && grown > now;

    // Each listed id once, in the order given; ids that name no own plant are left out.
    private static List<(StoredPlant Plant, PlantKind Kind)> Listed(StoredPark park, IReadOnlyList<int> ids)
    {
        var plants = new List<(StoredPlant, PlantKind)>();
        // Without Distinct a repeated id would be priced and harvested twice.
        foreach (int id in ids.Distinct())
        {
            if (PlantActions.Find(park, id) is { } found)
                plants.Add(found);
        }
        return plants;
    }

    private static JsonObject Harvest(ParkActionContext context, List<(StoredPlant Plant, PlantKind Kind)> taken)
    {
        var dropped = new JsonArray();
        var records = new JsonArray();
        var before = context.Document.Get<Account>(AccountStore.DocumentKey)!;
        // Kept in locals before the loop, because the harvests can raise experience and level in
        // the document and the answer reports old and new values together.
        long oldXp = before.Xp;
        int oldLevel = before.Level;
        int xp = 0;
        foreach (var (plant, kind) in taken)
        {
            var result = new JsonObject();
            // Each harvest writes its experience and drops into a fresh result object; the totals
            // are built from these two entries, so both must be present.
            var record = PlantActions.HarvestOne(context, plant, kind, result, new ParkAnswerWriter(context.Now));
            xp += (int)result["granted_xp"]!["xp_granted"]!;
            // A JsonNode can have only one parent, so a drop is cloned before it joins the
            // combined array.
            foreach (var drop in (JsonArray)result["dropped_resources"]!)
                dropped.Add(drop!.DeepClone());
            // Contains compares references, since StoredPlant defines no equality of its own. A
            // plant that its harvest took out of the park is marked for removal.
            records.Add(new JsonObject { ["id"] = plant.Id, ["data"] = record, ["remove"] = !context.Park.Plants.Contains(plant) });
        }
        var account = context.Document.Get<Account>(AccountStore.DocumentKey)!;
        return new JsonObject
        {
            ["dropped_resources"] = dropped,
            ["granted_xp"] = new JsonObject
            {
                ["xp_granted"] = xp, ["xp"] = oldXp, ["new_xp"] = account.Xp, ["level"] = oldLevel, ["new_level"] = account.Level,
                ["level_up"] = account.Level > oldLevel,
            },
            ["plants"] = records,
        };
    }

    // Reads, prices and checks inside the account's one update; the change runs only once the balance covers the price.
    private Dictionary<string, object?> Charge(int accountId,
        Func<ParkActionContext, Account, (long Price, bool Premium, Func<JsonNode> Apply)?> plan)
    {
        if (parks.Find(accountId) is null)
            throw new InvalidOperationException("The account has no park.");
        long now = clock.UtcNow.ToUnixTimeSeconds();
        return state.Update(AccountStore.Key(accountId), document =>
        {
            var account = document.Get<Account>(AccountStore.DocumentKey) ?? throw new InvalidOperationException("The account record is missing.");
            var context = new ParkActionContext(accountId, document, now);
            // A null plan ends the update before the balance or the document has been touched.
            if (plan(context, account) is not { } planned)
                return Buildings.BuildingFinishPayment.Answer(account, PaymentLedger.Fault, PaymentLedger.ReasonInvalid, null);
            bool premium = planned.Premium;
            if ((premium ? account.BalancePremium : account.BalanceDefault) < planned.Price)
            {
                return Buildings.BuildingFinishPayment.Answer(account, PaymentLedger.Fault,
                    premium ? PaymentLedger.ReasonBalancePremium : PaymentLedger.ReasonBalance, null);
            }
            if (premium)
                account.BalancePremium -= planned.Price;
            else
                account.BalanceDefault -= planned.Price;
            // The reduced balance must be stored before the change runs: storing this account
            // object afterwards would overwrite experience that a harvest wrote to the document.
            document.Set(AccountStore.DocumentKey, account);
            var data = planned.Apply();
            // Comes after the change, so that what it altered in the context's objects is there to
            // be written.
            context.WriteBack();
            // Experience granted by the change was written to the account in the document; read it back for the balance.
            var after = document.Get<Account>(AccountStore.DocumentKey)!;
            var answer = Buildings.BuildingFinishPayment.Answer(after, PaymentLedger.Success, null, null);
            answer["data"] = data;
            return answer;
        });
    }
}
