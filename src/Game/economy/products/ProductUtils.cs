using Corvane.Core.Game.Entities;
using Corvane.Core.Messages;
using Corvane.Core.Service;
using Corvane.Core.Util;
using Corvane.Halvic.Input;
using Corvane.Halvic.Modules.Buildings;
using Corvane.Halvic.Modules.Cards;
using Corvane.Halvic.Modules.Notifications;
using Corvane.Halvic.Modules.Production;
using Corvane.Halvic.Park;
using Corvane.Halvic.Park.Factories;
using Corvane.Halvic.Render.Resources;
using Corvane.Halvic.UI;
using Corvane.Halvic.ValueObjects;
using Corvane.Halvic.WebServices;
using Mossgrove.Platform.Drawing;

namespace Corvane.Halvic.Modules.Products;

/// <summary>Product pictures, and where a product comes from and how the player gets there.</summary>
public static class ProductUtils
{
    public const string PRODUCT_ICON_PATH_AND_PREFIX = "product_";
    private const string LogTag = "[Products]";

    /// <summary>Where a product comes from, in the order the sources are looked for.</summary>
    public enum ProductSourceCategory
    {
        SHOP = 0,
        BUILDING = 1,
        PLANT = 2,
        ANIMAL = 3,
        NONE = 4,
    }

    // One frame per product type for the game run (a type without a picture is kept as none), and the run's picture
    // source: kept per run, so a later run in the same process never reads the pictures of an ended one.
    private static Dictionary<string, SetAnimationFrame?> Frames =>
        RunStatic<RunKey, Dictionary<string, SetAnimationFrame?>?>.Value ??= new Dictionary<string, SetAnimationFrame?>(StringComparer.Ordinal);

    private static ref AnimationRepository? AnimationsOfRun => ref RunStatic<RunKey, AnimationRepository?>.Value;

    /// <summary>The picture source; the container's unless a test sets one.</summary>
    public static AnimationRepository? Animations
    {
        get => AnimationsOfRun ??= ServiceLocator.Instance?.GetService<AnimationRepository>();
        set
        {
            AnimationsOfRun = value;
            Frames.Clear();
        }
    }

    public static string GetProductSpriteName(IProductTemplate template) => PRODUCT_ICON_PATH_AND_PREFIX + template.GameObjectType;

    public static string GetProductSpriteName(int productId) =>
        Products?.GetTemplate(productId) is { } template ? GetProductSpriteName(template) : PRODUCT_ICON_PATH_AND_PREFIX;

    public static SetAnimationFrame? GetProductAnimationFrame(IProductTemplate? template)
    {
        if (template == null)
            return null;
        string type = template.GameObjectType ?? "";
        if (Frames.TryGetValue(type, out var frame))
            return frame;
        // Without pictures loaded yet nothing is kept, so the first real lookup still asks.
        if (Animations is not { } animations)
            return null;
        frame = animations.GetImage(PRODUCT_ICON_PATH_AND_PREFIX + type);
        Frames[type] = frame;
        return frame;
    }

    public static Sprite? GetProductImageSprite(IProductTemplate? template) => GetProductAnimationFrame(template)?.Sprite;

    public static Sprite? GetProductImageSprite(int productId) => GetProductImageSprite(Products?.GetTemplate(productId));

    /// <summary>
    /// The lowest single category sharing a bit with the number, so a task icon names the product's own
    /// category; <see cref="ProductCategory.All"/> only for the full low mask, <see cref="ProductCategory.None"/> for 0.
    /// </summary>
    public static ProductCategory ConvertToCategory(int category)
    {
        if (category == (int)ProductCategory.All)
            return ProductCategory.All;
        foreach (var value in SingleCategories)
        {
            if ((category & (int)value) != 0)
                return value;
        }
        return ProductCategory.None;
    }

    public static ProductCategory ConvertToCategory(string text)
    {
        if (!int.TryParse(text, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out int number))
            throw new FormatException("Input '" + text + "' could not be converted to a ProductCategory!");
        return ConvertToCategory(number);
    }

    private static readonly ProductCategory[] SingleCategories =
    [
        ProductCategory.Wood, ProductCategory.Fruits, ProductCategory.Animals, ProductCategory.Vegetables, ProductCategory.Corn,
        ProductCategory.Misc, ProductCategory.Fish, ProductCategory.Herbal, ProductCategory.Fiber, ProductCategory.Ore, ProductCategory.Flowers,
    ];

    // ---- sources ----

    public static ProductSourceCategory GetProductSourceCategory(int productId) => FindSource(productId).Category;

