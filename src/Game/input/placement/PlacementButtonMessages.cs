using Corvane.Core.Messages;

namespace Corvane.Halvic.Input.Placement;

/// <summary>The buttons of the placement bar, as a mask.</summary>
[Flags]
public enum PlacementButtonTypes
{
    None = 0,
    Confirm = 1,
    Cancel = 2,
    Move = 4,
    Flip = 8,
    MassPlacement = 16,
    All = 4095,
}

/// <summary>Enables the placement buttons whose bits are set, with an optional info text.</summary>
public sealed class SetPlacementButtonActiveMessage : MessageBase
{
    public SetPlacementButtonActiveMessage(object sender, PlacementButtonTypes types, string? info) : base(sender)
    {
        Types = types;
        Info = info;
    }

    public PlacementButtonTypes Types { get; }

    public string? Info { get; }
}
