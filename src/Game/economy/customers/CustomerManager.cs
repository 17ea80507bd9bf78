/*
 * Holds the list of customer task slots and keeps it in step with the server. Start data fills the
 * list; simulation states and the answers to completing or declining a task merge into it through
 * UpdateSlot. Customers and slots point at each other, and AssignCustomer and UnassignCustomer
 * change both ends together. Completing or declining only sends a request; products, balance, XP
 * and statistics change when a successful answer arrives. InitializeSelf attaches the handlers for
 * these answers and DeInitializeSelf removes them.
 */
using Corvane.Core.Application;
using Corvane.Core.Messages;
using Corvane.Core.Service;
using Corvane.Core.Util;
using Corvane.Core.WebServices;
using Corvane.Halvic.Effects;
using Corvane.Halvic.Modules.Events;
using Corvane.Halvic.Modules.Products.DataTransfer;
using Corvane.Halvic.Modules.Tasks;
using Corvane.Halvic.Park;
using Corvane.Halvic.Park.EntityModules;
using Corvane.Halvic.Park.Simulation;
using Corvane.Halvic.Payment;
using Corvane.Halvic.User;
using Corvane.Halvic.WebServices;
using Newtonsoft.Json.Linq;

namespace Corvane.Halvic.Modules.Products;

/// <summary>
/// Keeps the customer task slots the server owns, merges the wishes each server simulation generates, pairs
/// slots with customers, prices a wish and sends and applies fulfilments and refusals.
/// </summary>
public sealed class CustomerManager : InitializableService, ICustomerManager, ISimulationListener
{
    public const string MoneyFactorEvent = "product_set_money_factor_customer";
    public const string SellPriceFactorConstant = "customer_task_sell_price_factor";
    public const string XpFactorConstant = "customer_sell_xp_factor";
    public const string FulfilledStat = "customer_tasks_fullfilled";
    private const string LogTag = "[Customers]";

    private readonly IMessageBus _bus;
    private readonly CustomerService _service;
    private readonly IProductManager _products;
    private readonly ParkSimulator _simulator;
    private readonly IBalanceProvider _balance;
    private readonly IStatistics _statistics;
    private readonly StartDataManager _startData;
    private readonly IJsonConverter _json;
    private readonly List<VOCustomerTaskSlot> _taskSlots = new();
    private IUserLevelProvider? _levels;
    private MiniEventManager? _miniEvents;
    private bool _hooked;

    public CustomerManager(IMessageBus bus, CustomerService service, IProductManager products, ParkSimulator simulator, IBalanceProvider balance,
        IStatistics statistics, StartDataManager startData, IJsonConverter json) : base(bus)
    {
        _bus = bus;
        _service = service;
        _products = products;
        _simulator = simulator;
        _balance = balance;
        _statistics = statistics;
        _startData = startData;
        _json = json;
    }

    /// <summary>
    /// OnSlots looks up templates through the product manager, so it is named as a dependency when
    /// it is itself initializable.
    /// </summary>
    protected override IEnumerable<IInitializable> Dependencies => _products is IInitializable p ? [p] : [];

    /// <summary>The player's level; looked up on first use, as building it with this manager would change the start-up order.</summary>
    public IUserLevelProvider? Levels
    {
        get => _levels ??= ServiceLocator.Instance?.GetService<IUserLevelProvider>();
        set => _levels = value;
    }

    /// <summary>
    /// A failed lookup is not cached: while the service is missing, each read asks the locator
    /// again.
    /// </summary>
    public MiniEventManager? MiniEvents
    {
        get => _miniEvents ??= ServiceLocator.Instance?.GetService<MiniEventManager>();
        set => _miniEvents = value;
    }

    public IReadOnlyList<VOCustomerTaskSlot> TaskSlots => _taskSlots;

    // ---- life cycle ----

    protected override void InitializeSelf()
    {
        Hook();
        _simulator.RegisterSimulationListener(this);
        // Without cached start data an empty list is applied, which still marks this manager as
        // initialised.
        OnSlots(_startData.CachedResponse?.Customer_getCustomerTaskSlots ?? []);
    }

    protected override void DeInitializeSelf()
    {
        Unhook();
        _simulator.DeregisterSimulationListener(this);
    }

