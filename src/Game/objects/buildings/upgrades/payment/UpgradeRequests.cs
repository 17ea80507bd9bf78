using Corvane.Core.Service;
using Corvane.Halvic.Payment;
using Corvane.Halvic.User;

namespace Corvane.Halvic.Modules.Upgrades.Payment;

/// <summary>What the upgrade requests share: the manager from the container and the balance check after the confirmation.</summary>
internal static class UpgradeRequests
{
    public static IUpgradeManager? Manager() => ServiceLocator.Instance?.GetService<IUpgradeManager>();

    /// <summary>True (and the failure reported) when the request must not be sent: providers missing or too little money.</summary>
    public static bool Refuse(object request, IUserLevelProvider? level, IBalanceProvider? balance, IPrice price, Action<PaymentFailure> fail)
    {
        if (level is null || balance is null)
        {
            fail(PaymentFailure.Invalid);
            throw new InvalidOperationException("Payment Error: UserLevelProvider or BalanceProvider not set!");
        }
        if (balance.Balance.IsSufficient(price))
            return false;
        fail(price.Currency == Currency.Premium ? PaymentFailure.BalancePremium : PaymentFailure.Balance);
        return true;
    }
}
