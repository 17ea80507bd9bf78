using Corvane.Core.Game.Entities;
using Corvane.Core.Messages;

namespace Corvane.Halvic.Modules.Rewards.Messages;

/// <summary>A pin of an object was clicked, or a harvest started.</summary>
public sealed class PinClickedMessage : MessageBase
{
    public PinClickedMessage(object sender, GameEntity owner, string pinType) : base(sender)
    {
        Owner = owner;
        PinType = pinType;
    }

    public string PinType { get; }
    public GameEntity Owner { get; }
}
