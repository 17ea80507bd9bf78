/*
 * Turns actions on production slots into server calls, and the answers into changes of slots,
 * stock, statistics and effects. InitializeSelf has to run first, since it subscribes the answer
 * handlers and links slots to recipes and recipes to product templates. StartProduction and
 * CollectProducts return before the server has decided; the answer and error handlers finish the
 * work, with _startPending and _pendingCollects remembering what is still open. Each slot object
 * is reachable in two ways, by id through _slots and by building through _slotsByBuilding, and
 * both must hold the same object.
 */
using Corvane.Core.Application;
using Corvane.Core.Game.Entities;
using Corvane.Core.Messages;
using Corvane.Core.Service;
using Corvane.Core.Util;
using Corvane.Core.WebServices;
using Corvane.Halvic.Effects;
using Corvane.Halvic.Modules.Buildings;
using Corvane.Halvic.Modules.Events;
using Corvane.Halvic.Modules.Notifications;
using Corvane.Halvic.Modules.Products;
using Corvane.Halvic.Modules.Products.DataTransfer;
using Corvane.Halvic.Modules.Tasks;
using Corvane.Halvic.Park;
using Corvane.Halvic.Park.Messages;
using Corvane.Halvic.Payment;
using Corvane.Halvic.WebServices;
using Newtonsoft.Json.Linq;

namespace Corvane.Halvic.Modules.Production;

/// <summary>
/// Keeps the recipes and every production slot of the own park, starts and collects productions through
/// the server and applies its answers. Slot objects are shared with modules, views and requests, so an
/// answer fills the existing object and never replaces it.
/// </summary>
public sealed class ProductionManager : InitializableService, IProductionManager
{
    public const string AmountFactorEvent = "production_multiply_product_amount";
    public const string XpFactorEvent = "product_set_production_xp_factor";
    public const string FinishFeeOption = "finish_production_fee";
    public const string ProductionBuildingType = "production";
    private const string LogTag = "[Production]";

    private readonly ProductionService _service;
    private readonly IProductManager _products;
    private readonly IPaymentManager _payment;
    private readonly ProductionPaymentService _paymentService;
    private readonly IInstanceManager _instances;
    private readonly IStatistics _statistics;
    private readonly StartDataManager _startData;
    private readonly IMessageBus _bus;
    private readonly IJsonConverter _json;
    /// <summary>
    /// Index over _slots by building instance id. The lists are handed out to callers, so they must
    /// be refilled, not replaced.
    /// </summary>
    private readonly Dictionary<int, List<IProductionSlot>> _slotsByBuilding = new();
    // The countdown each waiting collect cleared, given back when the server refuses it.
    private readonly Dictionary<int, DeltaTime?> _pendingCollects = new();
    /// <summary>
    /// Null until the first initialization. The recipe lookups answer that with null or an empty
    /// list.
    /// </summary>
    private List<VOProductConversion>? _conversions;
    private List<VOProductionSlot>? _slots;
    private bool _startPending;
    private bool _hooked;
    private MiniEventManager? _miniEvents;

    public ProductionManager(ProductionService service, IProductManager products, IPaymentManager payment, ProductionPaymentService paymentService,
        IInstanceManager instances, IStatistics statistics, StartDataManager startData, IMessageBus bus, IJsonConverter json) : base(bus)
    {
        _service = service;
        _products = products;
        _payment = payment;
        _paymentService = paymentService;
        _instances = instances;
        _statistics = statistics;
        _startData = startData;
        _bus = bus;
        _json = json;
    }

    public override int PriorityNum => 3;

    /// <summary>
    /// InitializeSelf asks the product manager for templates, so that one has to be ready first. A
    /// product manager that is not initializable adds no dependency.
    /// </summary>
    protected override IEnumerable<IInitializable> Dependencies => _products is IInitializable p ? [p] : [];

