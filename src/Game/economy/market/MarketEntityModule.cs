/*
 * Turns the stock of one market building's shelves into money stored on the building and keeps a
 * flag that decides whether the empty-shelf pin shows. AdvanceSimulation sells, UpdateSimulation
 * raises the flag and passes it on to the pin, and a shelf change message works the flag out
 * afresh. The shelves come from the market manager or from SetShelves; while they are null,
 * nothing sells and no shelf counts as empty.
 */
using Corvane.Core.Game.Entities;
using Corvane.Core.Messages;
using Corvane.Core.Service;
using Corvane.Halvic.Input.ContextMenu;
using Corvane.Halvic.Modules.Buildings;
using Corvane.Halvic.Modules.Events;
using Corvane.Halvic.Modules.Pins;
using Corvane.Halvic.Modules.Tasks;
using Corvane.Halvic.Park;
using Corvane.Halvic.Park.EntityModules;
using Corvane.Halvic.Park.Simulation;

namespace Corvane.Halvic.Modules.Products;

/// <summary>
/// One market building: its shelves sell into the money the building stores after every server simulation,
/// the empty-shelf pin follows its shelves, and its menu button and pin open the market window. Only the building's
/// construction ending changes the pin by the clock; shelves change with answers, which wake the park.
/// </summary>
public sealed class MarketEntityModule : IGameEntityModule, IDueSimulationListener, IPinActionHandler, IContextMenuButtonProvider, IDisposable
{
    public const string SHOP_EMPTY = "shop_empty";
    public const string CollectPin = "collect";
    public const string FinishPin = "finish";
    public const string MarketIcon = "market";
    public const string MoneyFactorEvent = "product_set_money_factor";

    private readonly BuildingDataProvider _building;
    private readonly IMessageBus _messageBus;
    private readonly MessageSubscriptionToken _shelfChanged;
    private PinModule? _pinModule;
    private IEnumerable<IMarketShelf>? _shelves;
    private MarketManager? _market;
    private MiniEventManager? _miniEvents;
    private ParkSimulator? _simulator;
    /// <summary>
    /// Sticky between ticks: UpdateSimulation only adds to it, so a refilled shelf lowers the pin
    /// through OnMarketShelfChanged, which resets it first.
    /// </summary>
    private bool _emptySlot;

    public MarketEntityModule(IMessageBus messageBus, BuildingDataProvider building)
    {
        _messageBus = messageBus;
        _building = building;
        PinModule.PreparePlainPins(SHOP_EMPTY);
        Owner = building.Owner;
        _shelfChanged = messageBus.Subscribe<MarketShelfChangedMessage>(OnMarketShelfChanged);
        // Any other implementation of IMarketManager gives null here, and the shelves then stay
        // null until Market or SetShelves supplies them.
        _market = ServiceLocator.Instance?.GetService<IMarketManager>() as MarketManager;
        UpdateShelves();
    }

    public GameEntity? Owner { get; set; }

    public BuildingDataProvider Building => _building;

    /// <summary>The manager the shelves come from; the container's unless a test gives one.</summary>
    public MarketManager? Market
    {
        get => _market;
        set
        {
            _market = value;
            UpdateShelves();
        }
    }

    public MiniEventManager? MiniEvents
    {
        get => _miniEvents ??= ServiceLocator.Instance?.GetService<MiniEventManager>();
        set => _miniEvents = value;
    }

    public IEnumerable<IMarketShelf>? Shelves => _shelves;

    /// <summary>Whether the empty-shelf pin is due.</summary>
    public bool EmptySlot => _emptySlot;

    public void SetShelves(IEnumerable<IMarketShelf>? shelves) => _shelves = shelves;

    // ---- selling ----

    /// <summary>The selling step after a server simulation: each shelf sells its share into the building's money.</summary>
    public void AdvanceSimulation(ParkState state)
    {
        if (_shelves == null || state == null)
            return;
        bool sold = false;
        foreach (var shelf in ShelfWalk())
        {
            // Tested before selling, so a shelf that sells out in this step is not flagged here;
            // the next UpdateSimulation finds it.
            if (shelf.Product is not { } product || shelf.Stock == 0)
            {
                _emptySlot = ConstructionCompleted();
                continue;
            }
            // The fraction left from earlier steps is added before rounding down. With 2.5
            // products per shelf, a factor of 1 and 0.75 carried over, x is 3.25: three units sell
            // and 0.25 is carried on.
            float x = state.SoldProductsPerMarketShelf * shelf.SellAmountFactor + shelf.SoldFraction;
            int whole = (int)MathF.Floor(x);
            // Stock stops at zero, so a shelf holding 2 with 3 due sells only 2.
            int newStock = Math.Max(shelf.Stock - whole, 0);
            int count = shelf.Stock - newStock;
            // Must run before Stock is overwritten, as it compares with the old stock, and before
            // the skip below, so that shares under one unit add up over several steps. A shelf
            // that sells out drops its remainder.
            shelf.SoldFraction = count < shelf.Stock ? x - whole : 0f;
            if (count == 0)
                continue;
            shelf.Stock = newStock;
            float factor = MiniEvents?.GetEvent(MoneyFactorEvent, product.Id)?.Value2 ?? 1f;
            // Rounded up per unit, not per sale: a unit value of 2.5 becomes 3, so four units
            // bring 12. Without a running event for the product the factor is 1.
            int unitPrice = (int)MathF.Ceiling(factor * product.SellNormalized * shelf.PriceFactor);
            _building.Data.money += count * unitPrice;
            _messageBus.Publish(new UpdateStatActionMessage(this, ProductManager.SoldAction, product.Id, count));
            sold = true;
        }
        // Sent once per step however many shelves sold, while the sold statistic above goes out
        // per shelf.
        if (sold)
            _messageBus.Publish(new MarketProductsSoldMessage(this, _building.Id));
    }

