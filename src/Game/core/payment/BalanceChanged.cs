using Corvane.Core.Messages;

namespace Corvane.Halvic.Payment;

/// <summary>A balance has just become current.</summary>
public sealed class BalanceChanged : MessageBase
{
    public BalanceChanged(object sender, IBalance newBalance) : base(sender) => NewBalance = newBalance;

    public IBalance NewBalance { get; }
}
