using Corvane.Core.Game.Entities;
using Corvane.Core.Messages;

namespace Corvane.Halvic.Input;

/// <summary>Closes the context menu of one entity, if it is open.</summary>
public sealed class HideContextMenuMessage : MessageBase
{
    public HideContextMenuMessage(object sender, GameEntity entity) : base(sender) => Entity = entity;

    public GameEntity Entity { get; }
}
