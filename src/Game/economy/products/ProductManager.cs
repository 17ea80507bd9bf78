/*
 * Keeps one in-memory picture of products and warehouse stock, built from the start data and then
 * from server answers. On start it subscribes to the service calls, stores the templates and takes
 * the warehouse from the start data or requests it; IsInitializedSelf is set once a warehouse is
 * there. Stock edits run through SetProduct, which finds or creates the entry, and the public
 * methods around it publish a ProductsChangedMessage afterwards. A sale changes nothing locally
 * until its answer reaches sellProduct_OnComplete. Templates and stock load separately, so
 * AttachTemplates links the two whenever either arrives.
 */
using Corvane.Core.Application;
using Corvane.Core.Game;
using Corvane.Core.Game.Entities;
using Corvane.Core.Messages;
using Corvane.Core.Service;
using Corvane.Core.Util;
using Corvane.Core.WebServices;
using Corvane.Halvic.Effects;
using Corvane.Halvic.Input;
using Corvane.Halvic.Modules.Buildings;
using Corvane.Halvic.Modules.Cards;
using Corvane.Halvic.Modules.Events;
using Corvane.Halvic.Modules.Notifications;
using Corvane.Halvic.Modules.Products.DataTransfer;
using Corvane.Halvic.Modules.Tasks;
using Corvane.Halvic.Park;
using Corvane.Halvic.Payment;
using Corvane.Halvic.ValueObjects;
using Corvane.Halvic.WebServices;

namespace Corvane.Halvic.Modules.Products;

/// <summary>
/// Keeps the product templates and the warehouse stock, applies every stock change the server reports,
/// answers capacity questions, credits harvest drops, sells from the warehouse and makes the product tasks.
/// </summary>
public sealed partial class ProductManager : InitializableService, IProductManager
{
    /// <summary>
    /// The one reason ShowSpaceExceededPopup reacts to; other reasons show nothing.
    /// </summary>
    public const string COLLECTION_FAILURE_WAREHOUSE_FULL = "warehouse_full";
    public const string PlantFactorEvent = "plant_multiply_product_amount";
    public const string AnimalFactorEvent = "animal_multiply_product_amount";
    public const string MoneyFactorEvent = "product_set_money_factor";
    public const string BonusTextKey = "drop_resource_bonus_text";
    public const string SoldAction = "sold";
    private const string LogTag = "[Products]";

    /// <summary>Where the money of a sale rises on the screen.</summary>
    public static readonly System.Numerics.Vector3 SaleEffectPosition = new(465, 768, 0);

    private readonly ProductService _service;
    private readonly IMessageBus _bus;
    private readonly IBalanceProvider _balance;
    private readonly IStatistics _statistics;
    private readonly ICardManager _cards;
    private readonly StartDataManager _startData;
    private readonly IInstanceManager _instances;
    /// <summary>
    /// Filled per requested category combination, and only once templates are loaded.
    /// </summary>
    private readonly Dictionary<ProductCategory, IReadOnlyList<int>> _categoryIds = new();
    /// <summary>
    /// Null until OnTemplates has run, and still null after it when the start data held none; the
    /// lookups then answer null or an empty list.
    /// </summary>
    private VOProductTemplate[]? _templates;
    /// <summary>
    /// Null until the first warehouse arrives. Until then counts read as 0 and stock changes are
    /// dropped.
    /// </summary>
    private WarehouseData? _warehouse;
    /// <summary>
    /// Last building found by GetWarehouseBuilding, which checks on each call that it still belongs
    /// to an entity manager.
    /// </summary>
    private BuildingDataProvider? _warehouseBuilding;
    private MiniEventManager? _miniEvents;
    /// <summary>
    /// True while the service handlers are subscribed, so that Hook and Unhook can each be called
    /// twice without effect.
    /// </summary>
    private bool _hooked;

    public ProductManager(ProductService service, IMessageBus bus, IBalanceProvider balance, IStatistics statistics, ICardManager cards,
        StartDataManager startData, IInstanceManager instances) : base(bus)
    {
        _service = service;
        _bus = bus;
        _balance = balance;
        _statistics = statistics;
        _cards = cards;
        _startData = startData;
        _instances = instances;
        _taskStats[CollectTaskType] = new TaskStat(CollectTaskType, ProductionsCollectedStat);
    }

    /// <summary>The mini events behind the product factors; the container's when not set.</summary>
    public MiniEventManager? MiniEvents
    {
        // A missing service is not remembered: the field stays null and the next read asks the
        // container again.
        get => _miniEvents ??= ServiceLocator.Instance?.GetService<MiniEventManager>();
        set => _miniEvents = value;
    }

