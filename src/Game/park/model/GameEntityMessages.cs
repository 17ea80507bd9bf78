using Corvane.Core.Game.Entities;
using Corvane.Core.Messages;
using Corvane.Halvic.Modules.Cards;

namespace Corvane.Halvic.Park.Messages;

/// <summary>Base of the messages about one park object once the server has answered; never published itself.</summary>
public abstract class GameEntityMessage : MessageBase
{
    protected GameEntityMessage(object sender, GameEntity gameEntity, ICard? card) : base(sender)
    {
        GameEntity = gameEntity;
        Card = card;
    }

    public GameEntity GameEntity { get; }

    /// <summary>The card the object came from; may be null.</summary>
    public ICard? Card { get; }
}

/// <summary>An object was created in the park, or a build action succeeded.</summary>
public sealed class GameEntityBuiltMessage : GameEntityMessage
{
    public GameEntityBuiltMessage(object sender, GameEntity gameEntity, ICard? card, bool xpGained) : base(sender, gameEntity, card) =>
        XpGained = xpGained;

    /// <summary>The build granted experience; tasks that count only such builds read it.</summary>
    public bool XpGained { get; }
}

/// <summary>The server confirmed an update (move, flip) of an object.</summary>
public sealed class GameEntityMovedMessage : GameEntityMessage
{
    public GameEntityMovedMessage(object sender, GameEntity gameEntity, ICard? card) : base(sender, gameEntity, card) { }
}

/// <summary>The server confirmed the removal or sale of an object; it leaves its entity store right after.</summary>
public sealed class GameEntityRemovingMessage : GameEntityMessage
{
    public GameEntityRemovingMessage(object sender, GameEntity gameEntity, ICard? card) : base(sender, gameEntity, card) { }
}

/// <summary>An object's construction finished.</summary>
public sealed class GameEntityFinishedMessage : GameEntityMessage
{
    public GameEntityFinishedMessage(object sender, GameEntity gameEntity, ICard? card) : base(sender, gameEntity, card) { }
}

/// <summary>An object's data changed.</summary>
public sealed class GameEntityUpdatedMessage : GameEntityMessage
{
    public GameEntityUpdatedMessage(object sender, GameEntity gameEntity, ICard? card) : base(sender, gameEntity, card) { }
}
