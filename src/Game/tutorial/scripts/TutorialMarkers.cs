using Corvane.Halvic.UI.Hud;

namespace Corvane.Halvic.Modules.Tutorial.Scripts;

/// <summary>Puts the tutorial markers on the main screen's controls and its tutorial layer on the screen.</summary>
public static class TutorialMarkers
{
    public const string MenuButtonId = "MenuButton";
    public const string AdvisorId = "Advisor";

    /// <summary>Each menu row button (sub-id: its operation, such as "OpenBankWindow") and the advisor button are marked.</summary>
    public static TutorialProvider Install(MainScreen screen)
    {
        ArgumentNullException.ThrowIfNull(screen);
        foreach (var entry in Corvane.Halvic.UI.Menu.MenuButtons.Entries)
        {
            if (screen.Menu.ButtonOf(entry.Operation) is { } control && control.GetComponent<TutorialButton>() == null)
            {
                string operation = entry.Operation;
                control.AddComponent(new TutorialButton { Id = MenuButtonId, SubId = () => operation });
            }
        }
        if (screen.Hud.Button(HudButton.Advisor) is { } advisor && advisor.GetComponent<TutorialButton>() == null)
            advisor.AddComponent(new TutorialButton { Id = AdvisorId });
        return screen.Hud.Owner.GetComponent<TutorialProvider>() ?? screen.Hud.Owner.AddComponent<TutorialProvider>();
    }
}
