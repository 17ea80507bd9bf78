using Corvane.Core.Game.Entities;
using Corvane.Core.Messages;
using Corvane.Halvic.Input.ContextMenu;

namespace Corvane.Halvic.Input.Scripts;

/// <summary>Opens the context menu of an entity, from the given provider.</summary>
public sealed class ShowContextMenuMessage : MessageBase
{
    public ShowContextMenuMessage(object sender, GameEntity entity, IContextMenuProvider contextMenuProvider) : base(sender)
    {
        Entity = entity;
        ContextMenuProvider = contextMenuProvider;
    }

    public GameEntity Entity { get; }

    public IContextMenuProvider ContextMenuProvider { get; }
}

/// <summary>Updates the open menu's title, card, countdown and mood; its buttons stay.</summary>
public sealed class RefreshContextMenuMessage : MessageBase
{
    public RefreshContextMenuMessage(object sender) : base(sender) { }
}
