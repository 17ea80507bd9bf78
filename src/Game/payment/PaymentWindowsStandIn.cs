using Corvane.Core.Messages;
using Corvane.Halvic.Modules.Notifications;
using Corvane.Halvic.WebServices;

namespace Corvane.Halvic.Payment;

/// <summary>
/// Stand-in for the bank and premium-store windows until they are built: the way to more money tells the
/// player, in a text popup, that the window is not open yet.
/// </summary>
public sealed class PaymentWindowsStandIn : IPaymentWindows
{
    public const string BankTitleKey = "menu_bank";
    public const string PremiumStoreTitleKey = "payment_window_title";
    public const string UnavailableKey = "payment_window_unavailable";

    private readonly IMessageBus _bus;

    public PaymentWindowsStandIn(IMessageBus bus) => _bus = bus;

    public void OpenBank() => Tell(BankTitleKey);

    public void OpenPremiumStore() => Tell(PremiumStoreTitleKey);

    private void Tell(string titleKey) =>
        _bus.Publish<ShowPopupMessage>(new ShowTextMessage(this, Loca.Get(UnavailableKey), Loca.Get(titleKey), NotificationIcons.PREMIUM, null));
}
