using System.Text.Json.Nodes;
using Mossgrove.LocalServer.Park.Animals;
using Mossgrove.LocalServer.Products;
using Mossgrove.LocalServer.Services;

namespace Mossgrove.LocalServer.Park.Actions;

/// <summary>
/// The click of a pin the server allows: accepted only for an object the park's pin answer lists for that pin type.
/// A slaughter pin turns its animal into the kind's slaughter products once; with too little warehouse room the
/// animal stays and the answer carries no products. The other pin types do nothing yet.
/// </summary>
public sealed class DynamicPinActions : IParkActionHandler, IServerComponent
{
    public const string PinNotListed = "pinNotListed";

    public IReadOnlyCollection<string> ActionNames { get; } = ["dynamicPinClicked"];

    public void Handle(ParkActionContext context, string action, JsonObject fields, JsonObject result)
    {
        if (fields["instances"] is not JsonArray { Count: 1 } instances || instances[0] is not JsonObject instance
            || instance["id"] is not JsonValue idValue || !idValue.TryGetValue(out int id)
            || instance["game_object_type"] is not JsonValue kindValue || !kindValue.TryGetValue(out string? kind)
            || instance["type"] is not JsonValue typeValue || !typeValue.TryGetValue(out string? pinType))
        {
            throw ParkActionResult.Refuse(ParkActionResult.InvalidAction);
        }
        if (!DynamicPinAnswer.Lists(context.Park, context.Now, pinType, kind, id))
            throw ParkActionResult.Refuse(PinNotListed);
        if (pinType != "slaughter")
            throw ParkActionResult.Refuse(ParkActionResult.NotAvailable);
        Slaughter(context, context.Park.Animals.First(a => a.Id == id), result);
    }

    private static void Slaughter(ParkActionContext context, StoredAnimal animal, JsonObject result)
    {
        var products = SlaughterRules.Products(animal);
        var warehouse = context.Document.Get<StoredWarehouse>(GoodsRules.WarehouseKey) ?? GoodsRules.NewWarehouse();
        long total = 0;
        foreach (var line in products)
            total += Math.Max(0, line.Amount);
        var dropped = new JsonArray();
        if (total > 0 && warehouse.Used + total <= warehouse.Space)
        {
            foreach (var line in products)
            {
                if (line.Amount <= 0)
                    continue;
                warehouse.Change(line.ProductId, line.Amount);
                ProductActionBook.Book(context.Document, line.ProductId, ProductActionBook.Produced, line.Amount);
                dropped.Add(new JsonObject { ["id"] = line.ProductId, ["amount"] = line.Amount, ["cell_x"] = animal.X, ["cell_y"] = animal.Y, ["bonus"] = false });
            }
            context.Document.Set(GoodsRules.WarehouseKey, warehouse);
            AnimalActionBook.Book(context.Document, animal.TemplateId, AnimalActionBook.Produced, (int)total);
            context.Park.Animals.Remove(animal);
        }
        result["data"] = new JsonObject { ["slaughter"] = new JsonObject { ["pin_info"] = new JsonObject { ["dropped_resources"] = dropped } } };
    }
}
