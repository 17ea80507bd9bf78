using Corvane.Core.Game.Entities;
using Corvane.Core.Messages;
using Corvane.Halvic.Input.Scripts;

namespace Corvane.Halvic.Input.Messages;

/// <summary>A placement mode starts waiting for the server's verdict on its entity; published once per wait.</summary>
public sealed class WaitingForServerConfirmationMessage : MessageBase
{
    public WaitingForServerConfirmationMessage(object sender, IPlacementInputMode placement, GameEntity? entity) : base(sender)
    {
        Placement = placement;
        Entity = entity;
    }

    public IPlacementInputMode Placement { get; }

    public GameEntity? Entity { get; }
}
