using Corvane.Core.Messages;

namespace Corvane.Halvic.Park.Messages;

/// <summary>Published each time a server simulation of the park is requested, before its answer.</summary>
public sealed class SimTickMessage : MessageBase
{
    public SimTickMessage(object sender) : base(sender) { }
}
