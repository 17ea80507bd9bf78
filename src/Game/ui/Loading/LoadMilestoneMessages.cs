using Corvane.Core.Messages;
using Corvane.Halvic.WebServices.DataTransfer;

// The loading screen moves on at these milestones of the card catalogue and the park load. Their
// publishers (card manager, park manager) are built later and take these types over.

namespace Corvane.Halvic.Park.Messages
{
    /// <summary>Every object of a loaded park exists.</summary>
    public sealed class ParkMessage : MessageBase
    {
        public ParkMessage(object sender, GetCompleteParkOfUserResponse? response) : base(sender) => Response = response;

        public GetCompleteParkOfUserResponse? Response { get; }
    }
}

namespace Corvane.Halvic.Modules.Cards.Messages
{
    /// <summary>The card catalogue has been received.</summary>
    public sealed class AllCardsReceivedMessage : MessageBase
    {
        public AllCardsReceivedMessage(object sender) : base(sender) { }
    }
}
