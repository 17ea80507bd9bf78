using System.Numerics;
using Corvane.Core.Game.Entities;
using Corvane.Core.Messages;
using Corvane.Core.Service;
using Corvane.Halvic.Modules.Notifications;
using Corvane.Halvic.Modules.Pins;
using Corvane.Halvic.Modules.Products.DataTransfer;
using Corvane.Halvic.Park;
using Corvane.Halvic.Park.EntityModules;
using Corvane.Halvic.Park.Simulation;
using Corvane.Halvic.Render.Objects;
using Corvane.Halvic.WebServices;

namespace Corvane.Halvic.Modules.Products;

/// <summary>
/// A merchant standing by the merchant place for one order: a bubble over the head coloured by what the warehouse
/// holds of the order, whose tap opens the order popup; the figure's tint and its animation-set player. Its tick step
/// changes something only after its slot changed or its bubble was taken away, so it rests in the game tick until then.
/// </summary>
public sealed class MerchantEntityModule : IGameEntityModule, IDueSimulationListener, IPinActionHandler, IAnimator
{
    public const string PIN_TYPE_MERCHANT_TASK = "merchant_task";
    public const string GreenBubble = "Pins/mind_bubble_green";
    public const string YellowBubble = "Pins/mind_bubble_yellow";
    public const string RedBubble = "Pins/mind_bubble_red";
    public const string FinishIcon = "Pins/pin_icon_finish_merchant";
    public const string OrderIcon = "Pins/pin_icon_merchant";
    public const string SellKey = "alert_button_sell_products";
    public const string DeclineKey = "alert_button_decline_task";
    public const string TitleKey = "merchant_popup_title";

    private static readonly Random _tintRandom = new();
    private readonly IMerchantTaskManager? _merchantManager;
    private readonly PinModule? _pinModule;
    private readonly IMessageBus? _messageBus;
    private SetAnimator? _setAnimator;
    private VOMerchantTaskSlot? _slot;

    /// <param name="color">The tint; without one a random muted tint is drawn.</param>
    public MerchantEntityModule(IMessageBus? bus = null, PinModule? pins = null, Vector4? color = null, Random? random = null)
    {
        _messageBus = bus;
        _pinModule = pins;
        pins?.MayShowLook(PinConfig.PREFAB_BUBBLE);
        var services = ServiceLocator.Instance;
        _merchantManager = services?.GetService<IMerchantTaskManager>();
        Color = color ?? ColorUtil.RandomTint(random ?? _tintRandom);
    }

    public GameEntity? Owner { get; set; }

    /// <summary>The slot the merchant stands for, or none; a new one is looked at in the next tick step.</summary>
    public VOMerchantTaskSlot? Slot
    {
        get => _slot;
        set
        {
            if (ReferenceEquals(_slot, value)) return;
            _slot = value;
            WakeInTick();
        }
    }

    public Vector4 Color { get; set; }

    public bool TriedToAssignAnimator { get; set; }

    /// <summary>Handed over by the merchant's visual.</summary>
    public SetAnimator? SetAnimator
    {
        get => _setAnimator;
        set
        {
            _setAnimator = value;
            TriedToAssignAnimator = true;
        }
    }

    /// <summary>The bubble sprite shown, or none.</summary>
    public string? ShownBubble { get; private set; }

    public void AdvanceSimulation(ParkState state)
    {
    }

    /// <summary>The clock changes nothing a merchant shows: the bubble follows its slot, and keeps its colour once shown.</summary>
    public DateTime NextStepDue => SimulationDue.Never;

    /// <summary>A merchant coming or going changes nothing another listener reads.</summary>
    public bool ComingOrGoingWakesPark => false;

    /// <summary>
    /// Every game tick: the bubble for the slot. A bubble already shown keeps the colour it appeared with until a
    /// popup button hides it; asking first keeps the tick free of allocations.
    /// </summary>
    public void UpdateSimulation()
    {
        if (Slot is not { } slot)
        {
            HideBubble();
            return;
        }
        if (_pinModule == null || _pinModule.IsShown(PIN_TYPE_MERCHANT_TASK))
            return;
        bool fulfillable = slot.MayFulfill();
        string bubble = fulfillable ? GreenBubble : slot.HasSomeProducts() ? YellowBubble : RedBubble;
        _pinModule.ShowPin(new PinConfig(PIN_TYPE_MERCHANT_TASK, null, PinModule.Endless)
        {
            PinBase = bubble, PrefabId = PinConfig.PREFAB_BUBBLE, IconPath = fulfillable ? FinishIcon : OrderIcon, RemoveOnClick = false, Depth = 1,
        }, 1);
        ShownBubble = bubble;
    }

    /// <summary>The bubble was tapped: the order popup with its sell button (only when the order can be served) and its decline button.</summary>
    public void CommitPinAction(string pinName)
    {
        if (Slot is not { } slot || _messageBus == null)
            return;
        var sell = new NotificationButton(Loca.Get(SellKey), OnAcceptMerchantTask, slot.MayFulfill(), null, "");
        var decline = new NotificationButton(Loca.Get(DeclineKey), OnDeclineMerchantTask, true, null, "");
        var data = new MerchantNotificationData { Title = Loca.Get(TitleKey), Slot = slot, ShowInForeignPark = false };
        _messageBus.Publish(new ShowPopupMessage(this, new NotificationConfig(PopupType.Of<MerchantNotification>(), [sell, decline], data)));
    }

    public void OnAcceptMerchantTask(INotification? popup)
    {
        HideBubble();
        WakeInTick();
        if (Slot is { } slot)
            _merchantManager?.AcceptMerchantTask(slot);
    }

    public void OnDeclineMerchantTask(INotification? popup)
    {
        HideBubble();
        WakeInTick();
        if (Slot is { } slot)
            _merchantManager?.DeclineMerchantTask(slot);
    }

    // ---- animation ----

    public bool IsPlaying(string animationName) =>
        _setAnimator != null && _setAnimator.ForceAnimation == animationName && !_setAnimator.AnimationFinished;

    public void Play(string animationName, bool loop, int startFrame)
    {
        if (_setAnimator == null)
            return;
        _setAnimator.LoopAnimation = loop;
        _setAnimator.ForceAnimation = animationName;
    }

    /// <summary>A merchant stands still and never turns.</summary>
    public Vector3 Direction
    {
        get => Vector3.Zero;
        set { }
    }

    // A bubble taken away by a popup button comes back at the next step while the slot stays, as it always did.
    private void WakeInTick() => ServiceLocator.Instance?.GetService<ParkSimulator>()?.Wake(this);

    private void HideBubble()
    {
        _pinModule?.HidePin(PIN_TYPE_MERCHANT_TASK);
        ShownBubble = null;
    }
}
