using Corvane.Core.Service;

namespace Corvane.Halvic.Payment;

/// <summary>
/// Opens the money windows: the bank, where premium currency is exchanged, and the premium store.
/// The store's own window leaves the card shop and the bank closed behind it.
/// </summary>
public interface IPaymentWindows
{
    void OpenBank();

    void OpenPremiumStore();
}

/// <summary>The money windows as code without a container reference reaches them.</summary>
public static class PaymentWindows
{
    public static void OpenBank() => Service?.OpenBank();

    public static void OpenPremiumStore() => Service?.OpenPremiumStore();

    private static IPaymentWindows? Service => ServiceLocator.Instance?.GetService<IPaymentWindows>();
}