    /// <summary>Every game tick: a completed market raises the empty-shelf flag when a shelf is empty; the pin follows the flag.</summary>
    public void UpdateSimulation()
    {
        if (ConstructionCompleted() && _shelves != null)
        {
            foreach (var shelf in ShelfWalk())
                _emptySlot |= shelf.Product == null || shelf.Stock == 0;
        }
        if (_emptySlot)
            Pins?.ShowPin(SHOP_EMPTY, 1);
        else
            Pins?.HidePin(SHOP_EMPTY);
    }

    /// <summary>The construction's end while the market is being built; otherwise only a change from outside.</summary>
    public DateTime NextStepDue =>
        Owner?.GetModule<ConstructionModule>() is { Data: { UnderConstruction: true } data }
            ? SimulationDue.EarliestOnDevice(SimulationDue.Never, data.CompletionTime)
            : SimulationDue.Never;

    public void CommitPinAction(string pinName)
    {
        switch (pinName)
        {
            case SHOP_EMPTY:
                MarketWindowAction.Open(_messageBus, this, _building);
                break;
            case CollectPin:
                // Looks at the shelves again when the collect pin is tapped; it can raise the flag
                // but not lower it.
                _emptySlot |= AnyShelfEmpty();
                break;
        }
    }

    public IEnumerable<ContextMenuButtonConfig> GetButtons()
    {
        // A finished building whose finish pin is still showing offers no market button either.
        if (_building.Data.UnderConstruction || HasVisiblePin(FinishPin))
            return [];
        return [new ContextMenuButtonConfig(ContextMenuButtonPosition.TopLeft, MarketIcon, _ => MarketWindowAction.Open(_messageBus, this, _building), true, "", true, -1f)];
    }

    public void Dispose() => _shelfChanged.Dispose();

    // ---- helpers ----

    private void OnMarketShelfChanged(MarketShelfChangedMessage message)
    {
        // Outside construction NextStepDue is never, so without this wake the pin would not follow
        // the new flag until something else stepped the module.
        Simulator?.Wake(this);
        // Cleared before the early return, so a market under construction or without shelves ends
        // with no empty-shelf flag.
        _emptySlot = false;
        if (_building.Data.UnderConstruction || _shelves == null)
            return;
        _emptySlot = AnyShelfEmpty();
    }

    private bool AnyShelfEmpty()
    {
        if (_shelves == null)
            return false;
        foreach (var shelf in ShelfWalk())
        {
            if (shelf.Stock == 0)
                return true;
        }
        return false;
    }

    private void UpdateShelves()
    {
        // A missing manager or a null answer keeps the shelves already held.
        if (_market?.GetMarketShelvesForBuilding(_building.Data.id) is { } shelves)
            _shelves = shelves;
    }

    // The manager's views walk without allocating; other sequences walk through their own enumerator.
    private ShelfEnumerable ShelfWalk() => new(_shelves!);

    /// <summary>
    /// Also false when the owner or its construction module is missing, so it is not simply the
    /// opposite of UnderConstruction.
    /// </summary>
    private bool ConstructionCompleted() => Owner?.GetModule<ConstructionModule>() is { } construction && !construction.Data.UnderConstruction;

    /// <summary>
    /// Kept once found; while the owner has no pin module, each use looks again.
    /// </summary>
    private PinModule? Pins => _pinModule ??= Owner?.GetModule<PinModule>();

    private ParkSimulator? Simulator => _simulator ??= ServiceLocator.Instance?.GetService<ParkSimulator>();

    private bool HasVisiblePin(string pinType)
    {
        if (Pins is not { } pins)
            return false;
        var visible = pins.VisiblePins;
        for (int i = 0; i < visible.Count; i++)
        {
            if (visible[i].PinType == pinType)
                return true;
        }
        return false;
    }

    /// <summary>
    /// Foreach binds to GetEnumerator, MoveNext and Current by their shape, so these structs need
    /// no interface and are not boxed.
    /// </summary>
    private readonly struct ShelfEnumerable(IEnumerable<IMarketShelf> shelves)
    {
        public ShelfEnumerator GetEnumerator() => new(shelves);
    }

    private struct ShelfEnumerator
    {
        /// <summary>
        /// Not readonly, because MoveNext on a struct held in a readonly field would advance a copy
        /// and the walk would not move on.
        /// </summary>
        private MarketShelfView.Enumerator _view;
        private readonly IEnumerator<IMarketShelf>? _other;

        public ShelfEnumerator(IEnumerable<IMarketShelf> shelves)
        {
            if (shelves is MarketShelfView view)
            {
                _view = view.GetEnumerator();
                _other = null;
            }
            else
            {
                _view = default;
                _other = shelves.GetEnumerator();
            }
        }

        public readonly IMarketShelf Current => _other != null ? _other.Current : _view.Current;

        /// <summary>
        /// The view is asked only when _other is null; a false from _other is a real end and does
        /// not fall through.
        /// </summary>
        public bool MoveNext() => _other?.MoveNext() ?? _view.MoveNext();
    }
}