    public MiniEventManager? MiniEvents
    {
        // A failed lookup is not kept, so the next access tries again; until then Factor answers
        // 1.
        get => _miniEvents ??= ServiceLocator.Instance?.GetService<MiniEventManager>();
        set => _miniEvents = value;
    }

    /// <summary>True while a start waits for its answer; further starts are dropped.</summary>
    public bool StartPending => _startPending;

    public IReadOnlyList<VOProductionSlot>? Slots => _slots;

    public IReadOnlyList<VOProductConversion>? Conversions => _conversions;

    // ---- life cycle ----

    protected override void InitializeSelf()
    {
        Hook();
        AddSubscribtionForCleanup(_bus.Subscribe<GameEntityBuiltMessage>(OnEntitiesAdded));
        var bundle = _startData.CachedResponse;
        _conversions = bundle?.Production_getProductConversions ?? new List<VOProductConversion>();
        // Recipes arrive with product ids only. The templates are attached here because the stock,
        // source and result lookups read line.Product and Result.Product.
        foreach (var recipe in _conversions)
        {
            foreach (var line in recipe.SourceLines)
                line.Product = _products.GetTemplate(line.ProductId);
            if (recipe.Result != null)
                recipe.Result.Product = _products.GetTemplate(recipe.Result.ProductId);
        }
        // Slots are taken from the start data only while the service is not marked initialized.
        // This must follow the recipe loading, because GetConversion searches _conversions.
        if (!IsInitializedSelf)
        {
            _slots = bundle?.Production_getProductionSlots ?? new List<VOProductionSlot>();
            foreach (var slot in _slots)
                slot.ProductConversion = slot.ProductConversionId is int id ? GetConversion(id) : null;
            RebuildBuildingLists();
            IsInitializedSelf = true;
        }
    }

    protected override void DeInitializeSelf()
    {
        Unhook();
        // After Unhook no answer reaches this service, so a start still waiting would keep the
        // flag set and block each later start.
        _startPending = false;
        _pendingCollects.Clear();
    }

    private void Hook()
    {
        // Subscribing twice would handle each answer twice, for example counting one collection as
        // two, so the flag admits one round until Unhook.
        if (_hooked)
            return;
        _hooked = true;
        _service.GetProductionSlotsForBuildingCall.OnComplete += OnBuildingSlots;
        _service.GetProductionSlotsForBuildingCall.OnError += OnBuildingSlotsError;
        _service.GetProductConversionsCall.OnError += OnConversionsError;
        _service.GetProductionSlotsCall.OnError += OnSlotsError;
        _service.StartProductionCall.OnComplete += OnStartAnswer;
        _service.StartProductionCall.OnError += OnStartError;
        _service.CollectProductsCall.OnComplete += OnCollectAnswer;
        _service.CollectProductsCall.OnError += OnCollectError;
    }

    private void Unhook()
    {
        // Must mirror Hook line by line; a handler added there and forgotten here would stay
        // attached to the service after shutdown.
        if (!_hooked)
            return;
        _hooked = false;
        _service.GetProductionSlotsForBuildingCall.OnComplete -= OnBuildingSlots;
        _service.GetProductionSlotsForBuildingCall.OnError -= OnBuildingSlotsError;
        _service.GetProductConversionsCall.OnError -= OnConversionsError;
        _service.GetProductionSlotsCall.OnError -= OnSlotsError;
        _service.StartProductionCall.OnComplete -= OnStartAnswer;
        _service.StartProductionCall.OnError -= OnStartError;
        _service.CollectProductsCall.OnComplete -= OnCollectAnswer;
        _service.CollectProductsCall.OnError -= OnCollectError;
    }

    private static void OnConversionsError(WebError error) => Logger.Log(LogTag + "Error during getProductConversions: " + error?.message, LogLevel.Error);

    private static void OnSlotsError(WebError error) => Logger.Log(LogTag + "Error during getProductionSlots: " + error?.message, LogLevel.Error);

