using Corvane.Core.Game;
using Corvane.Core.Messages;

namespace Corvane.Halvic.Input;

/// <summary>Asks the park camera to glide to a cell.</summary>
public sealed class SmoothFocusMessage : MessageBase
{
    public SmoothFocusMessage(object sender, Cell cell) : base(sender) => Cell = cell;

    public Cell Cell { get; }
}

/// <summary>Asks the park camera to centre on a world position (a screen marker's target).</summary>
public sealed class FocusTransformMessage : IMessage
{
    public FocusTransformMessage(object? sender, System.Numerics.Vector3 target)
    {
        Sender = sender;
        Target = target;
    }

    public object? Sender { get; }

    public System.Numerics.Vector3 Target { get; }
}
