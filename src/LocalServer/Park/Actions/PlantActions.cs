using System.Text.Json.Nodes;
using Mossgrove.LocalServer.Accounts;
using Mossgrove.LocalServer.Content.Park;
using Mossgrove.LocalServer.Content.Products;
using Mossgrove.LocalServer.Products;
using Mossgrove.LocalServer.Services;

namespace Mossgrove.LocalServer.Park.Actions;

/// <summary>
/// What a player does with an own crop or tree. "harvestPlant" {id}: a grown plant with harvests left gives its product
/// into the warehouse (refused "warehouse_full" without room) with the harvest's experience; a crop whose harvests are
/// used up leaves the park, a tree regrows while it has harvests left. "accelerateGrowingForMany" {instances: [{id}]}:
/// watering, once its interval has passed, brings the growth end forward. "updatePlant" {id, cell_x, cell_y, flipped}
/// moves a plant to another free 2 × 2 block. "sellPlant" {id}: a tree leaves for the server's price.
/// </summary>
public sealed class PlantActions : IParkActionHandler, IServerComponent
{
    public const string Harvest = "harvestPlant";
    public const string Water = "accelerateGrowingForMany";
    public const string Move = "updatePlant";
    public const string Sell = "sellPlant";
    public const string NotGrown = "notGrown";
    public const string NoProductions = "noProductionsLeft";
    public const string NotThirsty = "notThirsty";
    public const string NotATree = "notATree";
    public const string NotOnGrid = "notOnGrid";
    public const string WarehouseFull = AnimalProductActions.WarehouseFull;
    public const string SellFactorConstant = "plant_sell_factor";
    public const float SellFactor = 0.5f;
    public const string HarvestStatistic = "plants_harvested";
    public const string WaterStatistic = "plants_watered";
    public const string CollectedStatistic = "productions_collected";

    public IReadOnlyCollection<string> ActionNames { get; } = [Harvest, Water, Move, Sell];

    public void Handle(ParkActionContext context, string action, JsonObject fields, JsonObject result)
    {
        var writer = new ParkAnswerWriter(context.Now);
        switch (action)
        {
            case Water:
                Waters(context, fields, result, writer);
                return;
            case Harvest:
            {
                var (plant, kind) = Own(context, fields);
                var record = HarvestOne(context, plant, kind, result, writer);
                // The client counts the harvest down itself when the answer comes; the count it sends back would count twice.
                record.Remove("productions_left");
                result["data"] = record;
                return;
            }
            case Move:
                Moves(context, fields, result, writer);
                return;
            default:
            {
                var (plant, kind) = Own(context, fields);
                if (!kind.IsTree)
                    throw ParkActionResult.Refuse(NotATree, writer.ObjectRecord("plant", plant));
                long price = SalePrice(kind);
                var account = context.Document.Get<Account>(AccountStore.DocumentKey)
                    ?? throw new InvalidOperationException("The account document has no account.");
                account.BalanceDefault += price;
                context.Document.Set(AccountStore.DocumentKey, account);
                context.Park.Plants.Remove(plant);
                result["data"] = writer.ObjectRecord("plant", plant);
                result["balance"] = BuildingActions.BalanceDelta(price);
                return;
            }
        }
    }

    /// <summary>(int)("plant_sell_factor" × the worth of the plant's card in coins).</summary>
    public static long SalePrice(PlantKind kind) =>
        (long)(SellFactor * (PlacementCards.Find(kind.CardId) is { } card ? (card.Currency == "premium" ? card.Price * 100L : card.Price) : 0));

    /// <summary>
    /// Harvests one checked plant: refused unless grown with harvests left and room in the warehouse; books the
    /// product, the statistics and the experience and answers the plant's new record (a spent crop leaves the park).
    /// </summary>
    public static JsonObject HarvestOne(ParkActionContext context, StoredPlant plant, PlantKind kind, JsonObject result, ParkAnswerWriter writer)
    {
        if (!IsGrown(plant, context.Now))
            throw ParkActionResult.Refuse(NotGrown, writer.ObjectRecord("plant", plant));
        if (plant.ProductionsLeft <= 0)
            throw ParkActionResult.Refuse(NoProductions, writer.ObjectRecord("plant", plant));
        var warehouse = context.Document.Get<StoredWarehouse>(GoodsRules.WarehouseKey) ?? GoodsRules.NewWarehouse();
        int amount = Math.Max(1, kind.ProductQuantity);
        if ((long)warehouse.Used + amount > warehouse.Space)
            throw ParkActionResult.Refuse(WarehouseFull, writer.ObjectRecord("plant", plant));
        warehouse.Change(kind.ProductId, amount);
        context.Document.Set(GoodsRules.WarehouseKey, warehouse);
        ProductActionBook.Book(context.Document, kind.ProductId, ProductActionBook.Produced, amount);
        PlayerStatistics.Add(context.Document, HarvestStatistic, 1);
        PlayerStatistics.Add(context.Document, CollectedStatistic, 1);
        plant.ProductionsLeft--;
        if (plant.ProductionsLeft > 0 && kind.IsTree)
            plant.GrownAt = context.Now + kind.GrowSeconds;
        else if (kind.IsTree)
            plant.GrownAt = null;
        else if (plant.ProductionsLeft <= 0)
            context.Park.Plants.Remove(plant);
        result["granted_xp"] = PlacementCards.GrantXp(context, HarvestXp(kind));
        result["dropped_resources"] = new JsonArray(new JsonObject
        {
            ["id"] = kind.ProductId, ["amount"] = amount, ["cell_x"] = plant.X, ["cell_y"] = plant.Y, ["bonus"] = false,
        });
        return writer.ObjectRecord("plant", plant);
    }

