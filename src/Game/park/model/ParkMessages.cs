using Corvane.Core.Messages;

namespace Corvane.Halvic.Park;

/// <summary>
/// Tells which park is shown now. The sender is held as a plain reference, as the switch's views rebuild
/// from it while the message is handled.
/// </summary>
public sealed class ParkSwitchedMessage : IMessage
{
    public ParkSwitchedMessage(Instance? old, Instance @new, object sender)
    {
        Old = old;
        New = @new ?? throw new ArgumentNullException(nameof(@new));
        Sender = sender;
        IsOwn = @new.IsOwn;
    }

    public Instance? Old { get; }
    public Instance New { get; }
    public object? Sender { get; }

    /// <summary><see cref="New"/> is the own park.</summary>
    public bool IsOwn { get; }
}
