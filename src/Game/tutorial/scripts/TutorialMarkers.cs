using Corvane.Halvic.UI.Hud;

namespace Corvane.Halvic.Modules.Tutorial.Scripts;

/// <summary>Puts the tutorial markers on the main screen's controls and its tutorial layer on the screen.</summary>
public static class TutorialMarkers
{
    public const string MenuButtonId = "MenuButton";
    public const string AdvisorId = "Advisor";
    public const string WindowCloseId = "WindowCloseButton";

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

    /// <summary>A window's close button is marked once (sub-id: the window's class name), so a step can leave it usable.</summary>
    public static void MarkCloseButton(Mossgrove.Platform.Scenes.SceneObject window, string windowName)
    {
        ArgumentNullException.ThrowIfNull(window);
        if (window.GetComponent<Corvane.Halvic.UI.BasicWindowFunctions>()?.CloseButton is { IsDestroyed: false } close && close.Owner.GetComponent<TutorialButton>() == null)
            close.Owner.AddComponent(new TutorialButton { Id = WindowCloseId, SubId = () => windowName });
    }
}