    // ---- life cycle ----

    protected override void InitializeSelf()
    {
        // Subscribing comes first because OnTemplates may request the warehouse, and that answer
        // is only received through the handlers added here.
        Hook();
        // The start data goes through the same handler as a getProducts answer, so both ways of
        // loading link the stock and obtain a warehouse alike.
        OnTemplates(_startData.CachedResponse?.Products_getProducts);
        _bus.Publish(new RegisterTaskHandlerMessage(this));
    }

    protected override void DeInitializeSelf() => Unhook();

    private void Hook()
    {
        // A second subscription would run every handler twice per answer, so one sale would be
        // taken from the stock and paid out twice.
        if (_hooked)
            return;
        _hooked = true;
        _service.GetProductsCall.OnComplete += OnTemplates;
        _service.GetProductsCall.OnError += OnGetProductsError;
        _service.SellProductCall.OnComplete += sellProduct_OnComplete;
        _service.SellProductCall.OnError += OnSellError;
        _service.GetWarehouseCall.OnComplete += OnWarehouse;
        _service.GetWarehouseCall.OnError += OnWarehouseError;
    }

    private void Unhook()
    {
        if (!_hooked)
            return;
        _hooked = false;
        _service.GetProductsCall.OnComplete -= OnTemplates;
        _service.GetProductsCall.OnError -= OnGetProductsError;
        _service.SellProductCall.OnComplete -= sellProduct_OnComplete;
        _service.SellProductCall.OnError -= OnSellError;
        _service.GetWarehouseCall.OnComplete -= OnWarehouse;
        _service.GetWarehouseCall.OnError -= OnWarehouseError;
    }

    /// <summary>
    /// Missing templates are logged but do not stop the start: the warehouse is still taken or
    /// requested, and its entries simply stay without templates.
    /// </summary>
    private void OnTemplates(VOProductTemplate[]? templates)
    {
        if (templates == null)
            Logger.Log(LogTag + "The start data held no product templates", LogLevel.Warning);
        _templates = templates;
        // Matters when a stock is already held, as its entries must point to the new templates. On
        // a first load there is no warehouse yet and this only raises StockChanges.
        AttachTemplates();
        if (_startData.TakeWarehouse() is { } warehouse)
        {
            _warehouse = warehouse;
            AttachTemplates();
            IsInitializedSelf = true;
        }
        else
        {
            // Initialization is left open here; OnWarehouse completes it when the answer comes.
            _service.GetWarehouse();
        }
    }

    /// <summary>
    /// Also receives the answer to RefreshWarehouse. The held warehouse is replaced, not merged, so
    /// the server's counts win over local changes made in the meantime.
    /// </summary>
    private void OnWarehouse(WarehouseData warehouse)
    {
        _warehouse = warehouse;
        AttachTemplates();
        IsInitializedSelf = true;
    }

    private static void OnGetProductsError(WebError error) => Logger.Log(LogTag + "Error during getProducts: " + error?.message, LogLevel.Error);

    private static void OnSellError(WebError error) => Logger.Log(LogTag + "Error during sellProduct: " + error?.message, LogLevel.Error);

    private static void OnWarehouseError(WebError error) => Logger.Log(LogTag + "Error during getWarehouse: " + error?.message, LogLevel.Error);

    /// <summary>
    /// Needs both stock and templates and returns quietly while one is missing, so it may be called
    /// after either arrives. An entry whose id has no template gets null. The empty map in the
    /// message stands for a reload of the whole stock rather than for single changes.
    /// </summary>
    private void AttachTemplates()
    {
        StockChanges++;
        if (_warehouse?.UserProducts is not { } stock || _templates == null)
            return;
        foreach (var entry in stock)
            entry.ProductTemplate = GetTemplate(entry.ProductId);
        _bus.Publish(new ProductsChangedMessage(this, new Dictionary<IProductTemplate, int>()));
    }

    // ---- warehouse ----

    public IWarehouseData? GetWarehouse() => _warehouse;

    /// <summary>
    /// A counter, not an amount: it rises with each SetProduct that stores a count, even an equal
    /// one, and with each AttachTemplates. Comparing it with a remembered value tells whether
    /// something computed from the stock may be outdated. Capacity changes do not raise it.
    /// </summary>
    public long StockChanges { get; private set; }

