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

/// <summary>The game prototypes arrived (or were read from the device cache): every kind's templates, before any object is made.</summary>
public sealed class PrototypesArrivedMessage : MessageBase
{
    public PrototypesArrivedMessage(object sender, GetGamePrototypesResponse response) : base(sender) => Response = response;

    public GetGamePrototypesResponse Response { get; }
}

/// <summary>The own park's answer arrived; published before its objects are made, so their modules find what it holds.</summary>
public sealed class OwnParkArrivedMessage : MessageBase
{
    public OwnParkArrivedMessage(object sender, GetCompleteParkOfUserResponse response) : base(sender) => Response = response;

    public GetCompleteParkOfUserResponse Response { get; }
}
