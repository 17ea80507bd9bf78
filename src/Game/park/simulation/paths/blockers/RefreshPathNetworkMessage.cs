namespace Corvane.Core.Messages;

/// <summary>Asks every path blocker with an owner to take its cells out of the walkable cells again.</summary>
public sealed class RefreshPathNetworkMessage : MessageBase
{
    public RefreshPathNetworkMessage(object sender) : base(sender) { }
}