    public BuildingDataProvider? GetWarehouseBuilding()
    {
        // A building whose owner is gone or has no entity manager is no longer in a park, so the
        // cached one is dropped and searched for anew.
        if (_warehouseBuilding?.Owner is { EntityManager: not null })
            return _warehouseBuilding;
        _warehouseBuilding = null;
        var store = _instances.Own?.EntityManager;
        if (store == null)
            return null;
        // Takes the first match in the player's own park. The type is compared by reference, so a
        // template must hold the very BuildingType.WAREHOUSE object to be found.
        foreach (var entity in store.GetEntitiesOfType(GameEntityTypeQuarn.BUILDINGS))
        {
            if (entity.GetModule<BuildingDataProvider>() is { } building
                && ReferenceEquals(building.Template?.building_type, BuildingType.WAREHOUSE))
            {
                _warehouseBuilding = building;
                break;
            }
        }
        return _warehouseBuilding;
    }

    /// <summary>Every unit of every product takes one unit of space.</summary>
    public int UsedSpace
    {
        get
        {
            // Summed anew on each read, so it needs no upkeep when counts change; 0 without a
            // warehouse.
            int used = 0;
            if (_warehouse?.UserProducts is { } stock)
            {
                foreach (var entry in stock)
                    used += entry.Count;
            }
            return used;
        }
    }

    /// <summary>
    /// An exact fit is enough: with capacity 100 and 95 units used, adding 5 gives true and adding
    /// 6 gives false. The sum is made in long so that a large productsToAdd cannot overflow into a
    /// negative number and seem to fit. Without a warehouse the capacity counts as 0.
    /// </summary>
    public bool HasWarehouseSpace(int productsToAdd, bool showExceededPopup)
    {
        long capacity = _warehouse?.WarehouseSpace ?? 0;
        bool enough = capacity >= (long)UsedSpace + productsToAdd;
        if (!enough && showExceededPopup)
            ShowWarehouseSpaceExceeded();
        return enough;
    }

    /// <summary>
    /// Whether the warehouse building has a further upgrade stage. The upgrade stages are not known to the
    /// game yet, so the answer is false and the warehouse-full popup's button stays off.
    /// </summary>
    public bool WarehouseUpgradesLeft() => false;

    /// <summary>
    /// Shows nothing while the player's own park has no warehouse building, since the popup's
    /// button leads to that building.
    /// </summary>
    public void ShowWarehouseSpaceExceeded()
    {
        if (GetWarehouseBuilding() is not { Owner: not null })
            return;
        bool upgradeFound = WarehouseUpgradesLeft();
        var data = new StandardNotificationData
        {
            Title = Loca.Get("popup_warehouse_space_exceeded_title"),
            Content = Loca.Get("popup_warehouse_space_exceeded_warehouse_full"),
            Icon = NotificationIcons.ERROR,
            ShowInForeignPark = true,
        };
        var button = new NotificationButton("   " + Loca.Get("popup_warehouse_space_exceeded_button") + "   ", OnUpgradeWarehouse, upgradeFound, null,
            Sound.Sounds.OK);
        _bus.Publish(new ShowPopupMessage(this, PopupType.Of<StandardNotification>(), [button], data));
    }

    public void ShowSpaceExceededPopup(string? reason)
    {
        if (reason == COLLECTION_FAILURE_WAREHOUSE_FULL)
            ShowWarehouseSpaceExceeded();
    }

    /// <summary>
    /// Runs from the popup's button. The building is looked up again, because it may have gone
    /// while the popup was open; without a cell nothing happens.
    /// </summary>
    private void OnUpgradeWarehouse(INotification popup)
    {
        if (GetWarehouseBuilding()?.Owner?.Spatial?.Cell is not { } cell)
            return;
        _bus.Publish(new SmoothFocusMessage(this, cell));
        Logger.Log(LogTag + "The warehouse upgrade is not available in this build", LogLevel.Log);
    }

    /// <summary>
    /// Takes a signed amount and sets no lower limit. The old capacity is read before the change
    /// because the warehouse object itself is modified: 100 changed by 20 publishes 100 as old and
    /// 120 as new. Without a warehouse nothing is published.
    /// </summary>
    public void ChangeWarehouseSpace(int amount)
    {
        if (_warehouse == null)
            return;
        int old = _warehouse.WarehouseSpace;
        _warehouse.WarehouseSpace = old + amount;
        _bus.Publish(new StorageSpaceChangedMessage(this, new VOStorage(old), new VOStorage(_warehouse.WarehouseSpace)));
    }