    private static void OnBuildingSlotsError(WebError error) =>
        Logger.Log(LogTag + "Error during getProductionSlotsForBuilding: " + error?.message, LogLevel.Error);

    // ---- recipes ----

    public IEnumerable<IProductConversion>? GetProductConversionsForBuilding(int buildingTemplateId)
    {
        // Null means the recipes are not loaded yet, while an empty list means the building
        // template has none. The id is that of the template, not of the building instance.
        if (_conversions == null)
            return null;
        var result = new List<IProductConversion>();
        foreach (var recipe in _conversions)
        {
            if (recipe.BuildingId == buildingTemplateId)
                result.Add(recipe);
        }
        return result;
    }

    public IProductConversion? GetConversion(int productConversionId)
    {
        if (_conversions == null)
            return null;
        foreach (var recipe in _conversions)
        {
            if (recipe.Id == productConversionId)
                return recipe;
        }
        return null;
    }

    public IProductConversion? GetConversion(IProductTemplate product)
    {
        if (_conversions == null || product == null)
            return null;
        foreach (var recipe in _conversions)
        {
            // Compares the plain product id, so the search also works for a result whose template
            // was not found. With several recipes for one product the first in list order wins.
            if (recipe.Result != null && recipe.Result.ProductId == product.Id)
                return recipe;
        }
        return null;
    }

    /// <summary>
    /// The scarcest ingredient decides. With 17 of a product needed 5 at a time and 4 of another
    /// needed 2 at a time, the lines allow 3 and 2, so the answer is 2. A recipe without sources, a
    /// line without a template or a line with a quantity below 1 gives 0, which stops an unforced
    /// start.
    /// </summary>
    public int GetMaxPossibleAmount(IProductConversion conversion)
    {
        ArgumentNullException.ThrowIfNull(conversion);
        var sources = conversion.ProductSources;
        if (sources.Count == 0)
            return 0;
        int max = int.MaxValue;
        foreach (var line in sources)
        {
            int stock = line.Product == null ? 0 : _products.GetProductCount(line.Product.Id);
            int possible = line.Quantity <= 0 ? 0 : (int)MathF.Floor((float)stock / line.Quantity);
            if (possible < max)
                max = possible;
        }
        return max;
    }

    /// <summary>
    /// Scales each source line to the whole order, so 3 batches of a line needing 4 ask for 12, and
    /// lets the product manager compare the list with the stock.
    /// </summary>
    public List<ProductCount> GetMissingProducts(IProductConversion conversion, int quantity)
    {
        ArgumentNullException.ThrowIfNull(conversion);
        var needed = new List<ProductCount>();
        foreach (var line in conversion.ProductSources)
            needed.Add(new ProductCount(line.Product, quantity * line.Quantity));
        return _products.GetMissingProducts(needed);
    }

    /// <summary>
    /// Collects the ingredients of each recipe that makes the product. An ingredient used by two
    /// such recipes appears twice, and lines without a template are left out.
    /// </summary>
    public List<IProductTemplate> GetSourcesForProduct(IProductTemplate product)
    {
        var result = new List<IProductTemplate>();
        if (_conversions == null || product == null)
            return result;
        foreach (var recipe in _conversions)
        {
            if (recipe.Result?.ProductId != product.Id)
                continue;
            foreach (var line in recipe.SourceLines)
            {
                if (line.Product != null)
                    result.Add(line.Product);
            }
        }
        return result;
    }

    /// <summary>
    /// The reverse of GetSourcesForProduct: what can be made from this product. A recipe is listed
    /// once for each of its lines that uses the product, and only if its result has a template.
    /// </summary>
    public List<IProductTemplate> GetResultsForProduct(IProductTemplate product)
    {
        var result = new List<IProductTemplate>();
        if (_conversions == null || product == null)
            return result;
        foreach (var recipe in _conversions)
        {
            foreach (var line in recipe.SourceLines)
            {
                if (line.ProductId == product.Id && recipe.Result?.Product is { } made)
                    result.Add(made);
            }
        }
        return result;
    }

