using System.Globalization;
using Mossgrove.LocalServer.Content.Park;

namespace Mossgrove.LocalServer.Content.Products;

/// <summary>One product kind: what animals, plants and recipes yield, with its value and its texts.</summary>
public sealed record ProductKind(int Id, string Type, int Category, int CollectXp, int SellPrice, int SellNormalized, bool MarketGood,
    string Name, string Description);

/// <summary>One source line of a recipe.</summary>
public sealed record RecipeLine(int ProductId, int Quantity);

/// <summary>A recipe of a production building kind: minutes per unit, the upgrade stage that offers it, experience per result unit.</summary>
public sealed record RecipeKind(int Id, int BuildingId, int ResultId, int ResultQuantity, int Duration, int UpgradeStage, int FinishXp,
    IReadOnlyList<RecipeLine> Sources);

/// <summary>
/// The products and recipes of the local server: every product an animal, a slaughter, a plant or a recipe
/// names, and the recipes of each production building kind. Templates, texts and pictures come from here.
/// </summary>
public static class ProductContent
{
    public const int Wood = 1, Fruits = 2, Animals = 4, Corn = 16, Misc = 32, Fiber = 256;

    public static IReadOnlyList<ProductKind> Products { get; } =
    [
        new(1, "milk", Animals, 2, 12, 10, true, "Milk", "Fresh milk from a happy cow."),
        new(2, "wool", Fiber, 2, 14, 12, true, "Wool", "Soft wool, shorn from a sheep."),
        new(3, "egg", Animals, 1, 8, 6, true, "Egg", "A brown egg from the duck pond."),
        new(4, "honey", Misc, 2, 20, 16, false, "Honey", "Golden honey from the park's beehive."),
        new(11, "beef", Animals, 3, 30, 25, false, "Beef", "A fine cut of beef."),
        new(12, "leather", Misc, 2, 25, 20, true, "Leather", "Tanned cow leather."),
        new(13, "mutton", Animals, 3, 24, 20, false, "Mutton", "Lean mutton."),
        new(14, "feather", Misc, 1, 6, 5, true, "Feathers", "A handful of duck feathers."),
        new(21, "wheat", Corn, 1, 5, 4, true, "Wheat", "Golden wheat from the field."),
        new(22, "apple", Fruits, 1, 7, 6, true, "Apple", "A crisp red apple."),
        new(31, "bread", Misc, 3, 30, 24, true, "Bread", "A loaf of bread, still warm."),
        new(32, "apple_pie", Misc, 5, 60, 50, true, "Apple pie", "Apples, wheat and milk, baked golden."),
        new(33, "cake", Misc, 8, 90, 75, true, "Cake", "A layered cake for special visitors."),
    ];

    public static IReadOnlyList<RecipeKind> Recipes { get; } =
    [
        new(1, ParkContentSource.Building("bld_bakery").Id, 31, 1, 5, 0, 2, [new(21, 3)]),
        new(2, ParkContentSource.Building("bld_bakery").Id, 32, 1, 15, 0, 4, [new(22, 2), new(21, 1), new(1, 1)]),
        new(3, ParkContentSource.Building("bld_bakery").Id, 33, 1, 30, 1, 6, [new(21, 2), new(3, 2), new(1, 1)]),
    ];

    /// <summary>What a new warehouse holds, so a new player can bake at once.</summary>
    public static IReadOnlyList<(int ProductId, int Count)> StarterStock { get; } = [(21, 12), (22, 4), (1, 3), (3, 2)];

    public static ProductKind? Find(int id)
    {
        foreach (var product in Products)
        {
            if (product.Id == id)
                return product;
        }
        return null;
    }

    public static RecipeKind? Recipe(int id)
    {
        foreach (var recipe in Recipes)
        {
            if (recipe.Id == id)
                return recipe;
        }
        return null;
    }

    /// <summary>The picture name the client asks for: "product_" and the product's type.</summary>
    public static string PictureName(ProductKind product) => "product_" + product.Type;

    /// <summary>"getProducts" and the start data's "Products_getProducts".</summary>
    public static List<object?> TemplatesAnswer()
    {
        var list = new List<object?>();
        foreach (var p in Products)
        {
            list.Add(new Dictionary<string, object?>
            {
                ["id"] = p.Id, ["game_object_type"] = p.Type, ["sell_price_id"] = 0, ["category"] = p.Category, ["include_category"] = 0,
                ["size"] = 1, ["stage"] = 0, ["collect_xp"] = p.CollectXp, ["merchant_duration"] = 0, ["grow_duration"] = 0,
                ["sell_price"] = p.SellPrice, ["sell_currency"] = 0, ["sell_normalized"] = p.SellNormalized, ["market_good"] = p.MarketGood,
            });
        }
        return list;
    }

    /// <summary>"getProductConversions" and the start data's "Production_getProductConversions".</summary>
    public static List<object?> RecipesAnswer()
    {
        var list = new List<object?>();
        foreach (var r in Recipes)
        {
            var sources = new List<object?>();
            foreach (var line in r.Sources)
                sources.Add(new Dictionary<string, object?> { ["product_id"] = line.ProductId, ["quantity"] = line.Quantity });
            list.Add(new Dictionary<string, object?>
            {
                ["id"] = r.Id, ["building_id"] = r.BuildingId, ["duration"] = r.Duration, ["upgrade_stage"] = r.UpgradeStage,
                ["finish_xp"] = r.FinishXp, ["product_id"] = r.ResultId, ["quantity"] = r.ResultQuantity, ["src_list"] = sources,
            });
        }
        return list;
    }

    /// <summary>The name and description of every product, under the keys the client builds.</summary>
    public static IEnumerable<KeyValuePair<string, string>> Texts()
    {
        foreach (var p in Products)
        {
            yield return new("product_" + p.Id.ToString(CultureInfo.InvariantCulture) + "_name", p.Name);
            yield return new(p.Type + "_desc", p.Description);
        }
    }
}
