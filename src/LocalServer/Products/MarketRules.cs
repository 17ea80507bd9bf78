using Mossgrove.LocalServer.Accounts;
using Mossgrove.LocalServer.Content.Park;
using Mossgrove.LocalServer.Content.Products;
using Mossgrove.LocalServer.Park;
using Mossgrove.LocalServer.State;

namespace Mossgrove.LocalServer.Products;

/// <summary>One market shelf: a product, its stock, the sold part of a unit, its price level and factors.</summary>
public sealed class StoredShelf
{
    public int Id { get; set; }
    public int BuildingInstanceId { get; set; }
    public int? ProductId { get; set; }
    public int Stock { get; set; }
    public float SoldFraction { get; set; }
    public string SellType { get; set; } = MarketRules.DefaultSellType;
    public float SellAmountFactor { get; set; } = 1f;
    public float PriceFactor { get; set; } = 1f;
}

/// <summary>An account's market shelves over all its markets.</summary>
public sealed class StoredMarket
{
    public int NextShelfId { get; set; } = 1;
    public List<StoredShelf> Shelves { get; set; } = [];
}

/// <summary>
/// The shelves of every account's markets: changes against the warehouse, and the selling step after each park
/// simulation into the money the building stores. Each call reads and writes the account's document in one
/// <see cref="AccountStateStore.Update{T}"/>.
/// </summary>
public sealed class MarketRules : IServerComponent
{
    public const string DocumentKey = "market";
    public const string DefaultSellType = "normal";
    public const string PriceFactorPrefix = "market_price_factor_";

    /// <summary>The price factor and how much faster or slower a shelf sells, per price level.</summary>
    public static readonly IReadOnlyDictionary<string, (float Price, float Amount)> SellTypes = new Dictionary<string, (float, float)>(StringComparer.Ordinal)
    {
        ["cheapest"] = (0.8f, 2f), ["cheap"] = (0.9f, 1.5f), ["normal"] = (1f, 1f), ["expensive"] = (1.2f, 0.7f), ["overpriced"] = (1.5f, 0.4f),
    };

    private readonly AccountStateStore _state;
    private readonly ParkRepository _parks;

    public MarketRules(AccountStateStore state, ParkRepository parks)
    {
        _state = state;
        _parks = parks;
    }

    public List<object?> Shelves(int accountId) => Change(accountId, (g, _, _) => g.Shelves.Select(Answer).ToList<object?>(), readsPark: true);

    public List<object?> ShelvesForBuilding(int accountId, int buildingInstanceId) =>
        Change(accountId, (g, _, _) => g.Shelves.Where(s => s.BuildingInstanceId == buildingInstanceId).Select(Answer).ToList<object?>(), readsPark: true);

    public Dictionary<string, object?> WithShelves(int accountId, Dictionary<string, object?> bundle)
    {
        ArgumentNullException.ThrowIfNull(bundle);
        bundle["Market_getMarketSlots"] = Shelves(accountId);
        return bundle;
    }

    /// <summary>
    /// Sets an own shelf to stock units of a market good at a price level. Raising takes the difference from the
    /// warehouse, lowering gives it back (refused when it does not fit); another product only on an empty shelf.
    /// </summary>
    public Dictionary<string, object?> ChangeShelf(int accountId, int shelfId, int productId, int stock, string sellType) =>
        Change(accountId, (market, warehouse, park) =>
        {
            var shelf = market.Shelves.FirstOrDefault(s => s.Id == shelfId);
            var product = ProductContent.Find(productId);
            var building = shelf == null ? null : park?.Buildings.FirstOrDefault(b => b.Id == shelf.BuildingInstanceId);
            var kind = building == null ? null : ParkContentSource.Buildings.FirstOrDefault(k => k.Id == building.TemplateId);
            if (shelf == null || kind == null || product is not { MarketGood: true } || stock < 0 || stock > kind.MaxStock
                || !SellTypes.TryGetValue(sellType ?? "", out var level) || (shelf.ProductId is int held && held != productId && shelf.Stock > 0))
                return ChangeAnswer(shelf, false, false, []);
            int difference = stock - (shelf.ProductId == productId ? shelf.Stock : 0);
            var changes = new List<object?>();
            if (difference > 0)
            {
                if (warehouse.CountOf(productId) < difference)
                    return ChangeAnswer(shelf, false, false, []);
                warehouse.Change(productId, -difference);
                changes.Add(Delta(productId, -difference));
            }
            else if (difference < 0)
            {
                if ((long)warehouse.Used - difference > warehouse.Space)
                    return ChangeAnswer(shelf, false, true, []);
                warehouse.Change(productId, -difference);
                changes.Add(Delta(productId, -difference));
            }
            shelf.ProductId = productId;
            shelf.Stock = stock;
            if (stock == 0)
                shelf.SoldFraction = 0;
            shelf.SellType = sellType!;
            shelf.SellAmountFactor = level.Amount;
            shelf.PriceFactor = level.Price * kind.QualityPriceFactor;
            return ChangeAnswer(shelf, true, false, changes);
        });