    // ---- slots ----

    public bool UnlockUpgradeSlot(int buildingInstanceId)
    {
        // Opens the first locked upgrade slot in memory, with no server call from here. The result
        // tells whether a slot changed, so a second call returns false unless another upgrade slot
        // is still locked.
        if (GetProductionSlotsForBuilding(buildingInstanceId) is not { } slots)
            return false;
        foreach (var slot in slots)
        {
            if (slot.Type == ProductionSlotType.Upgrade && slot.Locked)
            {
                slot.Locked = false;
                return true;
            }
        }
        return false;
    }

    /// <summary>
    /// An unknown building gets an empty list that is also registered, so a caller holding it sees
    /// slots added later. Null is returned only before any slots exist; ProductionEntityModule does
    /// not cache that null and asks again.
    /// </summary>
    public IReadOnlyList<IProductionSlot>? GetProductionSlotsForBuilding(int buildingInstanceId)
    {
        if (_slots == null)
            return null;
        if (!_slotsByBuilding.TryGetValue(buildingInstanceId, out var list))
            _slotsByBuilding[buildingInstanceId] = list = new List<IProductionSlot>();
        return list;
    }

    public VOProductionSlot? GetProductionSlot(int id)
    {
        if (_slots == null)
            return null;
        foreach (var slot in _slots)
        {
            if (slot.Id == id)
                return slot;
        }
        return null;
    }

    public void UpdateProductionSlots(IReadOnlyList<JObject> slots)
    {
        if (slots == null)
            return;
        foreach (var json in slots)
        {
            if (json != null)
                UpdateProductionSlot(json, addIfNotExists: true);
        }
    }

    /// <summary>Fills the kept slot of the record's id from it (present members replace, absent ones keep), or appends a new one.</summary>
    public VOProductionSlot? UpdateProductionSlot(JObject json, bool addIfNotExists)
    {
        ArgumentNullException.ThrowIfNull(json);
        // The record goes through text because it may be read twice: once into a fresh object to
        // learn its id, and then onto the kept slot.
        string text = json.ToString(Newtonsoft.Json.Formatting.None);
        VOProductionSlot? fresh;
        try
        {
            fresh = _json.DeserializeObject<VOProductionSlot>(text);
        }
        catch (Newtonsoft.Json.JsonException e)
        {
            // An unreadable record is logged and skipped with null, so the remaining records of
            // the same answer are still applied.
            Logger.Log(LogTag + "A production slot could not be read: " + e.Message, LogLevel.Error);
            return null;
        }
        if (fresh == null)
            return null;
        _slots ??= new List<VOProductionSlot>();
        if (GetProductionSlot(fresh.Id) is { } existing)
        {
            _json.PopulateObject(existing, text, false);
            // The recipe object is derived from ProductConversionId and must be looked up again
            // after each fill, or the slot would keep the recipe of its former production. No id,
            // or an unknown one, gives null.
            existing.ProductConversion = existing.ProductConversionId is int id ? GetConversion(id) : null;
            return existing;
        }
        if (!addIfNotExists)
            return null;
        fresh.ProductConversion = fresh.ProductConversionId is int freshId ? GetConversion(freshId) : null;
        // A new slot has to enter both collections: _slots for the search by id, and the
        // building's list for the modules and views that read it.
        _slots.Add(fresh);
        ListOf(fresh.BuildingInstanceId).Add(fresh);
        return fresh;
    }

    /// <summary>
    /// Unlike GetProductionSlotsForBuilding this does not depend on _slots and never returns null,
    /// so slots can be filed while the lists are being built.
    /// </summary>
    private List<IProductionSlot> ListOf(int buildingInstanceId)
    {
        if (!_slotsByBuilding.TryGetValue(buildingInstanceId, out var list))
            _slotsByBuilding[buildingInstanceId] = list = new List<IProductionSlot>();
        return list;
    }