    /// <summary>The harvest's experience: the kind's own plus the product's collection experience per unit.</summary>
    public static int HarvestXp(PlantKind kind) => checked(kind.HarvestXp + (ProductContent.Find(kind.ProductId)?.CollectXp ?? 0) * kind.ProductQuantity);

    public static bool IsGrown(StoredPlant plant, long now) => plant.GrownAt is { } grown && grown <= now;

    /// <summary>The own plant the fields name, with its kind.</summary>
    public static (StoredPlant Plant, PlantKind Kind) Own(ParkActionContext context, JsonObject fields)
    {
        int id = ActionFields.Whole(fields, "id");
        return Find(context.Park, id) ?? throw ParkActionResult.Refuse(ParkActionResult.NotOwned);
    }

    public static (StoredPlant Plant, PlantKind Kind)? Find(StoredPark park, int id)
    {
        var plant = park.Plants.FirstOrDefault(p => p.Id == id);
        var kind = plant is null ? null : ParkContentSource.Plants.FirstOrDefault(k => k.Id == plant.TemplateId);
        return plant is null || kind is null ? null : (plant, kind);
    }

    // Every listed plant must be growing and due for water; one that is not refuses the whole action.
    private static void Waters(ParkActionContext context, JsonObject fields, JsonObject result, ParkAnswerWriter writer)
    {
        if (fields["instances"] is not JsonArray { Count: > 0 and <= StoredParkLimits.MaxCellsPerAction } instances)
            throw ParkActionResult.Refuse(ParkActionResult.InvalidAction);
        var watered = new List<(StoredPlant Plant, PlantKind Kind)>();
        foreach (var node in instances)
        {
            if (node is not JsonObject instance)
                throw ParkActionResult.Refuse(ParkActionResult.InvalidAction);
            var found = Find(context.Park, ActionFields.Whole(instance, "id")) ?? throw ParkActionResult.Refuse(ParkActionResult.NotOwned);
            var plant = found.Plant;
            if (plant.GrownAt is not { } grown || grown <= context.Now || plant.NextWaterAt is not { } due || due > context.Now
                || watered.Exists(w => ReferenceEquals(w.Plant, plant)))
            {
                throw ParkActionResult.Refuse(NotThirsty, writer.ObjectRecord("plant", plant));
            }
            watered.Add(found);
        }
        int xp = 0;
        foreach (var (plant, kind) in watered)
        {
            plant.GrownAt = Math.Max(context.Now, plant.GrownAt!.Value - kind.WaterSpeedup * 60L);
            plant.NextWaterAt = context.Now + kind.WaterInterval * 60L;
            xp = checked(xp + kind.WaterXp);
        }
        PlayerStatistics.Add(context.Document, WaterStatistic, watered.Count);
        result["data"] = writer.ObjectRecord("plant", watered[0].Plant);
        result["granted_xp"] = PlacementCards.GrantXp(context, xp);
    }

    private static void Moves(ParkActionContext context, JsonObject fields, JsonObject result, ParkAnswerWriter writer)
    {
        var (plant, kind) = Own(context, fields);
        int x = ActionFields.Whole(fields, "cell_x"), y = ActionFields.Whole(fields, "cell_y");
        bool flipped = ActionFields.Flag(fields, "flipped");
        var block = ObjectFootprints.Of("plant", kind.Id, x, y, false)!.Value;
        string? reason = block.Inside(context.Park) && !OnGrid(x, y) ? NotOnGrid : GroundReason(context.Park, block, plant);
        if (reason is not null)
            throw ParkActionResult.Refuse(reason, writer.ObjectRecord("plant", plant));
        plant.X = x;
        plant.Y = y;
        plant.Flipped = flipped;
        result["data"] = writer.ObjectRecord("plant", plant);
    }

    /// <summary>Plants stand on the two-cell grid: both anchor coordinates even.</summary>
    public static bool OnGrid(int x, int y) => (x & 1) == 0 && (y & 1) == 0;

    /// <summary>Why a block cannot take a plant (outside, on a path, on another object), or none.</summary>
    public static string? GroundReason(StoredPark park, ObjectFootprints.Block block, StoredPlacement? except)
    {
        if (!block.Inside(park))
            return ObjectMoveActions.OutsidePark;
        if (block.OnPath(park))
            return ObjectMoveActions.Occupied;
        foreach (var other in ObjectFootprints.Ground(park, except))
        {
            if (block.Overlaps(other))
                return ObjectMoveActions.Occupied;
        }
        return null;
    }
}
