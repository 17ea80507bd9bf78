using Corvane.Core.Messages;

// The loading screen moves on at this milestone of the card catalogue (and at the park load's
// ParkMessage). Its publisher, the card manager, is built later and takes this type over.

namespace Corvane.Halvic.Modules.Cards.Messages
{
    /// <summary>The card catalogue has been received.</summary>
    public sealed class AllCardsReceivedMessage : MessageBase
    {
        public AllCardsReceivedMessage(object sender) : base(sender) { }
    }
}