    /// <summary>
    /// Only sends the request; the present stock stays in use until OnWarehouse gets the answer.
    /// </summary>
    public void RefreshWarehouse() => _service.GetWarehouse();

    // ---- stock changes ----

    public void UpdateProducts(ProductsChanged changes)
    {
        // Absolute counts are applied before signed changes, so a change builds on the new total.
        // If product 7 is set to 10 and also changed by -3, the stock ends at 7 and the map holds
        // 7 too. A product with only a signed change is announced with that change, not with its
        // total.
        var announced = new Dictionary<IProductTemplate, int>();
        if (changes?.ProductsNew is { } news)
        {
            foreach (var entry in news)
            {
                if (entry == null)
                    continue;
                SetProduct(entry.Id, entry.Count);
                Announce(announced, entry.Id, entry.Count, absolute: true);
            }
        }
        if (changes?.ProductsChange is { } deltas)
        {
            foreach (var entry in deltas)
            {
                if (entry == null)
                    continue;
                // One product the stock cannot take must not lose the others of the answer.
                if (!TryUpdateProduct(entry.Id, entry.Amount))
                    continue;
                Announce(announced, entry.Id, entry.Amount, absolute: false);
            }
        }
        // One message covers the whole answer, so listeners see the stock only after all its
        // entries are applied.
        _bus.Publish(new ProductsChangedMessage(this, announced));
    }

    /// <summary>
    /// Amounts are given as positive numbers and negated here. A product without a stock entry is
    /// logged and left out of the message, while the remaining ones are still removed.
    /// </summary>
    public void RemoveProducts(IReadOnlyList<ProductChanged> products)
    {
        var announced = new Dictionary<IProductTemplate, int>();
        if (products != null)
        {
            foreach (var entry in products)
            {
                if (entry == null || !TryUpdateProduct(entry.Id, -entry.Amount))
                    continue;
                Announce(announced, entry.Id, -entry.Amount, absolute: false);
            }
        }
        _bus.Publish(new ProductsChangedMessage(this, announced));
    }

    public void AddProduct(IProductTemplate product, int amount) => AddProduct(product.Id, amount);

    /// <summary>
    /// Unlike the batch methods, this and RemoveProduct let the exception of UpdateProduct reach
    /// the caller.
    /// </summary>
    public void AddProduct(int productId, int amount) => UpdateProduct(productId, amount, announce: true);

    public void RemoveProduct(IProductTemplate product, int amount) => UpdateProduct(product.Id, -amount, announce: true);

    /// <summary>Changes one count by a signed amount; removing from a product without an entry fails and changes nothing.</summary>
    public void UpdateProduct(int productId, int amount, bool announce)
    {
        // A missing entry counts as 0 when adding, so adding 3 creates an entry with 3. An entry
        // that has dropped to 0 still exists, so removing from it does not throw: like 5 changed
        // by -8, it goes through SetProduct and ends at 0 with a warning.
        var entry = FindEntry(productId);
        if (entry == null && amount < 0)
            throw new InvalidOperationException("Tried to remove '" + amount + "' products with id '" + productId + "' which does not exist");
        SetProduct(productId, (entry?.Count ?? 0) + amount);
        if (announce)
        {
            var announced = new Dictionary<IProductTemplate, int>();
            Announce(announced, productId, amount, absolute: false);
            _bus.Publish(new ProductsChangedMessage(this, announced));
        }
    }

    /// <summary>Sets a count; a negative one becomes 0 with a warning, a product without an entry gets one.</summary>
    public void SetProduct(int productId, int count)
    {
        if (count < 0)
        {
            Logger.Log("Tried to set product '" + productId + "' to negative count.", LogLevel.Warning);
            count = 0;
        }
        var entry = FindEntry(productId);
        if (entry == null)
        {
            // Without a warehouse there is no list to hold the entry, so the call ends here
            // without raising StockChanges.
            if (_warehouse == null)
                return;
            // The template is attached at once, because AttachTemplates only covers entries
            // present when a load arrives.
            entry = new VOUserProduct { ProductId = productId, ProductTemplate = GetTemplate(productId) };
            (_warehouse.UserProducts ??= new List<VOUserProduct>()).Add(entry);
        }
        entry.Count = count;
        StockChanges++;
    }

    /// <summary>
    /// Turns the exception for a missing entry into a log line and false, so that a batch can go
    /// on. Other exception types still pass through.
    /// </summary>
    private bool TryUpdateProduct(int productId, int amount)
    {
        try
        {
            UpdateProduct(productId, amount, announce: false);
            return true;
        }
        catch (InvalidOperationException e)
        {
            Logger.Log(LogTag + e.Message, LogLevel.Error);
            return false;
        }
    }

