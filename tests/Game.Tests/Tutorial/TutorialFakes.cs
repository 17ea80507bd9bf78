using Corvane.Core.Messages;
using Corvane.Halvic.Modules.Notifications;
using Corvane.Halvic.Modules.Tutorial;

namespace Mossgrove.Game.Tests.Tutorials;

/// <summary>A tutorial manager with one tutorial built from test steps, for the tutorial layer's tests.</summary>
internal sealed class FakeTutorialManager : ITutorialManager
{
    public Tutorial? Active { get; set; }
    public bool TutorialsInitialized => true;
    public bool InTutorial => Active is { IsActive: true };
    public bool IsTutorialFinished(string tutorialId) => Active == null;
    public ITutorial? GetActiveTutorial() => Active is { IsActive: true } ? Active : null;

    /// <summary>Builds the tutorial "t" from the steps' XML, activates it and makes it this manager's.</summary>
    public Tutorial Start(IMessageBus bus, string steps)
    {
        var factory = new TutorialFactory(bus);
        factory.Load(TutorialConditionTests.Xml("<tutorials><tutorial type=\"t\">" + steps + "</tutorial></tutorials>"));
        var tutorial = (Tutorial)factory.CreateTutorials(null).Single();
        tutorial.Activate();
        Active = tutorial;
        return tutorial;
    }

    /// <summary>A step that ends when the named popup opens.</summary>
    public static string Step(string id, string popup, string buttons = "", string extra = "", string text = "1") =>
        "<tutorialstep" + extra + "><stepID>" + id + "</stepID><text>" + text + "</text>" + buttons
        + "<condition><type>PopupOpened</type><id>1</id><param name=\"popup\" value=\"" + popup + "\"/></condition></tutorialstep>";

    public static void Open(IMessageBus bus, string popup) => bus.Publish(new PopupOpenedMessage(bus, new PopupType(popup)));
}
