/*
 * Builds plants on top of the building rig, wired to one store, warehouse, event manager and
 * harvest manager that tests can read and change. The constructor puts the last three into the
 * container and Plant hands the same instances to each provider, so both ways of reaching them
 * lead to the same state. A test picks a template, sets the countdowns through Plant and acts on
 * the returned provider. The harvest manager is not initialised here; a test that relies on its
 * cooldown does that itself.
 */
using Corvane.Core.Game.Entities;
using Corvane.Halvic.Modules.Buildings;
using Corvane.Halvic.Modules.Events;
using Corvane.Halvic.Modules.Plants;
using Corvane.Halvic.Modules.Products;
using Corvane.Halvic.Modules.Products.DataTransfer;
using Corvane.Halvic.Park;
using Corvane.Halvic.ValueObjects;
using Mossgrove.Game.Tests.Buildings;

namespace Mossgrove.Game.Tests.Plants;

/// <summary>The building rig with a park store, a warehouse of a given room, mini events and the harvest cooldown, for plants.</summary>
internal sealed class PlantRig
{
    public const int ProductId = 21;

    public PlantRig()
    {
        // Building, Products and Events have initialisers, which run before this body, so they can
        // be used here.
        Store = new EntityManager(Building.Bus);
        Harvests = new PlantHarvestManager(Building.Bus, Building.Constants);
        // The type is given outright because inference would take RoomyWarehouse and not the
        // interface.
        Building.Container.RegisterInstance<IProductManager>(null, Products);
        Building.Container.RegisterInstance(null, Events);
        Building.Container.RegisterInstance(null, Harvests);
    }

    public BuildingRig Building { get; } = new();

    public EntityManager Store { get; }

    public RoomyWarehouse Products { get; } = new();

    public MiniEventManager Events { get; } = new();

    public PlantHarvestManager Harvests { get; }

    /// <summary>
    /// Durations are in minutes: by default 600 seconds to grow, 240 taken off by a watering and
    /// 300 until the next one. A harvest is worth 3 + 2 × 2 = 7 experience, the second part being
    /// two products at the CollectXP of the warehouse below.
    /// </summary>
    public static VOPlantTemplate Wheat(int growMinutes = 10) => new()
    {
        id = 1, card_id = 7001, game_object_type = "plant_wheat", grow_duration = growMinutes, product_id = ProductId, product_quantity = 2,
        plant_type = "crop", max_productions = 1, water_xp = 10, water_speedup = 4, water_interval = 5, harvest_xp = 3,
    };

    public static VOPlantTemplate Apple() => new()
    {
        id = 2, card_id = 7002, game_object_type = "plant_apple_tree", grow_duration = 60, product_id = ProductId, product_quantity = 3,
        plant_type = "tree", max_productions = 3, water_xp = 3, water_speedup = 10, water_interval = 10, harvest_xp = 5,
    };

    /// <summary>A plant on the 2 × 2 block at (x, y), stored in the park unless told otherwise.</summary>
    public PlantDataProvider Plant(VOPlantTemplate template, int id, int x, int y, int? secondsLeft, int? waterIn = 0, int productionsLeft = 1, bool stored = true)
    {
        var entity = Building.Entity(x, y, 2, 2);
        // Null and 0 differ: a null secondsLeft gives no countdown at all, while 0 gives one that
        // has run out, which means grown. For waterIn, 0 is a wait already over, so by default a
        // growing plant can be watered at once.
        var record = new VOPlant
        {
            id = id, plant_id = template.id, cell_x = x, cell_y = y, productions_left = productionsLeft,
            completion_delta_time = secondsLeft is { } left ? new DeltaTime(left) : null,
            next_acc_delta_time = waterIn is { } water ? new DeltaTime(water) : null,
        };
        entity.AddModule(template);
        entity.AddModule(record);
        var plant = new PlantDataProvider(entity, template, record, Building.Batches)
        {
            TutorialManager = Building.Tutorials, Products = Products, MiniEvents = Events, Levels = Building.Levels, StatisticsStore = Building.Stats,
            HarvestManager = Harvests,
        };
        entity.AddModule(plant);
        entity.AddModule(new PlantGrowthModule(entity));
        // The entity goes in last, with its modules in place. One left out cannot be found by a
        // field search over Store.
        if (stored)
            Store.AddEntity(entity);
        return plant;
    }

    /// <summary>A warehouse with a fixed room and one product template; it records what was asked and dropped.</summary>
    internal sealed class RoomyWarehouse : IProductManager
    {
        /// <summary>
        /// Compared with each request on its own and never reduced: with a room of 5, any number of
        /// requests for 2 pass. Code that takes several harvests must add them up itself.
        /// </summary>
        public int Room { get; set; } = 100;
        public int ExceededShown { get; private set; }
        public List<int> Dropped { get; } = new();
        public bool UpgradesLeft { get; set; }

        /// <summary>
        /// The popup flag is ignored, so ExceededShown rises only when ShowWarehouseSpaceExceeded
        /// is called directly.
        /// </summary>
        public bool HasWarehouseSpace(int productsToAdd, bool showExceededPopup) => productsToAdd <= Room;
        public IProductTemplate? GetTemplate(int templateId) => templateId == ProductId ? new VOProductTemplate { Id = ProductId, CollectXP = 2, Size = 1 } : null;
        /// <summary>
        /// The card id plays no part: any card leads to the one product.
        /// </summary>
        public IProductTemplate? GetTemplateByCardId(int cardId) => GetTemplate(ProductId);
        public IWarehouseData? GetWarehouse() => null;
        public BuildingDataProvider? GetWarehouseBuilding() => null;
        public bool WarehouseUpgradesLeft() => UpgradesLeft;
        public void ShowWarehouseSpaceExceeded() => ExceededShown++;
        public void ChangeWarehouseSpace(int amount) { }
        public void UpdateProducts(ProductsChanged changes) { }
        public void RemoveProducts(IReadOnlyList<ProductChanged> products) { }
        public void AddProduct(IProductTemplate product, int amount) { }
        public void AddProduct(int productId, int amount) { }
        public void RemoveProduct(IProductTemplate product, int amount) { }
        public void DropProduct(VODroppedResource drop, int cellX, int cellY) => Dropped.Add(drop.Amount);
        public void ShowSpaceExceededPopup(string? reason) { }
        public void RefreshWarehouse() { }
        public IReadOnlyList<int> GetTemplateIdsOfCategory(ProductCategory category) => [];
        public IReadOnlyList<IProductTemplate>? GetTemplates() => null;
        public int GetProductCount(int templateId) => 0;
        public List<ProductCount> GetMissingProducts(IReadOnlyList<ProductCount> needed) => new();
        public void SellProduct(IUserProduct product) { }
    }
}
