using System.Text.Json.Nodes;
using Mossgrove.LocalServer.Content.Park;
using Mossgrove.LocalServer.Products;

namespace Mossgrove.LocalServer.Park.Actions;

/// <summary>
/// "handleWonderProducts" {id}: an own wonder whose charge is done delivers its goods into the warehouse and its
/// experience once, and starts its cooldown. Refused with the record while no charge is done, and when the goods do
/// not fit into the warehouse ("warehouse_full").
/// </summary>
public sealed class WonderActions : IParkActionHandler, IServerComponent
{
    public const string NotReady = "notReady";
    public const string WarehouseFull = "warehouse_full";

    public IReadOnlyCollection<string> ActionNames { get; } = ["handleWonderProducts"];

    public void Handle(ParkActionContext context, string action, JsonObject fields, JsonObject result)
    {
        int id = ActionFields.Whole(fields, "id");
        var wonder = context.Park.Decorations.FirstOrDefault(d => d.Id == id) ?? throw ParkActionResult.Refuse(ParkActionResult.NotOwned);
        var kind = ParkContentSource.Decorations.FirstOrDefault(k => k.Id == wonder.TemplateId);
        var writer = new ParkAnswerWriter(context.Now);
        if (kind is not { Chargeable: true } || wonder.ChargeCompletesAt is not { } done || done > context.Now)
            throw ParkActionResult.Refuse(NotReady, writer.ObjectRecord("decoration", wonder));
        var warehouse = context.Document.Get<StoredWarehouse>(GoodsRules.WarehouseKey) ?? GoodsRules.NewWarehouse();
        if (kind.WonderProducts > 0 && (long)warehouse.Used + kind.WonderProducts > warehouse.Space)
            throw ParkActionResult.Refuse(WarehouseFull, writer.ObjectRecord("decoration", wonder));
        wonder.ChargeCompletesAt = null;
        wonder.CooldownExpiresAt = kind.CooldownMinutes > 0 ? context.Now + kind.CooldownMinutes * 60L : null;
        result["granted_xp"] = PlacementCards.GrantXp(context, kind.ChargeXp ?? 0);
        if (kind.WonderProducts > 0)
        {
            warehouse.Change(kind.WonderProductId, kind.WonderProducts);
            context.Document.Set(GoodsRules.WarehouseKey, warehouse);
            result["dropped_resources"] = new JsonArray(new JsonObject
            {
                ["id"] = kind.WonderProductId, ["amount"] = kind.WonderProducts, ["cell_x"] = wonder.X, ["cell_y"] = wonder.Y, ["bonus"] = false,
            });
        }
        result["data"] = writer.ObjectRecord("decoration", wonder);
    }
}
