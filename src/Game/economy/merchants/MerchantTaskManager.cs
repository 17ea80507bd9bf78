/*
 * Drives each merchant slot through cooldown, order and expiry by sending server requests and
 * writing the answers back into the slot objects. InitializeSelf hooks the answer handlers and
 * takes the slots from the start data; from then on UpdateSimulation looks at them every tick and
 * sends what is due. Flags on the slot itself hold back repeated requests until an answer or error
 * clears them, and AdvanceSimulation lifts refusals. Paid skips leave through the payment manager
 * and come back through HandleAccelerationResponse. Nearly all slot data from the server passes
 * through Fill, which changes slots in place so that other holders of the same objects see it.
 */
using Corvane.Core.Application;
using Corvane.Core.Game;
using Corvane.Core.Messages;
using Corvane.Core.Service;
using Corvane.Core.Util;
using Corvane.Core.WebServices;
using Corvane.Halvic.Effects;
using Corvane.Halvic.Modules.Products.DataTransfer;
using Corvane.Halvic.Modules.Products.Payment;
using Corvane.Halvic.Payment;
using Corvane.Halvic.Park;
using Corvane.Halvic.Park.EntityModules;
using Corvane.Halvic.Park.Simulation;
using Corvane.Halvic.User;
using Corvane.Halvic.WebServices;
using Newtonsoft.Json.Linq;

namespace Corvane.Halvic.Modules.Products;

/// <summary>
/// Keeps the merchant slots the server owns and runs their timers: a due slot asks for an order, an expired
/// order is declined, and the answers of orders, fulfilments and refusals fill the same slot objects.
/// </summary>
public sealed class MerchantTaskManager : InitializableService, IMerchantTaskManager, ISimulationListener
{
    private const string LogTag = "[Merchants]";
    /// <summary>
    /// Key of the full cooldown length, which SkipPrice takes in minutes.
    /// </summary>
    public const string CooldownConstant = "merchant_task_cooldown";

    /// <summary>Where a served order's coins and experience rise: by the merchant place of the own park.</summary>
    public Cell EffectCell => Corvane.Halvic.Games.Mossgrove.MerchantPlaceLayout.Effect(OwnPark?.cell_x ?? 0, OwnPark?.cell_y ?? 0);

    private readonly MerchantService _service;
    private readonly IProductManager _productManager;
    private readonly ParkSimulator _parkSimulator;
    private readonly StartDataManager _startDataManager;
    private readonly IMessageBus _bus;
    private readonly IJsonConverter _json;
    /// <summary>
    /// Null until InitializeSelf has run, which is why the ticks and answer handlers check it
    /// first. The list is this class's own copy, but the slot objects in it are shared with the
    /// cached start data and with callers.
    /// </summary>
    private List<VOMerchantTaskSlot>? _taskSlots;
    private IUserLevelProvider? _levelProvider;
    private IPaymentManager? _payments;
    private MerchantPaymentService? _paymentService;
    /// <summary>
    /// Makes Hook and Unhook harmless to repeat; a second subscription would handle each answer
    /// twice, granting experience and sales double.
    /// </summary>
    private bool _hooked;
    private MessageSubscriptionToken? _unlocked;

    public MerchantTaskManager(IMessageBus bus, MerchantService service, IProductManager productManager, ParkSimulator parkSimulator,
        StartDataManager startDataManager, IJsonConverter json) : base(bus)
    {
        _bus = bus;
        _service = service;
        _productManager = productManager;
        _parkSimulator = parkSimulator;
        _startDataManager = startDataManager;
        _json = json;
    }

    /// <summary>
    /// AttachTemplates asks the product manager for templates during InitializeSelf, so it is named
    /// as a dependency when it has an initialization of its own.
    /// </summary>
    protected override IEnumerable<IInitializable> Dependencies => _productManager is IInitializable p ? [p] : [];

    /// <summary>
    /// Looked up on first use and kept once found; a lookup that finds nothing is tried again on
    /// the next read. A value set from outside takes precedence. Payments and PaymentService work
    /// the same way.
    /// </summary>
    public IUserLevelProvider? Levels
    {
        get => _levelProvider ??= ServiceLocator.Instance?.GetService<IUserLevelProvider>();
        set => _levelProvider = value;
    }

    public IPaymentManager? Payments
    {
        get => _payments ??= ServiceLocator.Instance?.GetService<IPaymentManager>();
        set => _payments = value;
    }

