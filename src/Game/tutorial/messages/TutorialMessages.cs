using Corvane.Core.Messages;

namespace Corvane.Halvic.Modules.Tutorial.Messages;

/// <summary>The tutorials were built and started.</summary>
public sealed class TutorialsInitializedMessage(object sender) : MessageBase(sender);

/// <summary>A tutorial's finish was handled (reported to the server, the finishing rules applied).</summary>
public sealed class TutorialFinishedMessage(object sender, ITutorial tutorial) : MessageBase(sender)
{
    public ITutorial Tutorial { get; } = tutorial;
}
