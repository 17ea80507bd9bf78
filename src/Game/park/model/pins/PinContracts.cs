using Corvane.Core.Game;
using Corvane.Core.Game.Entities;
using Corvane.Core.Messages;
using Corvane.Halvic.Effects;

namespace Corvane.Halvic.Modules.Pins;

/// <summary>What the pin view of an object reads and reports.</summary>
public interface IPinProvider
{
    void PinClicked(string pinType);
    float GetOffsetX();
    float GetOffsetY();
    Cell? GetPinCell();
    GameEntity? Entity { get; }
    IReadOnlyList<PinConfig> VisiblePins { get; }
    /// <summary>The oldest pin still visible: the one the player sees.</summary>
    PinConfig? PinToShow { get; }

    /// <summary>The one listener told whenever <see cref="PinToShow"/> may have changed, or none.</summary>
    IPinShowListener? PinListener { get; set; }

    /// <summary>The views other than the plain one (<see cref="PinConfig.PrefabId"/>s) the object's pins may need.</summary>
    IReadOnlyList<string> OtherLooks => Array.Empty<string>();
}

/// <summary>Hears that the pin an object shows may have changed: its pin view rests until then.</summary>
public interface IPinShowListener
{
    void PinToShowChanged();
}

/// <summary>A module that reacts when a pin of its object is clicked.</summary>
public interface IPinActionHandler
{
    void CommitPinAction(string pinName);
}

/// <summary>A pin became visible.</summary>
public sealed class ShowPinMessage : MessageBase
{
    public ShowPinMessage(object sender, string pinType, GameEntity? owner, int depth) : base(sender)
    {
        PinType = pinType;
        Owner = owner;
        Depth = depth;
    }

    public string PinType { get; }
    public GameEntity? Owner { get; }
    public int Depth { get; }
}

/// <summary>Heard by the effect manager; nothing publishes it yet.</summary>
public sealed class HidePinMessage : MessageBase
{
    public HidePinMessage(object sender, string pinType, GameEntity? owner) : base(sender)
    {
        PinType = pinType;
        Owner = owner;
    }

    public string PinType { get; }
    public GameEntity? Owner { get; }
    public EffectConfig? EffectConfig { get; set; }
}