    public MerchantPaymentService? PaymentService
    {
        get => _paymentService ??= ServiceLocator.Instance?.GetService<MerchantPaymentService>();
        set => _paymentService = value;
    }

    public IReadOnlyList<VOMerchantTaskSlot>? TaskSlots => _taskSlots;

    /// <summary>
    /// Null as soon as any link of the chain is missing; EffectCell then reckons from corner (0,
    /// 0).
    /// </summary>
    private Corvane.Halvic.ValueObjects.VOPark? OwnPark => ServiceLocator.Instance?.GetService<IInstanceManager>()?.Own.ParkManager?.ParkData;

    /// <summary>
    /// The premium price of ending a cooldown now: the share of the full cooldown (minutes) already passed sets a
    /// falling curve from 20 down to 0 in the last minute.
    /// </summary>
    public static int SkipPrice(int secondsLeft, float cooldownMinutes)
    {
        // Whole minutes, rounded down, so under 60 seconds left counts as 0 minutes, passed is 100
        // and the price 0. With a 10 minute cooldown and 500 seconds left, minutesLeft is 8 and
        // passed 20; the curve gives 3.2 - 36 + 100 = 67.2, a fifth of that is 13.44, and rounding
        // up makes the price 14.
        int minutesLeft = secondsLeft / 60;
        float passed = (cooldownMinutes - minutesLeft) / cooldownMinutes * 100f;
        double a = passed;
        return (int)Math.Ceiling((0.008 * Math.Pow(a, 2.0) - 1.8 * a + 100.0) / 100.0 * 20.0);
    }

    // ---- life cycle ----

    protected override void InitializeSelf()
    {
        Hook();
        _parkSimulator.RegisterSimulationListener(this);
        var slots = _startDataManager.CachedResponse?.Merchant_getMerchantTaskSlots ?? [];
        // Copied so that slots added later do not grow the cached response's own list.
        _taskSlots = [.. slots];
        foreach (var slot in _taskSlots)
            AttachTemplates(slot);
        IsInitializedSelf = true;
    }

    protected override void DeInitializeSelf()
    {
        // Only the hooks and the tick go; the slots stay readable until the next InitializeSelf
        // replaces the list.
        Unhook();
        _parkSimulator.DeregisterSimulationListener(this);
    }

    private void Hook()
    {
        if (_hooked)
            return;
        _hooked = true;
        _service.GenerateMerchantTaskCall.OnComplete += OnGenerated;
        _service.GenerateMerchantTaskCall.OnError += OnGenerateError;
        _service.AcceptMerchantTaskCall.OnComplete += OnAccepted;
        _service.DeclineMerchantTaskCall.OnComplete += OnDeclined;
        _service.DeclineMerchantTaskCall.OnError += OnDeclineError;
        _unlocked = _bus.Subscribe<Corvane.Halvic.Modules.Land.Payment.MerchantSlotUnlockedMessage>(OnSlotUnlocked);
    }

    private void Unhook()
    {
        if (!_hooked)
            return;
        _hooked = false;
        _service.GenerateMerchantTaskCall.OnComplete -= OnGenerated;
        _service.GenerateMerchantTaskCall.OnError -= OnGenerateError;
        _service.AcceptMerchantTaskCall.OnComplete -= OnAccepted;
        _service.DeclineMerchantTaskCall.OnComplete -= OnDeclined;
        _service.DeclineMerchantTaskCall.OnError -= OnDeclineError;
        if (_unlocked != null)
            _bus.Unsubscribe(_unlocked);
        _unlocked = null;
    }

    // ---- timers ----

    public void AdvanceSimulation(ParkState state)
    {
        // Clearing the refusal here lets the next UpdateSimulation ask again, which limits a
        // refused slot to one request per server simulation.
        if (_taskSlots == null)
            return;
        foreach (var slot in _taskSlots)
            slot.GenerateRefused = false;
    }

