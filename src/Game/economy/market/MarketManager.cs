/*
 * Keeps the park's market shelves in one list and passes it on to the market buildings. The start
 * data fills the list through OnMarketSlots; later records, from a per-building load or a change
 * answer, go through UpdateMarketShelf, which writes into the object already kept for an id, so
 * whoever holds that object sees the new values. Building modules receive a MarketShelfView
 * filtered by building id. ChangeMarketShelf merely sends a request: the list changes when
 * changeMarketShelf_OnComplete handles the answer and publishes MarketShelfChangedMessage.
 */
using Corvane.Core.Application;
using Corvane.Core.Game.Entities;
using Corvane.Core.Messages;
using Corvane.Core.Util;
using Corvane.Core.WebServices;
using Corvane.Halvic.Modules.Buildings;
using Corvane.Halvic.Modules.Products.DataTransfer;
using Corvane.Halvic.Park;
using Corvane.Halvic.Park.Messages;
using Corvane.Halvic.WebServices;
using Newtonsoft.Json.Linq;

namespace Corvane.Halvic.Modules.Products;

/// <summary>
/// Holds every shelf of the own park's markets, merges the server's shelf records into the same objects,
/// hands each market module its shelves and sends shelf changes.
/// </summary>
public sealed class MarketManager : InitializableService, IMarketManager
{
    private const string LogTag = "[Market]";

    private readonly MarketService _service;
    private readonly IProductManager _products;
    private readonly IInstanceManager _instances;
    private readonly StartDataManager _startData;
    private readonly IMessageBus _bus;
    private readonly IJsonConverter _json;
    private List<VOMarketShelf>? _shelves;
    /// <summary>
    /// True while the call handlers are attached. Hook and Unhook both test it, so calling either
    /// twice in a row neither doubles a handler nor detaches one again.
    /// </summary>
    private bool _hooked;

    public MarketManager(IMessageBus bus, MarketService service, IProductManager products, IInstanceManager instances, StartDataManager startData,
        IJsonConverter json) : base(bus)
    {
        _bus = bus;
        _service = service;
        _products = products;
        _instances = instances;
        _startData = startData;
        _json = json;
    }

    public override int PriorityNum => 4;

    public IReadOnlyList<VOMarketShelf>? Shelves => _shelves;

    // ---- life cycle ----

    protected override void InitializeSelf()
    {
        Hook();
        AddSubscribtionForCleanup(_bus.Subscribe<GameEntityBuiltMessage>(OnEntitiesAdded));
        // The start data takes the same path as a getMarketSlots answer. Without a cached response
        // an empty array goes in, so the list exists and initialization still finishes.
        OnMarketSlots(_startData.CachedResponse?.Market_getMarketSlots ?? []);
    }

    protected override void DeInitializeSelf() => Unhook();

    private void Hook()
    {
        if (_hooked)
            return;
        _hooked = true;
        _service.GetMarketSlotsCall.OnComplete += OnMarketSlots;
        _service.GetMarketSlotsCall.OnError += OnMarketSlotsError;
        _service.GetMarketSlotsForBuildingCall.OnComplete += OnBuildingSlots;
        _service.GetMarketSlotsForBuildingCall.OnError += OnBuildingSlotsError;
        _service.ChangeMarketShelfCall.OnComplete += changeMarketShelf_OnComplete;
        _service.ChangeMarketShelfCall.OnError += OnChangeError;
    }

    /// <summary>
    /// Must mirror Hook line by line: a handler left attached would keep this manager reacting to
    /// answers after it was shut down.
    /// </summary>
    private void Unhook()
    {
        if (!_hooked)
            return;
        _hooked = false;
        _service.GetMarketSlotsCall.OnComplete -= OnMarketSlots;
        _service.GetMarketSlotsCall.OnError -= OnMarketSlotsError;
        _service.GetMarketSlotsForBuildingCall.OnComplete -= OnBuildingSlots;
        _service.GetMarketSlotsForBuildingCall.OnError -= OnBuildingSlotsError;
        _service.ChangeMarketShelfCall.OnComplete -= changeMarketShelf_OnComplete;
        _service.ChangeMarketShelfCall.OnError -= OnChangeError;
    }

    private void OnMarketSlots(VOMarketShelf[] shelves)
    {
        // Builds a new list instead of refilling the old one, so a view made over an earlier list
        // goes on walking that earlier list.
        _shelves = [.. shelves];
        foreach (var shelf in _shelves)
            AttachProduct(shelf);
        // Runs after the products are attached, so the modules receive shelves that already carry
        // their template.
        UpdateEntities(_shelves);
        // Set last, because OnEntitiesAdded ignores built entities until this is true.
        IsInitializedSelf = true;
    }

    private static void OnMarketSlotsError(WebError error) => Logger.Log(LogTag + "Error during getMarketSlots: " + error?.message, LogLevel.Error);

    private static void OnBuildingSlotsError(WebError error) => Logger.Log(LogTag + "Error trying to get market slots: " + error?.message, LogLevel.Error);

    // The call layer reports a server error and restarts the run; a full warehouse is told by the answer itself.
    private static void OnChangeError(WebError error) => Logger.Log(LogTag + "ChangeMarketShelf error: " + error?.message, LogLevel.Log);

    // ---- shelves ----

    /// <summary>The building's shelves, walked anew each time (slots added later appear); none before the first load.</summary>
    public MarketShelfView? GetMarketShelvesForBuilding(int buildingInstanceId) =>
        _shelves == null ? null : new MarketShelfView(_shelves, buildingInstanceId);