    // A product without a template cannot be announced; a product named twice adds up its changes.
    private void Announce(Dictionary<IProductTemplate, int> announced, int productId, int value, bool absolute)
    {
        if (GetTemplate(productId) is not { } template)
        {
            Logger.Log(LogTag + "No template for product " + productId + "; its change is not announced", LogLevel.Warning);
            return;
        }
        // GetTemplate returns the first match for an id, so repeated entries of one product meet
        // under the same key. Changes of 2 and 3 give 5, while an absolute value replaces what was
        // there.
        announced[template] = !absolute && announced.TryGetValue(template, out int before) ? before + value : value;
    }

    /// <summary>
    /// Returns null both without a warehouse and for a product never stocked. If an id occurred
    /// twice, the first entry would be used.
    /// </summary>
    private VOUserProduct? FindEntry(int productId)
    {
        if (_warehouse?.UserProducts is not { } stock)
            return null;
        foreach (var entry in stock)
        {
            if (entry.ProductId == productId)
                return entry;
        }
        return null;
    }

    // ---- drops ----

    public void DropProduct(VODroppedResource drop, int cellX, int cellY)
    {
        ArgumentNullException.ThrowIfNull(drop);
        // The template is only needed for the effects; a drop without one is still added to the
        // stock below.
        if (GetTemplate(drop.Id) is { } template)
        {
            float factor = DropFactor(drop.Id);
            // For a normal drop the amount already contains the event factor, so it is divided out
            // for display: 10 at factor 2 shows 5, and the second effect shows the other 5 with
            // the bonus text. A bonus drop shows its full amount in one effect.
            long shown = drop.Bonus ? drop.Amount : (long)MathF.Floor(drop.Amount / factor);
            var cell = Cell.GetCell(cellX, cellY);
            var sprite = ProductUtils.GetProductImageSprite(template);
            _bus.Publish(new ShowCollectResourceEffectMessage(this, cell, shown, sprite, null, "", -1, -1, false));
            if (factor > 1 && !drop.Bonus)
            {
                long bonus = (long)MathF.Floor(drop.Amount - drop.Amount / factor);
                _bus.Publish(new ShowCollectResourceEffectMessage(this, cell, bonus, sprite, null, BonusTextKey, -1, -1, false));
            }
        }
        // The stock takes the full amount, independent of how the effects split and round it.
        UpdateProduct(drop.Id, drop.Amount, announce: true);
    }

    /// <summary>
    /// A plant event for the product wins over an animal event. With neither, or without mini
    /// events, the factor is 1, which leaves the shown amount whole and brings no bonus effect.
    /// </summary>
    private float DropFactor(int productId)
    {
        var events = MiniEvents;
        if (events == null)
            return 1f;
        return (events.GetEvent(PlantFactorEvent, productId) ?? events.GetEvent(AnimalFactorEvent, productId))?.Value2 ?? 1f;
    }

    // ---- lookups ----

    public IProductTemplate? GetTemplate(int templateId)
    {
        if (_templates == null)
            return null;
        // The first match wins, and null elements in the array are skipped.
        foreach (var template in _templates)
        {
            if (template != null && template.Id == templateId)
                return template;
        }
        return null;
    }

    public IProductTemplate? GetTemplateByCardId(int cardId)
    {
        if (_templates == null || _cards.GetCard(cardId) is not { } card)
            return null;
        // Animal info is looked at before plant info, and 0 stands for a card that has neither.
        // Ids below 1 count as no product.
        int productId = card.GetCardInfo<AnimalCardInfo>() is { } animal ? animal.ProductId
            : card.GetCardInfo<PlantCardInfo>() is { } plant ? plant.ProductId : 0;
        return productId < 1 ? null : GetTemplate(productId);
    }

    public IReadOnlyList<IProductTemplate>? GetTemplates() => _templates;

    public IReadOnlyList<int> GetTemplateIdsOfCategory(ProductCategory category)
    {
        // The key is the exact combination asked for, so a combined category is cached apart from
        // its single ones.
        if (_categoryIds.TryGetValue(category, out var cached))
            return cached;
        var ids = new List<int>();
        if (_templates != null)
        {
            foreach (var template in _templates)
            {
                // Categories are bit flags and one shared bit is enough: asking for 6 finds
                // templates with 2 or 4, but not one with 1.
                if (template != null && (template.Category & category) != 0)
                    ids.Add(template.Id);
            }
        }
        // Without templates the answer is not kept, so the first load still fills the category.
        if (_templates != null)
            _categoryIds[category] = ids;
        return ids;
    }

