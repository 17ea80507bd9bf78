using Corvane.Core.Messages;

namespace Corvane.Halvic.Park;

/// <summary>Tells which park is shown now: the player's own, or a visited friend's.</summary>
public sealed class ParkSwitchedMessage : MessageBase
{
    public ParkSwitchedMessage(object sender, bool isOwn) : base(sender) => IsOwn = isOwn;

    public bool IsOwn { get; }
}

/// <summary>The own park has been loaded and every object of it handled; end of the load frame.</summary>
public sealed class CompleteParkHandledMessage : MessageBase
{
    public CompleteParkHandledMessage(object sender) : base(sender) { }
}
