using Corvane.Core.Messages;
using Corvane.Halvic.WebServices.DataTransfer;

namespace Corvane.Halvic.Park.Messages;

/// <summary>Every object of a loaded park exists; carries the park answer of the load.</summary>
public sealed class ParkMessage : MessageBase
{
    public ParkMessage(object sender, GetCompleteParkOfUserResponse? response) : base(sender) => Response = response;

    public GetCompleteParkOfUserResponse? Response { get; }
}

/// <summary>The park rectangle changed.</summary>
public sealed class ParkResizeMessage : MessageBase
{
    public ParkResizeMessage(object sender) : base(sender) { }
}

/// <summary>The own park has been loaded and every object of it handled; end of the load frame.</summary>
public sealed class CompleteParkHandledMessage : MessageBase
{
    public CompleteParkHandledMessage(object sender) : base(sender) { }
}
