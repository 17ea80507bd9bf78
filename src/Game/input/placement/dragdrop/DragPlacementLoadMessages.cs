using Corvane.Core.Messages;
using Corvane.Halvic.Input.Scripts;

namespace Corvane.Halvic.Input.DragDrop;

/// <summary>A hold on a placement began: the fill indicator shows how long until the drag takes the placement along.</summary>
public sealed class DragPlacementLoadStartedMessage : MessageBase
{
    public DragPlacementLoadStartedMessage(ParkInputComponent parkInput, IPlacementInputMode? placement) : base(parkInput)
    {
        ParkInput = parkInput;
        Placement = placement;
    }

    public ParkInputComponent ParkInput { get; }

    public IPlacementInputMode? Placement { get; }
}

/// <summary>The hold ended (a release, or a drag step moved on): the fill indicator goes.</summary>
public sealed class DragPlacementLoadEndedMessage : MessageBase
{
    public DragPlacementLoadEndedMessage(object sender, ParkInputComponent? parkInput, IPlacementInputMode? placement) : base(sender)
    {
        ParkInput = parkInput;
        Placement = placement;
    }

    public ParkInputComponent? ParkInput { get; }

    public IPlacementInputMode? Placement { get; }
}
