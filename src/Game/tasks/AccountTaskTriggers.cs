using Corvane.Core.Messages;
using Corvane.Halvic.Payment;
using Corvane.Halvic.User.Messages;

namespace Corvane.Halvic.Modules.Tasks;

/// <summary>Fires on the level-up that lands exactly on its level; a grant that skips the level does not count.</summary>
public sealed class LevelTaskTrigger : MessageTaskTrigger<LevelUp>
{
    private readonly int _level;
    public LevelTaskTrigger(IMessageBus bus, int level) : base(bus) => _level = level;
    protected override bool Matches(LevelUp message) => message.NewLevel.Level == _level;
}

/// <summary>Fires once the default-currency balance reaches its amount.</summary>
public sealed class MoneyTaskTrigger : MessageTaskTrigger<BalanceChanged>
{
    private readonly long _amount;
    public MoneyTaskTrigger(IMessageBus bus, long amount) : base(bus) => _amount = amount;
    protected override bool Matches(BalanceChanged message) => message.NewBalance.GetBalance(Currency.Default) >= _amount;
}