    // The lists are refilled in place, so modules that hold them keep seeing the current slots.
    private void RebuildBuildingLists()
    {
        foreach (var list in _slotsByBuilding.Values)
            list.Clear();
        if (_slots == null)
            return;
        foreach (var slot in _slots)
            ListOf(slot.BuildingInstanceId).Add(slot);
    }

    private void OnBuildingSlots(JArray answer)
    {
        if (answer == null)
            return;
        var slots = new List<JObject>(answer.Count);
        foreach (var token in answer)
        {
            if (token is JObject slot)
                slots.Add(slot);
        }
        UpdateProductionSlots(slots);
    }

    private void OnEntitiesAdded(GameEntityBuiltMessage message)
    {
        if (!IsInitializedSelf || message.GameEntity?.GetModule<BuildingDataProvider>() is not { } building)
            return;
        // A newly built production building has its slots requested here; OnBuildingSlots files
        // them when the answer comes. The type is compared by reference, so the template must hold
        // the shared PRODUCTION object.
        if (ReferenceEquals(building.Template?.building_type, BuildingType.PRODUCTION))
            _service.GetProductionSlotsForBuilding(building.Id);
    }

    // ---- starting ----

    public void StartProduction(IProductionSlot slot, IProductConversion conversion, int quantity, bool forceStart)
    {
        ArgumentNullException.ThrowIfNull(slot);
        ArgumentNullException.ThrowIfNull(conversion);
        // An unforced order is cut down to what the stock allows: 10 wanted with goods for 3
        // starts 3, and with goods for none it ends at the check below. A forced start sends the
        // full quantity.
        if (!forceStart)
            quantity = Math.Min(quantity, GetMaxPossibleAmount(conversion));
        if (quantity < 1 || _startPending)
            return;
        // Set before the call goes out. OnStartAnswer and OnStartError both clear it as their
        // first step, so that a refusal or an empty answer also allows the next start.
        _startPending = true;
        _service.StartProduction(slot.Id, conversion.Id, quantity, forceStart);
    }

    private void OnStartAnswer(StartProductionResponse answer)
    {
        _startPending = false;
        if (answer == null)
        {
            ShowStartFailed(StartProductionErrorReason.Unknown);
            return;
        }
        if (!answer.Success)
        {
            ShowStartFailed(answer.Reason);
            return;
        }
        // Slot and stock are updated before ProductionStartedMessage goes out, so its receivers
        // read the new state. Without a usable slot in the answer the message is left out.
        var slot = answer.Slot is { } json ? UpdateProductionSlot(json, addIfNotExists: true) : null;
        if (answer.Products != null)
            _products.UpdateProducts(answer.Products);
        _payment.RefreshBalance();
        if (slot != null)
            _bus.Publish(new ProductionStartedMessage(this, slot));
    }

    private void OnStartError(WebError error)
    {
        _startPending = false;
        ShowStartFailed(StartProductionErrorReason.Unknown);
    }

    private void ShowStartFailed(StartProductionErrorReason reason)
    {
        // Only missing ingredients have texts of their own; the other reasons, a failed call
        // included, share the general ones.
        bool missing = reason == StartProductionErrorReason.Missing_Amount;
        _bus.Publish<ShowPopupMessage>(new ShowTextMessage(this, Loca.Get(missing ? "error_production_wares" : "error_production_other"),
            Loca.Get(missing ? "error_production_headline" : "general_error"), NotificationIcons.ERROR, []));
    }

    // ---- collecting ----

