using Corvane.Core.Messages;

namespace Corvane.Core.Application;

/// <summary>One member of the current initialization run has finished.</summary>
public sealed class InitializedMessage : MessageBase
{
    public InitializedMessage(object sender, IInitializable initializedObject)
        : base(sender)
    {
        InitializedObject = initializedObject;
    }

    public IInitializable InitializedObject { get; }
}
