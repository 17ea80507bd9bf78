using Corvane.Core.Messages;
using Corvane.Halvic.UI;

namespace Corvane.Halvic.Payment.Store;

/// <summary>Opens the bank and the premium store as windows of the navigator.</summary>
public sealed class PaymentWindowNavigation : IPaymentWindows
{
    private readonly IMessageBus _bus;

    public PaymentWindowNavigation(IMessageBus bus) => _bus = bus;

    public void OpenBank() => _bus.Publish(Navigate.Show<BankWindow>(this, WindowMode.RessourcesUsable));

    public void OpenPremiumStore() => _bus.Publish(Navigate.Show<PaymentWindow>(this, WindowMode.FullyModal));
}