    private void Hook()
    {
        // A second subscription would run OnCompleted twice per answer and count one fulfilment as
        // two.
        if (_hooked)
            return;
        _hooked = true;
        _service.GetCustomerTaskSlotsCall.OnComplete += OnSlots;
        _service.CompleteTaskInSlotCall.OnComplete += OnCompleted;
        _service.DeclineTaskInSlotCall.OnComplete += OnDeclined;
    }

    private void Unhook()
    {
        if (!_hooked)
            return;
        _hooked = false;
        _service.GetCustomerTaskSlotsCall.OnComplete -= OnSlots;
        _service.CompleteTaskInSlotCall.OnComplete -= OnCompleted;
        _service.DeclineTaskInSlotCall.OnComplete -= OnDeclined;
    }

    /// <summary>
    /// Replaces the whole list, both at start and for each later answer of the slots call. Null
    /// entries are dropped.
    /// </summary>
    private void OnSlots(List<VOCustomerTaskSlot> slots)
    {
        _taskSlots.Clear();
        foreach (var slot in slots)
        {
            if (slot == null)
                continue;
            slot.Product = slot.ProductId is int id ? _products.GetTemplate(id) : null;
            _taskSlots.Add(slot);
        }
        IsInitializedSelf = true;
    }

    // ---- simulation ----

    public void AdvanceSimulation(ParkState state)
    {
        if (state?.GeneratedCustomerTasks is not { } generated)
            return;
        foreach (var token in generated)
            UpdateSlot(token);
    }

    public void UpdateSimulation()
    {
    }

    /// <summary>Fills the slot of the token's id (appended when new); absent members keep their values, a null clears.</summary>
    public VOCustomerTaskSlot? UpdateSlot(JToken? token)
    {
        // Only an object with an integer id is accepted; an id written as the string "7" is
        // rejected and the caller gets null.
        if (token is not JObject json || json["id"] is not { } idToken || idToken.Type != JTokenType.Integer)
            return null;
        int id = idToken.Value<int>();
        var slot = _taskSlots.Find(s => s.Id == id);
        if (slot == null)
        {
            slot = new VOCustomerTaskSlot { Id = id };
            // Added before its members are read, so a new slot stays in the list even if reading
            // fails below.
            _taskSlots.Add(slot);
        }
        try
        {
            // Populating the existing object, instead of making a new one, keeps the reference
            // that its customer's AssignedSlot holds.
            _json.PopulateObject(slot, json.ToString(Newtonsoft.Json.Formatting.None), false);
        }
        catch (Newtonsoft.Json.JsonException e)
        {
            Logger.Log(LogTag + "A customer slot could not be read: " + e.Message, LogLevel.Error);
        }
        // Runs after a failed read too, so Product follows whatever ProductId the slot now has.
        slot.Product = slot.ProductId is int productId ? _products.GetTemplate(productId) : null;
        return slot;
    }

    // ---- pairing ----

    public void AssignCustomer(CustomerModule customer)
    {
        ArgumentNullException.ThrowIfNull(customer);
        if (customer.AssignedSlot != null)
            return;
        // Takes the first slot in list order without a customer, whether or not it has a task.
        // With none free the customer stays unpaired and is not woken.
        foreach (var slot in _taskSlots)
        {
            if (slot.AssignedCustomer != null)
                continue;
            slot.AssignedCustomer = customer;
            customer.AssignedSlot = slot;
            _simulator.Wake(customer);
            return;
        }
    }

    public void UnassignCustomer(CustomerModule customer)
    {
        ArgumentNullException.ThrowIfNull(customer);
        if (customer.AssignedSlot is not { } slot)
            return;
        // Both ends are cleared before the wake, so the customer wakes with no slot and the slot
        // is free for another.
        slot.AssignedCustomer = null;
        customer.AssignedSlot = null;
        _simulator.Wake(customer);
    }

    // ---- price ----

    public IPrice? GetSellPrice(ICustomerTaskSlot slot)
    {
        ArgumentNullException.ThrowIfNull(slot);
        if (!slot.HasTask() || slot.Product is not { } product || slot.Target is not int target)
            return null;
        float f = Factor(product.Id);
        float c = Const.Get(SellPriceFactorConstant);
        int value = product.SellNormalized * target;
        // Rounded up once, at the end: 10 normalised times 5 wanted is 50, times a constant of 1.5
        // is 75, times an event factor of 1.25 is 93.75, so the price is 94.
        return new VOPrice(0, (long)MathF.Ceiling(f * (c * value)), Currency.Default, 0, 0, null);
    }