    public void CollectProducts(IProductionSlot slot, BuildingDataProvider? building)
    {
        ArgumentNullException.ThrowIfNull(slot);
        var recipe = slot.ProductConversion;
        // A slot without a recipe result has nothing to collect. An id still in _pendingCollects
        // is waiting for its answer, so a second click sends no second call.
        if (recipe?.ProductResult is not { } result || _pendingCollects.ContainsKey(slot.Id))
            return;
        // The result's template may be missing; its entry still carries the product id, which the
        // event lookup needs.
        int resultId = result.Product?.Id ?? (result is VOProductConversionEntry line ? line.ProductId : 0);
        float factor = Factor(AmountFactorEvent, resultId);
        // Rounded up so that a fraction still reserves a whole place: a factor of 1.5 with 3 per
        // batch and 1 batch gives 4.5 and asks for 5.
        int needed = (int)MathF.Ceiling(factor * result.Quantity * slot.Quantity);
        // Leaving here changes nothing on the slot. Its countdown remains, so the building's
        // collect pin comes back at a later tick.
        if (!_products.HasWarehouseSpace(needed, true))
            return;
        // The countdown must be saved before it is cleared. Clearing it makes EarliestSlot skip
        // this slot, which keeps the collect pin from returning while the server decides; the
        // recipe stays because OnCollectAnswer still reads it.
        _pendingCollects[slot.Id] = slot.CompletionTime;
        slot.CompletionTime = null;
        ShowExperience(slot, recipe, result, resultId, building);
        _service.CollectProducts(slot.Id);
    }

    private void ShowExperience(IProductionSlot slot, IProductConversion recipe, IProductConversionEntry result, int resultId, BuildingDataProvider? building)
    {
        // Shown as soon as the collect is sent, without waiting for the answer. A recipe with no
        // finish experience shows nothing, even if its product has a CollectXP.
        if (recipe.FinishXp < 1)
            return;
        int collectXp = result.Product?.CollectXP ?? 0;
        int baseXp = slot.Quantity * (recipe.FinishXp * result.Quantity + collectXp * result.Quantity);
        var cell = building?.Owner?.Spatial?.Cell;
        _bus.Publish(new ShowEffectMessage(this, EffectType.XpGainEffect) { Amount = baseXp, GameCell = cell });
        float g = Factor(XpFactorEvent, resultId);
        if (g > 1)
        {
            // The bonus is shown as a second effect holding only the difference. With 2 batches of
            // 3, FinishXp 10 and CollectXP 1 the base is 2 * (30 + 3) = 66; a factor of 1.5 gives
            // 99, so the bonus effect shows 33.
            long boosted = (long)MathF.Floor((g * recipe.FinishXp * result.Quantity + g * collectXp * result.Quantity) * slot.Quantity);
            _bus.Publish(new ShowEffectMessage(this, EffectType.XpGainEffect)
            {
                Amount = boosted - baseXp, GameCell = cell, BonusText = Loca.Get(ProductManager.BonusTextKey),
            });
        }
    }

