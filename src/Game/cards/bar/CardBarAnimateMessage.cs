using Corvane.Core.Messages;

namespace Corvane.Halvic.Modules.Cards;

/// <summary>A card cell of the bar starts opening (true) or has finished closing (false).</summary>
public sealed class CardBarAnimateMessage : MessageBase
{
    public CardBarAnimateMessage(object sender, bool animationStarts) : base(sender) => this.animationStarts = animationStarts;

    public bool animationStarts { get; }
}
