using Corvane.Core.Messages;
using Corvane.Halvic.Input.Scripts;

namespace Corvane.Halvic.Input.Messages;

/// <summary>A placement mode received one verdict (confirmed or refused); published once per answered action.</summary>
public sealed class ServerConfirmationReceivedMessage : MessageBase
{
    public ServerConfirmationReceivedMessage(object sender, IPlacementInputMode placement) : base(sender) => Placement = placement;

    public IPlacementInputMode Placement { get; }
}
