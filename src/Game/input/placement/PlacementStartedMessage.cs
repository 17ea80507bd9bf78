/*
 * Announces a starting placement on the message bus; PathPlacementInputMode publishes it last in
 * Start, as both sender and placement.
 */
using Corvane.Core.Messages;
using Corvane.Halvic.Input.Scripts;

namespace Corvane.Halvic.Modules.Rewards.Messages;

/// <summary>A placement mode has started.</summary>
public sealed class PlacementStartedMessage : MessageBase
{
    public PlacementStartedMessage(object sender, IPlacementInputMode placement) : base(sender) => Placement = placement;

    public IPlacementInputMode Placement { get; }
}
