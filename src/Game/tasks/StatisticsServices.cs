using Corvane.Core.Messages;

namespace Corvane.Halvic.Modules.Tasks;

/// <summary>The store applied a counted action.</summary>
public sealed class StatActionChangedMessage(object sender, string action) : MessageBase(sender)
{
    public string Action { get; } = action;
}

/// <summary>
/// One statistic changed; the new value is already stored when this is heard. The store hands the same message out for
/// change after change, so a listener reads it while it hears it and keeps what it needs, not the message.
/// </summary>
public sealed class StatisticChangedMessage(object sender, string stat, float newValue) : IMessage
{
    public object? Sender { get; } = sender;

    public string Stat { get; private set; } = stat;

    public float NewValue { get; private set; } = newValue;

    /// <summary>The message told again of another change.</summary>
    internal void Retell(string stat, float newValue)
    {
        Stat = stat;
        NewValue = newValue;
    }
}

/// <summary>The whole statistics table was loaded or replaced.</summary>
public sealed class StatisticsReceivedMessage(object sender) : MessageBase(sender);