    /// <summary>Takes the player to the first source found: the building, the shop, a plant, an animal, or a popup.</summary>
    public static void GoToProductSource(int productId, object sender)
    {
        var bus = ServiceLocator.Instance?.GetService<IMessageBus>();
        if (bus == null)
            return;
        var source = FindSource(productId);
        switch (source.Category)
        {
            case ProductSourceCategory.BUILDING when source.Entity?.Spatial?.Cell is { } cell:
                bus.Publish(new SmoothFocusMessage(sender, cell));
                ProductionWindowAction.Open(bus, sender, source.Entity.GetModule<BuildingDataProvider>(), WindowState.Production);
                break;
            case ProductSourceCategory.PLANT or ProductSourceCategory.ANIMAL when source.Entity?.Spatial?.Cell is { } cell:
                bus.Publish(new SmoothFocusMessage(sender, cell));
                break;
            case ProductSourceCategory.SHOP when source.Card != null:
                OpenCardShop(source.Card);
                break;
            default:
                bus.Publish<ShowPopupMessage>(new ShowTextMessage(sender, Loca.Get("show_product_source_not_found_content"),
                    Loca.Get("show_product_source_not_found_title"), NotificationIcons.ERROR, null));
                break;
        }
    }

    /// <summary>Opens the card shop on the card's type and category with the card chosen.</summary>
    public static void OpenCardShop(ICard card)
    {
        ArgumentNullException.ThrowIfNull(card);
        CardShopLink.Open(card, new ShopWindowAction { Filter = new CardFilter(card.type, card.category, CardType.Unknown, 0), CardId = card.Id },
            ServiceLocator.Instance?.GetService<IMessageBus>());
    }

    private readonly record struct Source(ProductSourceCategory Category, GameEntity? Entity, ICard? Card);

    private static Source FindSource(int productId)
    {
        var products = Products;
        var template = products?.GetTemplate(productId);
        var cards = ServiceLocator.Instance?.GetService<ICardManager>();
        var store = ServiceLocator.Instance?.GetService<IInstanceManager>()?.Own?.EntityManager;
        if (template == null)
            return new Source(ProductSourceCategory.NONE, null, null);
        if (ServiceLocator.Instance?.GetService<IProductionManager>()?.GetConversion(template) is { } recipe)
        {
            if (FindBuilding(store, recipe.BuildingId) is { } building)
                return new Source(ProductSourceCategory.BUILDING, building, null);
            if (BuildingCard(recipe.BuildingId, cards) is { } buildingCard)
                return new Source(ProductSourceCategory.SHOP, null, buildingCard);
        }
        if (FindPlacedOf(store, GameEntityTypeQuarn.PLANTS, t => t is VOPlantTemplate plant && plant.product_id > 0 && plant.product_id == productId) is { } plantEntity)
            return new Source(ProductSourceCategory.PLANT, plantEntity, null);
        if (FindPlacedOf(store, GameEntityTypeQuarn.ANIMALS, t => t is VOAnimalsTemplate animal && YieldsProduct(animal, productId)) is { } animalEntity)
            return new Source(ProductSourceCategory.ANIMAL, animalEntity, null);
        if (cards?.GetCardByProductTemplate(template) is { } card)
            return new Source(ProductSourceCategory.SHOP, null, card);
        return new Source(ProductSourceCategory.NONE, null, null);
    }

    /// <summary>The first placed building of the own park whose template is the given building template.</summary>
    public static GameEntity? FindBuilding(IEntityManager? store, int buildingTemplateId)
    {
        if (store == null)
            return null;
        foreach (var entity in store.GetEntitiesOfType(GameEntityTypeQuarn.BUILDINGS))
        {
            if (entity.GetModule<BuildingDataProvider>()?.Data is { } data && data.building_id == buildingTemplateId)
                return entity;
        }
        return null;
    }

    /// <summary>The card of a production building template, when the card catalogue knows it.</summary>
    public static ICard? BuildingCard(int buildingTemplateId, ICardManager? cards)
    {
        var factories = ServiceLocator.Instance?.GetService<IFactoryManager>();
        if (cards == null || factories?.GetFactory<BuildingFactory>()?.Templates.GetTemplate(buildingTemplateId) is not { } template)
            return null;
        return cards.GetCard(template.card_id);
    }

    private static bool YieldsProduct(VOAnimalsTemplate animal, int productId)
    {
        if (animal.product_id is int id && id > 0 && id == productId)
            return true;
        if (animal.slaughter_products is { } slaughter)
        {
            foreach (var line in slaughter)
            {
                if (line.id == productId)
                    return true;
            }
        }
        return false;
    }

    private static GameEntity? FindPlacedOf(IEntityManager? store, GameEntityType type, Func<VOParkObjectTemplate, bool> yields)
    {
        if (store == null)
            return null;
        foreach (var entity in store.GetEntitiesOfType(type))
        {
            if (entity.GetModule<ParkObjectDataProvider>()?.Template is { } template && yields(template))
                return entity;
        }
        return null;
    }

    private static IProductManager? Products => ServiceLocator.Instance?.GetService<IProductManager>();

    private sealed class RunKey;
}
