using Corvane.Core.Messages;

namespace Corvane.Halvic.Modules.Cards;

/// <summary>A server call changed the player's cards; the card manager reloads the library.</summary>
public sealed class UserCardsUpdateRequired : MessageBase
{
    public UserCardsUpdateRequired(object sender) : base(sender) { }
}