    /// <summary>
    /// Merges each record on its own: null and unreadable ones are skipped and the rest still
    /// count. The modules are then told about the merged shelves alone, and not at all if none was
    /// merged.
    /// </summary>
    public void UpdateMarketSlots(IReadOnlyList<JObject> slots)
    {
        var merged = new List<VOMarketShelf>();
        foreach (var json in slots)
        {
            if (json != null && UpdateMarketShelf(json, addIfNotExists: true) is { } shelf)
                merged.Add(shelf);
        }
        if (merged.Count > 0)
            UpdateEntities(merged);
    }

    /// <summary>Fills the kept shelf of the record's id from it (absent members keep their values), or appends a new one.</summary>
    public VOMarketShelf? UpdateMarketShelf(JObject json, bool addIfNotExists)
    {
        ArgumentNullException.ThrowIfNull(json);
        // The same text is read twice: first into a fresh object to learn the id, then, if that id
        // is known, into the kept shelf.
        string text = json.ToString(Newtonsoft.Json.Formatting.None);
        VOMarketShelf? fresh;
        try
        {
            fresh = _json.DeserializeObject<VOMarketShelf>(text);
        }
        catch (Newtonsoft.Json.JsonException e)
        {
            Logger.Log(LogTag + "A market shelf could not be read: " + e.Message, LogLevel.Error);
            return null;
        }
        if (fresh == null)
            return null;
        // A record may arrive before the first load, so the list is created on demand.
        _shelves ??= new List<VOMarketShelf>();
        foreach (var shelf in _shelves)
        {
            if (shelf.Id != fresh.Id)
                continue;
            // Populating the kept object preserves its identity, which views and shelf rows rely
            // on. A record for id 7 with a stock of 3 changes shelf 7 in place, and the fresh copy
            // is dropped.
            _json.PopulateObject(shelf, text, false);
            // The record may have brought another product id, so the template is looked up again.
            AttachProduct(shelf);
            return shelf;
        }
        if (!addIfNotExists)
            return null;
        AttachProduct(fresh);
        _shelves.Add(fresh);
        return fresh;
    }

    private void AttachProduct(VOMarketShelf shelf) => shelf.Product = shelf.ProductId is int id ? _products.GetTemplate(id) : null;

    /// <summary>
    /// Gives a new view to each market module whose building has a shelf in the list passed in;
    /// other modules keep what they have. The view walks exactly that list, so a module sees the
    /// shelves of this batch.
    /// </summary>
    private void UpdateEntities(IReadOnlyList<VOMarketShelf> shelves)
    {
        if (_instances.Own?.EntityManager is not { } store)
            return;
        foreach (var entity in store.GetEntitiesOfType(GameEntityTypeQuarn.BUILDINGS))
        {
            if (entity.GetModule<MarketEntityModule>() is not { } module || entity.GetModule<BuildingDataProvider>() is not { } building)
                continue;
            bool any = false;
            foreach (var shelf in shelves)
            {
                if (shelf.BuildingInstanceId == building.Id)
                {
                    any = true;
                    break;
                }
            }
            if (any)
                module.SetShelves(new MarketShelfView(shelves, building.Id));
        }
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
        UpdateMarketSlots(slots);
    }

    /// <summary>
    /// A market that is built while the game runs has no shelves from the start data, so they are
    /// requested here; the answer arrives in OnBuildingSlots.
    /// </summary>
    private void OnEntitiesAdded(GameEntityBuiltMessage message)
    {
        if (!IsInitializedSelf || message.GameEntity is not { } entity || entity.GetModule<BuildingDataProvider>() is not { } building)
            return;
        if (!ReferenceEquals(building.Template?.building_type, BuildingType.MARKET))
            return;
        // One MoveNext on a new enumerator tells whether the module has at least one shelf; in
        // that case no request is needed.
        if (entity.GetModule<MarketEntityModule>() is { Shelves: { } shelves } && shelves.GetEnumerator().MoveNext())
            return;
        _service.GetMarketSlotsForBuilding(building.Id);
    }

    // ---- changes ----

    public void ChangeMarketShelf(IMarketShelf shelf, IProductTemplate product, int quantity, MarketSellType sellType)
    {
        ArgumentNullException.ThrowIfNull(shelf);
        ArgumentNullException.ThrowIfNull(product);
        // Lowering the stock sends units back to the warehouse, so room for them is checked first:
        // from 10 to 4 needs space for 6. Without it nothing is sent. Raising the stock skips the
        // check.
        if (quantity < shelf.Stock && !_products.HasWarehouseSpace(shelf.Stock - quantity, true))
            return;
        _service.ChangeMarketShelf(shelf.Id, product.Id, quantity, sellType);
    }

    public void changeMarketShelf_OnComplete(ChangeMarketShelfResponse answer)
    {
        if (answer == null)
            return;
        // The warehouse deltas go in before the message is published, because a shelf row reads
        // the product count while it refreshes.
        _products.UpdateProducts(answer);
        if (answer.MarketShelf is { } json && UpdateMarketShelf(json, addIfNotExists: true) is { } shelf)
            _bus.Publish(new MarketShelfChangedMessage(this, shelf));
        if (!answer.Success && answer.WarehouseExceeded)
            _products.ShowWarehouseSpaceExceeded();
    }
}