    private void OnCollectAnswer(CollectProductsResponse answer)
    {
        if (answer == null)
            return;
        var slot = GetProductionSlot(answer.SlotId);
        // Takes the slot off the waiting list whatever the outcome, so it can be collected again.
        // The flag records whether this service had cleared the countdown, because only then is
        // there one to give back.
        bool waited = _pendingCollects.Remove(answer.SlotId, out var before);
        if (!answer.Success)
        {
            // A refused collection keeps its products: the slot gets its countdown back, and with it its pin.
            if (waited && slot != null && slot.ProductConversion != null)
                slot.CompletionTime = before ?? new DeltaTime(0);
            return;
        }
        // The stock is updated before the slot is examined, so the goods are booked even if the
        // slot is unknown or has lost its recipe.
        if (answer.DroppedProducts != null)
            _products.UpdateProducts(new ProductsChanged { ProductsChange = answer.DroppedProducts });
        if (slot?.ProductConversion?.ProductResult is not { } result)
            return;
        int resultId = result.Product?.Id ?? 0;
        var buildingEntity = FindBuilding(slot.BuildingInstanceId);
        float factor = Factor(AmountFactorEvent, resultId);
        int total = 0;
        if (answer.DroppedProducts != null)
        {
            foreach (var drop in answer.DroppedProducts)
                total += drop?.Amount ?? 0;
        }
        var cell = buildingEntity?.Spatial?.Cell;
        var sprite = ProductUtils.GetProductImageSprite(result.Product);
        // The dropped total is split into a normal and a bonus part. With 15 dropped and a factor
        // of 1.5 the first effect shows 15 / 1.5 = 10 and the second the other 5; with a factor of
        // 1 only the first appears.
        _bus.Publish(new ShowCollectResourceEffectMessage(this, cell, (long)MathF.Floor(total / factor), sprite, null, "", -1, -1, false));
        if (factor > 1)
            _bus.Publish(new ShowCollectResourceEffectMessage(this, cell, (long)MathF.Floor(total - total / factor), sprite, null,
                ProductManager.BonusTextKey, -1, -1, false));
        _statistics.IncrementStat(ProductManager.ProductionsCollectedStat, 1);
        // Counts batches times recipe quantity, without the event factor. It has to run before the
        // reset below, which sets Quantity to 0.
        _bus.Publish(new UpdateStatActionMessage(this, ProductManager.ProducedAction, resultId, slot.Quantity * result.Quantity));
        // Id and object of the recipe are cleared together, since one is derived from the other.
        // The message follows last, so its receivers find the slot already empty.
        slot.Quantity = 0;
        slot.ProductConversion = null;
        slot.ProductConversionId = null;
        slot.CompletionTime = null;
        _bus.Publish(new ProductionCollectedMessage(this, slot));
    }

    // A failed call leaves the products with the server: the slots get their countdowns back so the player can retry.
    private void OnCollectError(WebError error)
    {
        foreach (var (id, before) in _pendingCollects)
        {
            // A slot whose recipe is gone has nothing left to collect and gets no countdown. If
            // none was saved, a countdown of 0 stands in, because a slot with null would be
            // skipped by EarliestSlot and get no pin.
            if (GetProductionSlot(id) is { ProductConversion: not null } slot)
                slot.CompletionTime = before ?? new DeltaTime(0);
        }
        // CollectProducts refuses ids still listed here, so emptying the table is what makes the
        // retry possible.
        _pendingCollects.Clear();
    }

    private GameEntity? FindBuilding(int buildingInstanceId)
    {
        // Searches the own park only. Null is a valid outcome: the collect effects are then
        // published without a cell.
        if (_instances.Own?.EntityManager is not { } store)
            return null;
        foreach (var entity in store.GetEntitiesOfType(GameEntityTypeQuarn.BUILDINGS))
        {
            if (entity.GetModule<BuildingDataProvider>() is { } building && building.Id == buildingInstanceId)
                return entity;
        }
        return null;
    }

    // ---- finishing ----

    public void AccelerateProduction(IProductionSlot slot)
    {
        ArgumentNullException.ThrowIfNull(slot);
        // Checked again at the moment of the purchase, since the countdown may have run out or
        // another finish may have begun since the offer was shown.
        if (!MayAccelerate(slot))
            return;
        var fee = _payment.GetBuyOption(FinishFeeOption);
        var request = new BuyFinishProductionRequest(slot.GetAcceleratePrice(fee), slot, _paymentService, "");
        _payment.ExecuteRequest(request);
    }

    /// <summary>A finish is offered only with seconds left and no finish already waiting for the server.</summary>
    public static bool MayAccelerate(IProductionSlot slot) =>
        slot.CompletionTime is { } countdown && countdown.GetRemainingSeconds() > 0 && !slot.WaitForServer;

    /// <summary>
    /// The neutral value 1 without event manager or matching event lets callers multiply and divide
    /// by it without a special case, and their "factor &gt; 1" checks then skip the bonus effects.
    /// </summary>
    private float Factor(string eventName, int productId) => MiniEvents?.GetEvent(eventName, productId)?.Value2 ?? 1f;
}
