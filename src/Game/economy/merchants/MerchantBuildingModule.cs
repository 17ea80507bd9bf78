/*
 * Answers a tap on the merchant place with a popup. EntityClicked takes the first inactive slot,
 * if there is one, puts it into the popup's data and adds a button bound to OnSpeedUpNextMerchant,
 * which reads the slot back from that data and has the task manager accelerate it.
 */
using Corvane.Core.Game.Entities;
using Corvane.Core.Messages;
using Corvane.Core.Service;
using Corvane.Halvic.Modules.Notifications;
using Corvane.Halvic.Park.EntityModules;
using Corvane.Halvic.User;
using Corvane.Halvic.WebServices;

namespace Corvane.Halvic.Modules.Products;

/// <summary>
/// The merchant place's tap: from level 5 in the own park its popup tells about merchants and, while a slot cools
/// down, offers to call the next merchant at once. The place is never selected and has no context menu.
/// </summary>
public sealed class MerchantBuildingModule : IGameEntityModule, IEntityClickedModule
{
    public const int MinimumLevel = 5;
    public const string TitleKey = "popup_merchant_description_title";
    public const string ContentKey = "popup_merchant_description_text";
    public const string AccelerateKey = "alert_button_merchant_accelerate";

    private readonly IMerchantTaskManager? _manager;
    private readonly IMessageBus _messageBus;
    private readonly IUserLevelProvider? _userLevelProvider;

    public MerchantBuildingModule(IMessageBus bus)
    {
        _messageBus = bus ?? throw new ArgumentNullException(nameof(bus));
        var services = ServiceLocator.Instance;
        // Services are looked up once, here; a module built while the locator is missing shows no
        // popup later either, since _manager stays null.
        _manager = services?.GetService<IMerchantTaskManager>();
        _userLevelProvider = services?.GetService<IUserLevelProvider>();
    }

    public GameEntity? Owner { get; set; }

    public bool EntityClicked(bool ownPark)
    {
        // An unknown level counts as 0 and is turned away just as level 4 is; the tap is still
        // answered with true.
        if (!ownPark || _manager == null || (_userLevelProvider?.Level.Level ?? 0) < MinimumLevel)
            return true;
        var inactive = _manager.GetInactiveTasks();
        var slot = inactive.Count > 0 ? inactive[0] : null;
        var data = new MerchantNotificationData
        {
            Title = Loca.Get(TitleKey), Content = Loca.Get(ContentKey), Slot = slot, ShowInForeignPark = false,
        };
        // Without an inactive slot the popup still appears, only without a button.
        NotificationButton[] buttons = slot == null ? [] : [new NotificationButton(Loca.Get(AccelerateKey), OnSpeedUpNextMerchant, true, null, "")];
        _messageBus.Publish(new ShowPopupMessage(this, new NotificationConfig(PopupType.Of<MerchantBuildingNotification>(), buttons, data)));
        return true;
    }

    public void OnSpeedUpNextMerchant(INotification popup)
    {
        // The slot is the one chosen at the tap, not looked up anew, so the button and the
        // countdown concern the same slot.
        if (popup?.GetData() is MerchantNotificationData { Slot: { } slot })
            _manager?.AccelerateMerchant(slot);
    }
}
