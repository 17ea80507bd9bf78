using Corvane.Core.Game.Entities;
using Corvane.Core.Messages;
using Corvane.Core.Service;
using Corvane.Core.Util;
using Corvane.Halvic.Modules.Notifications;
using Corvane.Halvic.Modules.Pins;
using Corvane.Halvic.Modules.Tutorial;
using Corvane.Halvic.Park;
using Corvane.Halvic.Park.EntityModules;
using Corvane.Halvic.Park.Simulation;
using Corvane.Halvic.WebServices;

namespace Corvane.Halvic.Modules.Products;

public enum CustomerGender
{
    Male = 0,
    Female = 1,
}

/// <summary>
/// A walking customer who carries one wish: a bubble over the head coloured by what the warehouse holds of it,
/// whose tap opens the customer popup to sell or decline. The bubble follows the slot, the warehouse and the tutorials,
/// none of them by the clock: the customer is stepped again only when one of them changed.
/// </summary>
public sealed class CustomerModule : IGameEntityModule, IDueSimulationListener, IPinActionHandler
{
    public const string PIN_TYPE_TASK = "customer_task";
    public const string GreenBubble = "Pins/mind_bubble_green";
    public const string YellowBubble = "Pins/mind_bubble_yellow";
    public const string RedBubble = "Pins/mind_bubble_red";
    public const string SellKey = "alert_button_sell_products";
    public const string DeclineKey = "alert_button_decline_task";
    public static readonly string[] BubbleTutorials = ["tutorial_019", "tutorial_018"];

    // One wish pin per bubble and product for all customers: a wish changing makes no settings once each was shown.
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<(string Bubble, string Product), PinConfig> WishPins = new();

    private readonly PinModule? _pinModule;
    private readonly IMessageBus? _messageBus;
    private readonly ICustomerManager? _customerManager;
    private readonly ITutorialManager? _tutorialManager;
    private IProductTemplate? _shownProduct;

    public CustomerModule(PinModule? pins = null, CustomerGender gender = CustomerGender.Male)
    {
        _pinModule = pins;
        pins?.MayShowLook(PinConfig.PREFAB_BUBBLE);
        Gender = gender;
        var services = ServiceLocator.Instance;
        _messageBus = services?.GetService<IMessageBus>();
        _customerManager = services?.GetService<ICustomerManager>();
        _tutorialManager = services != null && services.HasService<ITutorialManager>() ? services.GetService<ITutorialManager>() : null;
    }

    public GameEntity? Owner { get; set; }

    public CustomerGender Gender { get; }

    /// <summary>The slot whose wish the customer carries, or none.</summary>
    public ICustomerTaskSlot? AssignedSlot { get; set; }

    /// <summary>The bubble sprite shown, or none while no bubble shows.</summary>
    public string? ShownBubble { get; private set; }

    public void AdvanceSimulation(ParkState state)
    {
    }

    /// <summary>Redraws the wish bubble; at the game tick after a change and after an answer about the slot.</summary>
    public void UpdateSimulation() => RefreshBubble();

    /// <summary>
    /// Never by the clock: a slot given or taken wakes the customer, and answers, actions, tutorials and stock counts
    /// wake the whole park.
    /// </summary>
    public DateTime NextStepDue => SimulationDue.Never;

    /// <summary>A walking customer is read by no other listener.</summary>
    public bool ComingOrGoingWakesPark => false;

    public void RefreshBubble()
    {
        if (AssignedSlot is not { } slot || !slot.HasTask())
        {
            Hide();
            return;
        }
        foreach (var tutorial in BubbleTutorials)
        {
            if (_tutorialManager != null && !_tutorialManager.IsTutorialFinished(tutorial))
                return;
        }
        if (slot.Product is not { } product)
        {
            Logger.Log("Product in customer module is null!", LogLevel.Warning);
            return;
        }
        string bubble = slot.MayFulfill() ? GreenBubble : slot.HasSomeProducts() ? YellowBubble : RedBubble;
        // Every tick asks again; the pin is only made anew when what it shows changed.
        if (ReferenceEquals(bubble, ShownBubble) && ReferenceEquals(product, _shownProduct))
            return;
        _pinModule?.HidePin(PIN_TYPE_TASK);
        _pinModule?.ShowPin(WishPins.GetOrAdd((bubble, product.GameObjectType), static key => new PinConfig(PIN_TYPE_TASK, null, PinModule.Endless)
        {
            PinBase = key.Bubble, PrefabId = PinConfig.PREFAB_BUBBLE, IconPath = ProductUtils.PRODUCT_ICON_PATH_AND_PREFIX + key.Product,
            RemoveOnClick = false, Depth = 1,
        }), 1);
        ShownBubble = bubble;
        _shownProduct = product;
    }

    public void CommitPinAction(string pinName)
    {
        if (pinName != PIN_TYPE_TASK || AssignedSlot is not { } slot || _messageBus == null)
            return;
        var sell = new NotificationButton(Loca.Get(SellKey), _ => OnSell(), slot.MayFulfill(), null, "");
        var decline = new NotificationButton(Loca.Get(DeclineKey), _ => OnDecline(), slot.Declinable, null, "");
        var data = new CustomerTaskNotificationData { CustomerSlot = slot };
        _messageBus.Publish(new ShowPopupMessage(this, new NotificationConfig(PopupType.Of<CustomerTaskNotification>(), [sell, decline], data)));
    }

    public void OnSell()
    {
        if (AssignedSlot is { } slot)
            _customerManager?.CompleteCustomerTask(slot);
    }

    public void OnDecline()
    {
        if (AssignedSlot is { } slot)
            _customerManager?.DeclineCustomerTask(slot);
    }

    private void Hide()
    {
        if (ShownBubble == null)
            return;
        _pinModule?.HidePin(PIN_TYPE_TASK);
        ShownBubble = null;
        _shownProduct = null;
    }
}