    /// <summary>
    /// Built on the rounded price, so an event that raises the price can raise the XP too. With an
    /// XP constant of 0.25, a price of 94 gives 23.5, rounded up to 24.
    /// </summary>
    public int GetXpReward(ICustomerTaskSlot slot)
    {
        if (GetSellPrice(slot) is not { } price)
            return 0;
        return (int)MathF.Ceiling(Const.Get(XpFactorConstant) * price.Price);
    }

    /// <summary>
    /// Event multiplier for the product; 1, which leaves the price unchanged, when the manager or
    /// event is missing or the lookup throws InvalidOperationException.
    /// </summary>
    private float Factor(int productId)
    {
        try
        {
            return MiniEvents?.GetEvent(MoneyFactorEvent, productId)?.Value2 ?? 1f;
        }
        catch (InvalidOperationException)
        {
            return 1f;
        }
    }

    // ---- fulfilment and refusal ----

    public void CompleteCustomerTask(ICustomerTaskSlot slot) => _service.CompleteTaskInSlot(slot.Id);

    public void DeclineCustomerTask(ICustomerTaskSlot slot) => _service.DeclineTaskInSlot(slot.Id);

    private void OnCompleted(CompleteTaskInSlotResponse answer)
    {
        if (answer is not { Success: true })
            return;
        _products.UpdateProducts(answer);
        if (answer.Balance != null)
            _balance.UpdateBalance(answer.Balance);
        if (answer.GrantedXp != null)
            Levels?.GrantedXp(answer.GrantedXp);
        // Merged before the effects, so that ShowEffects refreshes the bubble against the slot's
        // new content.
        UpdateSlot(answer.Slot);
        var slot = _taskSlots.Find(s => s.Id == answer.SlotId);
        if (slot?.AssignedCustomer is { } customer)
            ShowEffects(answer, customer);
        // Product and amount come from the answer, as the slot may already hold another wish. This
        // is published even when no customer is paired with the slot.
        _bus.Publish(new UpdateStatActionMessage(this, ProductManager.SoldAction, answer.ProductId, answer.SellAmount));
        _statistics.IncrementStat(FulfilledStat, 1);
    }

    private void ShowEffects(CompleteTaskInSlotResponse answer, CustomerModule customer)
    {
        // The pin's cell is preferred; without one the entity's own cell is used, which may be
        // null.
        var cell = customer.Owner?.GetModule<PinModule>()?.GetPinCell() ?? customer.Owner?.Spatial?.Cell;
        if (answer.GrantedXp is { XpGranted: > 0 } xp)
            _bus.Publish(new ShowEffectMessage(this, EffectType.XpGainEffect) { GameCell = cell, Amount = xp.XpGranted });
        float f = Factor(answer.ProductId);
        long coins = answer.Balance?.GetBalanceChange(Currency.Default) ?? 0;
        // The coins are taken to include the event factor and are split into base and bonus: 150
        // coins at factor 1.5 show 100 here and 50 as the bonus below. A factor of 1 or less shows
        // no bonus.
        _bus.Publish(new ShowEffectMessage(this, EffectType.MoneyGainEffect) { GameCell = cell, Amount = (long)MathF.Floor(coins / f) });
        if (f > 1)
        {
            _bus.Publish(new ShowEffectMessage(this, EffectType.MoneyGainEffect)
            {
                GameCell = cell, Amount = (long)MathF.Floor(coins - coins / f), BonusText = Loca.Get(ProductManager.BonusTextKey),
            });
        }
        _bus.Publish(new ShowEffectMessage(this, EffectType.SellHeartsEffect) { GameCell = cell });
        customer.RefreshBubble();
    }

    private void OnDeclined(DeclineTaskInSlotResponse answer)
    {
        if (answer is not { Success: true })
            return;
        // UpdateSlot returns null when the answer carries no usable slot, and then no bubble is
        // refreshed.
        if (UpdateSlot(answer.Slot)?.AssignedCustomer is { } customer)
            customer.RefreshBubble();
    }
}