    /// <summary>
    /// The selling step of one park simulation, inside the simulation's own update of the document: each shelf
    /// sells its share into its building's stored money, exactly as the game counts it on its side.
    /// </summary>
    public static void Sell(AccountDocument document, StoredPark park, float soldPerShelf)
    {
        ArgumentNullException.ThrowIfNull(document);
        ArgumentNullException.ThrowIfNull(park);
        var market = document.Get<StoredMarket>(DocumentKey);
        if (market == null || soldPerShelf <= 0)
            return;
        foreach (var shelf in market.Shelves)
        {
            var product = shelf.ProductId is int id ? ProductContent.Find(id) : null;
            var building = park.Buildings.FirstOrDefault(b => b.Id == shelf.BuildingInstanceId);
            if (product == null || building == null || shelf.Stock == 0)
                continue;
            float x = soldPerShelf * shelf.SellAmountFactor + shelf.SoldFraction;
            int whole = (int)MathF.Floor(x);
            int newStock = Math.Max(shelf.Stock - whole, 0);
            int sold = shelf.Stock - newStock;
            shelf.SoldFraction = sold < shelf.Stock ? x - whole : 0f;
            if (sold == 0)
                continue;
            shelf.Stock = newStock;
            building.Money += sold * (int)MathF.Ceiling(product.SellNormalized * shelf.PriceFactor);
            Services.ProductActionBook.Book(document, product.Id, Services.ProductActionBook.Sold, sold);
        }
        document.Set(DocumentKey, market);
    }

    // ---- the one shape of every call ----

    // A call that only reads the park (readsPark) shares the request's one read of it.
    private T Change<T>(int accountId, Func<StoredMarket, StoredWarehouse, StoredPark?, T> work, bool readsPark = false)
    {
        _parks.Ensure(accountId);
        return _state.Update(AccountStore.Key(accountId), document =>
        {
            var park = readsPark ? document.Read<StoredPark>(ParkRepository.DocumentKey) : document.Get<StoredPark>(ParkRepository.DocumentKey);
            var market = document.Get<StoredMarket>(DocumentKey) ?? new StoredMarket();
            var warehouse = document.Get<StoredWarehouse>(GoodsRules.WarehouseKey) ?? GoodsRules.NewWarehouse();
            EnsureShelves(market, park);
            var result = work(market, warehouse, park);
            document.Set(DocumentKey, market);
            document.Set(GoodsRules.WarehouseKey, warehouse);
            return result;
        });
    }

    // Every market gets the shelves its kind names, once.
    private static void EnsureShelves(StoredMarket market, StoredPark? park)
    {
        if (park == null)
            return;
        // Looked up once, not per building: a large park has hundreds of markets and thousands of shelves.
        var withShelves = new HashSet<int>();
        foreach (var shelf in market.Shelves)
            withShelves.Add(shelf.BuildingInstanceId);
        foreach (var building in park.Buildings)
        {
            var kind = ParkContentSource.Buildings.FirstOrDefault(k => k.Id == building.TemplateId);
            if (kind is not { BuildingType: "market" } || !withShelves.Add(building.Id))
                continue;
            for (int i = 0; i < kind.Shelves; i++)
                market.Shelves.Add(new StoredShelf { Id = market.NextShelfId++, BuildingInstanceId = building.Id, PriceFactor = kind.QualityPriceFactor });
        }
    }

    private static Dictionary<string, object?> Answer(StoredShelf shelf) => new()
    {
        ["id"] = shelf.Id, ["building_instance_id"] = shelf.BuildingInstanceId, ["product_id"] = shelf.ProductId, ["stock"] = shelf.Stock,
        ["sold_fraction"] = shelf.SoldFraction, ["sell_type"] = shelf.SellType, ["sell_amount_factor"] = shelf.SellAmountFactor,
        ["price_factor"] = shelf.PriceFactor,
    };

    private static Dictionary<string, object?> Delta(int productId, int amount) => new() { ["id"] = productId, ["amount"] = amount };

    private static Dictionary<string, object?> ChangeAnswer(StoredShelf? shelf, bool success, bool exceeded, List<object?> changes)
    {
        var answer = new Dictionary<string, object?>
        {
            ["Success"] = success, ["warehouse_exceeded"] = exceeded, ["products_new"] = new List<object?>(), ["products_change"] = changes,
        };
        if (shelf != null)
            answer["market_shelf"] = Answer(shelf);
        return answer;
    }
}