    public int GetProductCount(int templateId) => FindEntry(templateId)?.Count ?? 0;

    /// <summary>
    /// Lists only the shortfall: 5 needed with 3 held gives 2, and a covered entry is left out. An
    /// entry without a product counts as held 0 times, so its full count is missing. Entries are
    /// compared one by one with the stock, without adding up repeated products.
    /// </summary>
    public List<ProductCount> GetMissingProducts(IReadOnlyList<ProductCount> needed)
    {
        var missing = new List<ProductCount>();
        foreach (var entry in needed)
        {
            int have = entry.Product == null ? 0 : GetProductCount(entry.Product.Id);
            if (have < entry.Count)
                missing.Add(new ProductCount(entry.Product, entry.Count - have));
        }
        return missing;
    }

    // ---- sales ----

    public const string SellButtonKey = "global_button_sell";

    /// <summary>Opens the sell popup for the entry; its button sells the amount the player chose there.</summary>
    public void SellProduct(IUserProduct product)
    {
        // Only opens the popup. The sale goes on through OnSellConfirmed and SendSale once the
        // button is pressed.
        ArgumentNullException.ThrowIfNull(product);
        var data = new SellProductNotificationData { Product = product };
        var sell = new NotificationButton(Loca.Get(SellButtonKey), OnSellConfirmed, true, null, "");
        _bus.Publish(new ShowPopupMessage(this, new NotificationConfig(PopupType.Of<SellProductNotification>(), [sell], data)));
    }

    private void OnSellConfirmed(INotification popup)
    {
        // The amount is read from the popup at the moment of the click, so it is the player's last
        // choice. A popup of another type or without a product sells nothing.
        if (popup is SellProductNotification { Product: { } product } sale)
            SendSale(product.ProductId, sale.SellAmount);
    }

    /// <summary>Asks the server to sell amount units; nothing changes here until the answer.</summary>
    public void SendSale(int productId, int amount)
    {
        // Zero and negative amounts are not sent. The amount is not compared with the stock here.
        if (amount > 0)
            _service.SellProduct(productId, amount);
    }

    /// <summary>Applies one sale answer: effects, the stock (never below 0), the money and the statistic.</summary>
    public void sellProduct_OnComplete(SellProductResponse response)
    {
        if (response == null || !response.Success || _warehouse?.UserProducts == null)
            return;
        var entry = FindEntry(response.ProductId);
        // Leaves before effects, money and statistic, so an unknown product changes nothing.
        if (entry == null)
        {
            Logger.Log("No product found with id: " + response.ProductId, LogLevel.Warning);
            return;
        }
        // The granted money already contains the event factor, which only serves to split the
        // display: 150 at factor 1.5 shows 100 and then 50 with the bonus text. Without an event
        // the factor is 1 and a single effect shows the whole sum.
        float factor = MiniEvents?.GetEvent(MoneyFactorEvent, response.ProductId)?.Value2 ?? 1f;
        int money = response.GrantedMoney;
        _bus.Publish(new ShowEffectMessage(this, EffectType.MoneyGainEffect)
        {
            Amount = (long)MathF.Floor(money / factor), ScreenWorldPosition = SaleEffectPosition,
        });
        if (factor > 1)
        {
            _bus.Publish(new ShowEffectMessage(this, EffectType.MoneyGainEffect)
            {
                Amount = (long)MathF.Floor(money - money / factor), ScreenWorldPosition = SaleEffectPosition, BonusText = BonusTextKey,
            });
        }
        // Through the clamp: an answer selling more than the stock holds leaves 0, never a negative count.
        SetProduct(response.ProductId, entry.Count - response.SellAmount);
        // The balance gets the granted money undivided, not the rounded parts the effects show.
        _balance.UpdateBalance(new BalanceChange(money, 0));
        var announced = new Dictionary<IProductTemplate, int>();
        Announce(announced, response.ProductId, -response.SellAmount, absolute: false);
        _bus.Publish(new ProductsChangedMessage(this, announced));
        // The statistic counts units sold as a positive number, whereas the stock message carries
        // them as a negative change.
        _bus.Publish(new UpdateStatActionMessage(this, SoldAction, response.ProductId, response.SellAmount));
    }
}
