using Corvane.Core.Messages;

namespace Corvane.Halvic.Modules.Tasks;

/// <summary>The store applied a counted action.</summary>
public sealed class StatActionChangedMessage(object sender, string action) : MessageBase(sender)
{
    public string Action { get; } = action;
}

/// <summary>One statistic changed; the new value is already stored when this is heard.</summary>
public sealed class StatisticChangedMessage(object sender, string stat, float newValue) : IMessage
{
    public object? Sender { get; } = sender;

    public string Stat { get; } = stat;

    public float NewValue { get; } = newValue;
}

/// <summary>The whole statistics table was loaded or replaced.</summary>
public sealed class StatisticsReceivedMessage(object sender) : MessageBase(sender);