    /// <summary>Every game tick: an expired order is declined once, a due slot without an order asks for one.</summary>
    public void UpdateSimulation()
    {
        if (_taskSlots == null)
            return;
        // Nothing may add to or remove from the list while this loop runs, or the enumeration
        // throws.
        foreach (var slot in _taskSlots)
        {
            // A slot without an expiry is never declined here. The flag is set before sending and
            // holds until OnDeclined or OnDeclineError clears it, so later ticks do not repeat the
            // request.
            if (slot.ExpiresDelta is { } expires && expires.GetRemainingSeconds() <= 0 && !slot.DeclinePending)
            {
                slot.DeclinePending = true;
                _service.DeclineMerchantTask(slot.Id);
            }
            // A missing and an empty list both count as having no order. An expired order still
            // has its lines, so its slot asks for a new one only after the decline answer has
            // emptied it.
            if (slot.Tasks is { Count: > 0 } || slot.GenerateRequestStarted || slot.GenerateRefused)
                continue;
            // No cooldown at all counts as due: null or 0 seconds asks at once, 90 seconds left
            // waits.
            if (slot.CooldownExpiresDelta is not { } cooldown || cooldown.GetRemainingSeconds() <= 0)
                GenerateMerchantTask(slot);
        }
    }

    // ---- operations ----

    /// <summary>Offers to end the slot's cooldown for premium currency; a slot not cooling down is left alone.</summary>
    public void AccelerateMerchant(VOMerchantTaskSlot slot)
    {
        ArgumentNullException.ThrowIfNull(slot);
        if (slot.CooldownExpiresDelta is not { } cooldown || cooldown.GetRemainingSeconds() <= 0 || PaymentService is not { } service)
            return;
        // The price is taken from the seconds left at this moment, so it falls between two calls
        // for the same slot.
        int price = SkipPrice(cooldown.GetRemainingSeconds(), Const.Get(CooldownConstant));
        Payments?.ExecuteRequest(new AccelerateMerchantRequest(slot, new VOPrice(0, price, Currency.Premium, 0, 0, null), service, this));
    }

    /// <summary>The answer of a paid skip: the slot it names takes the record; it asks for an order on the next tick.</summary>
    public void HandleAccelerationResponse(AccelerateMerchantResponse response)
    {
        // An answer without an integer id, or naming a slot not in the list, is dropped.
        if (response?.Data?["id"] is not { Type: JTokenType.Integer } id || _taskSlots?.Find(s => s.Id == id.Value<int>()) is not { } slot)
            return;
        Fill(slot, response.Data);
    }

    /// <summary>
    /// Only sends; the slot keeps its order until OnAccepted fills in the answer.
    /// </summary>
    public void AcceptMerchantTask(VOMerchantTaskSlot slot) => _service.AcceptMerchantTask(slot.Id);

    public void DeclineMerchantTask(VOMerchantTaskSlot slot) => _service.DeclineMerchantTask(slot.Id);

    public void GenerateMerchantTask(VOMerchantTaskSlot slot)
    {
        if (slot.GenerateRequestStarted)
            return;
        // Set before sending, so an answer that arrives during the call can clear it without being
        // overwritten afterwards.
        slot.GenerateRequestStarted = true;
        _service.GenerateMerchantTask(slot.Id);
    }

    /// <summary>
    /// Does not look for a slot with the same id; OnSlotUnlocked checks that before calling. Before
    /// initialization the slot is dropped.
    /// </summary>
    public void AddNewSlot(VOMerchantTaskSlot slot) => _taskSlots?.Add(slot);

    /// <summary>
    /// Counts without building a list because MerchantSimulator asks on every tick.
    /// </summary>
    public int GetActiveTaskCount()
    {
        int count = 0;
        if (_taskSlots != null)
        {
            foreach (var slot in _taskSlots)
            {
                if (slot.IsActive)
                    count++;
            }
        }
        return count;
    }

    /// <summary>
    /// A new list holding the same slot objects: changing the list leaves the manager alone,
    /// changing a slot does not.
    /// </summary>
    public List<VOMerchantTaskSlot> GetActiveTasks() => _taskSlots?.Where(s => s.IsActive).ToList() ?? [];

    /// <summary>The slots cooling down, fewest seconds left first (equal ones in list order).</summary>
    public List<VOMerchantTaskSlot> GetInactiveTasks() =>
        _taskSlots?.Where(s => s.IsCoolingDown).OrderBy(s => s.CooldownExpiresDelta!.GetRemainingSeconds()).ToList() ?? [];

    // ---- answers ----

