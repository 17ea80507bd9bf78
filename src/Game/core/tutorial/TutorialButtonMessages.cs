using Corvane.Core.Messages;
using Corvane.Halvic.Modules.Tutorial.Scripts;

namespace Corvane.Halvic.Modules.Tutorial.Messages;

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
