using Corvane.Core.Service;
using Corvane.Halvic.Effects;
using Corvane.Halvic.Modules.Pins;
using Corvane.Halvic.Modules.Products;
using Corvane.Halvic.Modules.Products.DataTransfer;
using Corvane.Halvic.Modules.Tasks;
using Corvane.Halvic.Park;
using Corvane.Halvic.Park.EntityModules;
using Corvane.Halvic.WebServices;
using Corvane.Halvic.WebServices.DataTransfer;
using Newtonsoft.Json.Linq;

namespace Corvane.Halvic.Modules.Animals;

/// <summary>
/// Slaughter in a slaughter enclosure: the animal keeps a pin the server must allow, asks for it once its waiting
/// time is over, and a click turns it into products; after a click the pin stays away for a few game ticks.
/// </summary>
public partial class AnimalDataProvider
{
    public const string PinSlaughter = DynamicPinModule.PIN_TYPE_SLAUGHTER;
    public const string ProducedAction = "produced";
    public const string SoldAction = "sold";

    /// <summary>Game ticks the slaughter pin stays away after a click (four ticks of three seconds).</summary>
    public const int SlaughterHoldBackTicks = 4;

    private int _slaughterPinTimer;
    private DynamicPinManager? _dynamicPins;
    private ParkService? _parkService;

    /// <summary>The manager of the pins the server allows; the tests give their own.</summary>
    public DynamicPinManager? DynamicPins
    {
        get => _dynamicPins ??= ServiceLocator.Instance?.GetService<DynamicPinManager>();
        set => _dynamicPins = value;
    }

    /// <summary>The park service the pin sync is asked of; the tests give their own.</summary>
    public ParkService? PinSync
    {
        get => _parkService ??= ServiceLocator.Instance?.GetService<ParkService>();
        set => _parkService = value;
    }

    /// <summary>Ticks left before the slaughter pin may come back; below 1 it may.</summary>
    public int SlaughterPinTimer => _slaughterPinTimer;

    /// <summary>The click on the slaughter pin: the server turns the animal into its products.</summary>
    public void OnSlaughter()
    {
        _slaughterPinTimer = SlaughterHoldBackTicks;
        if (Owner?.GetModule<DynamicPinModule>() is { } pin)
            DynamicPins?.ExecuteDynamicPin(this, pin, data);
    }

    // Keeps the dynamic pin while the animal stands in a slaughter enclosure and asks the server for it once due.
    private void UpdateSlaughterPin(bool slaughter)
    {
        if (Owner is not { } owner || DynamicPins is not { } manager)
            return;
        var pin = owner.GetModule<DynamicPinModule>();
        if (slaughter && pin is null && _slaughterPinTimer < 1)
        {
            manager.AddDynamicPin(owner, PinSlaughter);
            pin = owner.GetModule<DynamicPinModule>();
        }
        else if (!slaughter && pin is not null)
        {
            manager.RemoveDynamicPin(pin);
            pin = null;
        }
        if (slaughter && data.slaughter_delta is not null && SlaughterReady && _slaughterPinTimer < 1)
        {
            if (pin is { pinState: not DynamicPinModule.PinState.synced })
                PinSync?.GetDynamicPins();
        }
        else if (pin is not null)
        {
            // Only "below 1" is ever asked, so the count stops there: a resting animal reads the same as one stepped every turn.
            if (_slaughterPinTimer > 0)
                _slaughterPinTimer--;
            pin.HidePin();
        }
    }

    // When the slaughter pin's next turn can change something: while the pin is to be made or taken away, while the
    // hold-back counts its turns, and while a ready animal still waits for the server's pin, at every turn; a waiting
    // animal at the turn its wait is over. A click, an answer or a move from outside wakes the park anyway.
    private DateTime SlaughterPinDue
    {
        get
        {
            bool slaughter = IsInSlaughterEnclosure;
            var pin = Owner?.GetModule<DynamicPinModule>();
            if (!slaughter && pin is null)
                return SimulationDue.Never;
            if (data.id <= 0 || Owner?.GetModule<PinModule>() is null || _enclosureEntity is null || DynamicPins is null
                || !slaughter || pin is null || _slaughterPinTimer >= 1)
                return SimulationDue.EveryTurn;
            if (data.slaughter_delta is null)
                return SimulationDue.Never;
            if (SlaughterReady)
                return pin.pinState == DynamicPinModule.PinState.synced ? SimulationDue.Never : SimulationDue.EveryTurn;
            return SimulationDue.Earliest(SimulationDue.Never, data.slaughter_delta);
        }
    }

    // The products of the slaughter: none means the warehouse was full and the animal stays.
    private void SlaughterDone(ExecutionBatchResult result)
    {
        var pin = Owner?.GetModule<DynamicPinModule>();
        var drops = SlaughterProducts(result);
        if (drops.Count == 0)
        {
            Products?.ShowWarehouseSpaceExceeded();
            if (pin is not null)
                pin.pinState = DynamicPinModule.PinState.newPin;
            return;
        }
        if (pin is not null)
            DynamicPins?.RemoveDynamicPin(pin);
        var cell = Owner?.Spatial?.Cell;
        foreach (var drop in drops)
        {
            Bus?.Publish(new UpdateStatActionMessage(this, ProducedAction, drop.Id, drop.Amount));
            Products?.AddProduct(drop.Id, drop.Amount);
            Bus?.Publish(new ShowEffectMessage(this, EffectType.ResourceGainEffect) { GameCell = cell, Amount = drop.Amount, ProductId = drop.Id });
        }
        if (Owner is { } owner)
            CurrentParkEntities()?.RemoveEntity(owner);
    }

    private static List<VODroppedResource> SlaughterProducts(ExecutionBatchResult result)
    {
        var list = new List<VODroppedResource>();
        if (result.data?["slaughter"]?["pin_info"]?["dropped_resources"] is not JArray drops)
            return list;
        foreach (var token in drops)
        {
            if (token is JObject drop && drop.ToObject<VODroppedResource>() is { Amount: > 0 } resource)
                list.Add(resource);
        }
        return list;
    }

    private static Corvane.Core.Game.Entities.IEntityManager? CurrentParkEntities() =>
        ServiceLocator.Instance?.GetService<IInstanceManager>()?.Current.EntityManager;
}