    private void OnGenerated(GenerateMerchantTaskResponse answer)
    {
        if (answer == null || _taskSlots == null)
            return;
        var slot = _taskSlots.Find(s => s.Id == answer.SlotId);
        if (!answer.Success)
        {
            // A refused order must not keep the slot waiting forever, nor ask again every tick: it asks again
            // after the next server simulation, when the server may have an order for it.
            if (slot != null)
            {
                slot.GenerateRequestStarted = false;
                slot.GenerateRefused = true;
            }
            return;
        }
        // A granted order for an unknown id creates its slot rather than being lost.
        if (slot == null)
        {
            slot = new VOMerchantTaskSlot { Id = answer.SlotId };
            _taskSlots.Add(slot);
        }
        slot.GenerateRequestStarted = false;
        Fill(slot, answer.Slot);
        // Filling brings new order lines, and Product is not part of the JSON, so the templates
        // must be attached after Fill.
        AttachTemplates(slot);
    }

    /// <summary>
    /// The error is not matched to a slot, so every slot is released; those still due ask again on
    /// the next tick.
    /// </summary>
    private void OnGenerateError(WebError error)
    {
        if (_taskSlots == null)
            return;
        foreach (var slot in _taskSlots)
            slot.GenerateRequestStarted = false;
    }

    private void OnAccepted(AcceptMerchantTaskResponse answer)
    {
        if (answer is not { Success: true })
            return;
        if (_taskSlots?.Find(s => s.Id == answer.SlotId) is { } slot)
            Fill(slot, answer.Slot);
        if (answer.GrantedXp != null)
            Levels?.GrantedXp(answer.GrantedXp);
        // Each sale goes through the product manager's own handler for sale answers, which only
        // the concrete class offers here; another IProductManager skips this step.
        if (answer.ProductsSold != null && _productManager is ProductManager products)
        {
            foreach (var sale in answer.ProductsSold)
                products.sellProduct_OnComplete(sale);
        }
        if (answer.GrantedXp is { XpGranted: > 0 } xp)
            _bus.Publish(new ShowEffectMessage(this, EffectType.XpGainEffect) { Amount = xp.XpGranted, GameCell = EffectCell });
        // Here the coins only feed the effect; 0 shows none.
        if (answer.GrantedMoney >= 1)
            _bus.Publish(new ShowEffectMessage(this, EffectType.MoneyGainEffect) { Amount = answer.GrantedMoney, GameCell = EffectCell });
    }

    private void OnDeclined(DeclineMerchantTaskResponse answer)
    {
        // This answer has no slot id of its own, so the id is read from the slot record inside it.
        if (answer?.Slot?["id"] is not { Type: JTokenType.Integer } idToken || _taskSlots == null)
            return;
        var slot = _taskSlots.Find(s => s.Id == idToken.Value<int>());
        if (slot == null)
            return;
        // Cleared on a refusal too, otherwise the slot could not be declined again.
        slot.DeclinePending = false;
        if (answer.Success)
            Fill(slot, answer.Slot);
    }

    // A park expansion brought one more merchant: the slot joins the others as the answer has it.
    private void OnSlotUnlocked(Corvane.Halvic.Modules.Land.Payment.MerchantSlotUnlockedMessage message)
    {
        var slot = new VOMerchantTaskSlot();
        Fill(slot, message.Slot);
        // Id stays 0 when the record is missing or has no readable id, and such a slot is not
        // added. A slot whose id is already listed is ignored, so a repeated message does not
        // double a merchant.
        if (slot.Id > 0 && _taskSlots?.Exists(s => s.Id == slot.Id) != true)
            AddNewSlot(slot);
    }

    private void OnDeclineError(WebError error)
    {
        if (_taskSlots == null)
            return;
        foreach (var slot in _taskSlots)
            slot.DeclinePending = false;
    }

    // The slot record replaces what it names, its order lines as a whole.
    private void Fill(VOMerchantTaskSlot slot, JObject? json)
    {
        if (json == null)
            return;
        try
        {
            // Writes into the existing object instead of making a new one, since MerchantSimulator
            // finds its merchants by slot reference. The request flags are ignored by JSON, so
            // callers clear them themselves.
            _json.PopulateObject(slot, json.ToString(Newtonsoft.Json.Formatting.None), true);
        }
        catch (Newtonsoft.Json.JsonException e)
        {
            Logger.Log(LogTag + "A merchant slot could not be read: " + e.Message, LogLevel.Error);
        }
    }

    /// <summary>
    /// Must follow whenever order lines were read from JSON, as they carry only the product's id.
    /// </summary>
    private void AttachTemplates(VOMerchantTaskSlot slot)
    {
        if (slot.Tasks == null)
            return;
        foreach (var line in slot.Tasks)
            line.Product = _productManager.GetTemplate(line.ProductId);
    }
}
