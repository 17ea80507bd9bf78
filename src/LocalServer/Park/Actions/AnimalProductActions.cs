/*
 * Collects a finished product from one animal. Handle finds the animal in the park, runs the
 * readiness and room checks, and only then changes the warehouse, the animal and the statistics,
 * so a refusal leaves all three as they were. The answer is built last and therefore shows the
 * animal after the collection.
 */
using System.Text.Json.Nodes;
using Mossgrove.LocalServer.Content.Park;
using Mossgrove.LocalServer.Content.Products;
using Mossgrove.LocalServer.Products;
using Mossgrove.LocalServer.Services;

namespace Mossgrove.LocalServer.Park.Actions;

/// <summary>
/// "handleAnimalProducts" {id}: an own grown animal whose product is ready gives it into the warehouse once, with the
/// product's collection experience; its next product starts while it has productions left. Early, without warehouse
/// room or for a baby nothing changes.
/// </summary>
public sealed class AnimalProductActions : IParkActionHandler, IServerComponent
{
    public const string Action = "handleAnimalProducts";
    public const string NotReady = "notReady";
    public const string WarehouseFull = "warehouse_full";

    public IReadOnlyCollection<string> ActionNames { get; } = [Action];

    public void Handle(ParkActionContext context, string action, JsonObject fields, JsonObject result)
    {
        int id = ActionFields.Whole(fields, "id");
        var animal = context.Park.Animals.FirstOrDefault(a => a.Id == id) ?? throw ParkActionResult.Refuse(ParkActionResult.NotOwned);
        var writer = new ParkAnswerWriter(context.Now);
        var kind = ParkContentSource.Animals.FirstOrDefault(k => k.Id == animal.TemplateId);
        // A template without a known kind fails here too, since null does not match the pattern. A
        // product due exactly now counts as ready.
        if (kind is not { ProductId: > 0 } || animal.AdultAt is not null || animal.ProductionsLeft <= 0
            || animal.ProductCompletesAt is not { } due || due > context.Now)
        {
            throw ParkActionResult.Refuse(NotReady, writer.ObjectRecord("animal", animal));
        }
        var warehouse = context.Document.Get<StoredWarehouse>(GoodsRules.WarehouseKey) ?? GoodsRules.NewWarehouse();
        // A quantity of zero or less in the content still yields one piece.
        int amount = Math.Max(1, kind.ProductQuantity);
        // The sum is taken as long so it cannot wrap. Filling to the brim is allowed: 98 used plus
        // 2 fits a space of 100.
        if ((long)warehouse.Used + amount > warehouse.Space)
            throw ParkActionResult.Refuse(WarehouseFull, writer.ObjectRecord("animal", animal));
        warehouse.Change(kind.ProductId, amount);
        context.Document.Set(GoodsRules.WarehouseKey, warehouse);
        animal.ProductionsLeft--;
        PlayerStatistics.Add(context.Document, PlayerStatistics.ProductionsCollected, 1);
        ProductActionBook.Book(context.Document, kind.ProductId, ProductActionBook.Produced, amount);
        AnimalActionBook.Book(context.Document, animal.TemplateId, AnimalActionBook.Produced, amount);
        // The next product is timed from the collection, not from the old due time: due at 1000,
        // collected at 1500 with duration 600, it is ready at 2100. After the last production the
        // null makes further calls end in NotReady.
        animal.ProductCompletesAt = animal.ProductionsLeft > 0 ? context.Now + kind.ProductDuration : null;
        // A product missing from the content gives 0 experience; an overflowing product throws
        // instead of wrapping.
        int xp = checked((ProductContent.Find(kind.ProductId)?.CollectXp ?? 0) * amount);
        result["data"] = writer.ObjectRecord("animal", animal);
        result["granted_xp"] = PlacementCards.GrantXp(context, xp);
        result["dropped_resources"] = new JsonArray(new JsonObject
        {
            ["id"] = kind.ProductId, ["amount"] = amount, ["cell_x"] = animal.X, ["cell_y"] = animal.Y, ["bonus"] = false,
        });
    }
}
