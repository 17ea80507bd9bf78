using Corvane.Core.Messages;
using Corvane.Halvic.Modules.Tutorial.Scripts;

namespace Corvane.Halvic.Modules.Tutorial.Messages;

/// <summary>The tutorials were built and started.</summary>
public sealed class TutorialsInitializedMessage(object sender) : MessageBase(sender);

/// <summary>A tutorial's finish was handled (reported to the server, the finishing rules applied).</summary>
public sealed class TutorialFinishedMessage(object sender, ITutorial tutorial) : MessageBase(sender)
{
    public ITutorial Tutorial { get; } = tutorial;
}

/// <summary>A marked button was pressed, or a marked toggle turned on.</summary>
public sealed class TutorialButtonClickedMessage(object sender, TutorialButton button) : MessageBase(sender)
{
    public TutorialButton Button { get; } = button;
}

/// <summary>A marked button appeared on screen.</summary>
public sealed class TutorialButtonActiveMessage(object sender, TutorialButton button) : MessageBase(sender)
{
    public TutorialButton Button { get; } = button;
}
