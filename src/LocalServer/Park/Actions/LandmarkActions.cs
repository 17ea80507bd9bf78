/*
 * Pays out a due landmark in one pass through Handle: it finds the landmark and its template, runs
 * the refusals, then changes account, landmark, warehouse and cards while describing the same
 * gains in the result. A new check belongs above the first balance change, since nothing here
 * undoes a change. The account and warehouse are handed back to the document with Set once
 * changed, while the landmark is edited in place in the park.
 */
using System.Text.Json.Nodes;
using Mossgrove.LocalServer.Accounts;
using Mossgrove.LocalServer.Content.Park;
using Mossgrove.LocalServer.Products;

namespace Mossgrove.LocalServer.Park.Actions;

/// <summary>
/// "collectLandmarkReward" {id}: an own landmark whose reward is due and which has a charge left (or needs none)
/// pays its coins, experience, goods and cards once, uses a charge and starts its next countdown. Else refused with the
/// record, also when its goods do not fit into the warehouse.
/// </summary>
public sealed class LandmarkActions : IParkActionHandler, IServerComponent
{
    public const string NotDue = "notDue";
    public const string NoCharges = "noCharges";
    public const string WarehouseFull = "warehouse_full";

    public IReadOnlyCollection<string> ActionNames { get; } = ["collectLandmarkReward"];

    public void Handle(ParkActionContext context, string action, JsonObject fields, JsonObject result)
    {
        int id = ActionFields.Whole(fields, "id");
        var landmark = context.Park.Landmarks.FirstOrDefault(l => l.Id == id) ?? throw ParkActionResult.Refuse(ParkActionResult.NotOwned);
        var writer = new ParkAnswerWriter(context.Now);
        var kind = ParkContentSource.Landmarks.FirstOrDefault(k => k.Id == landmark.TemplateId);
        // A template missing from the content, inactive rewards and an unset time all count as not
        // due. The time is inclusive: with RewardAt 500, collecting is refused at 499 and paid at
        // 500.
        if (kind is not { RewardsActive: true } || landmark.RewardAt is not { } due || due > context.Now)
            throw ParkActionResult.Refuse(NotDue, writer.ObjectRecord("landmark", landmark));
        // Null passes, as such a landmark uses no charges; a count of 0 or less is refused.
        if (landmark.ChargesLeft is <= 0)
            throw ParkActionResult.Refuse(NoCharges, writer.ObjectRecord("landmark", landmark));
        var warehouse = context.Document.Get<StoredWarehouse>(GoodsRules.WarehouseKey) ?? GoodsRules.NewWarehouse();
        // Summed in 64 bits so that it cannot wrap past the limit. Exactly full is allowed: with
        // 95 of 100 used, 5 goods fit and 6 are refused. A reward without goods skips the test.
        if (kind.RewardProducts > 0 && (long)warehouse.Used + kind.RewardProducts > warehouse.Space)
            throw ParkActionResult.Refuse(WarehouseFull, writer.ObjectRecord("landmark", landmark));
        var account = context.Document.Get<Account>(AccountStore.DocumentKey)
            ?? throw new InvalidOperationException("The account document has no account.");
        account.BalanceDefault += kind.Coins;
        context.Document.Set(AccountStore.DocumentKey, account);
        // Counted from the collection, not from the old due time, so collecting late saves up no
        // extra rewards.
        landmark.RewardAt = context.Now + kind.RewardMinutes * 60L;
        if (landmark.ChargesLeft is { } charges)
            landmark.ChargesLeft = charges - 1;
        result["granted_xp"] = PlacementCards.GrantXp(context, kind.Xp);
        result["balance"] = BuildingActions.BalanceDelta(kind.Coins);
        var rewards = new JsonArray();
        if (kind.Coins > 0)
            rewards.Add(new JsonObject { ["type"] = "money", ["value"] = "", ["amount"] = kind.Coins });
        if (kind.Xp > 0)
            rewards.Add(new JsonObject { ["type"] = "xp", ["value"] = "", ["amount"] = kind.Xp });
        if (kind.RewardProducts > 0)
        {
            warehouse.Change(kind.RewardProductId, kind.RewardProducts);
            context.Document.Set(GoodsRules.WarehouseKey, warehouse);
            string product = kind.RewardProductId.ToString(System.Globalization.CultureInfo.InvariantCulture);
            rewards.Add(new JsonObject { ["type"] = "product", ["value"] = product, ["amount"] = kind.RewardProducts });
            result["dropped_resources"] = new JsonArray(new JsonObject
            {
                ["id"] = kind.RewardProductId, ["amount"] = kind.RewardProducts, ["cell_x"] = landmark.X, ["cell_y"] = landmark.Y, ["bonus"] = false,
            });
        }
        if (kind.RewardCards > 0)
        {
            CardLibrary.Give(context.Document, kind.RewardCardId, kind.RewardCards, context.Now);
            string card = kind.RewardCardId.ToString(System.Globalization.CultureInfo.InvariantCulture);
            rewards.Add(new JsonObject { ["type"] = "card", ["value"] = card, ["amount"] = kind.RewardCards });
            result["card_amount"] = new JsonObject { ["card_id"] = kind.RewardCardId, ["count"] = kind.RewardCards };
        }
        result["rewards"] = new JsonObject { ["balance_gain"] = kind.Coins, ["balance_premium_gain"] = 0, ["rewards"] = rewards };
        // Written last so that the record shows the new reward time and the charge already used.
        result["data"] = writer.ObjectRecord("landmark", landmark);
    }
}
