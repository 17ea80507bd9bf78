/*
 * Builds the advisor's scene objects under the HUD: a root that holds the button, the open bubble
 * and the small button that stands for the minimized one. The view model is added to the root
 * last, once the parts it refers to exist. The buttons are tied to their handlers by function name
 * only.
 */
using System.Numerics;
using Corvane.Halvic.UI;
using Corvane.Halvic.UI.Hud;
using Mossgrove.Platform.Scenes;
using Mossgrove.Platform.Ui;
using Mossgrove.Platform.Ui.Layout;
using static Corvane.Halvic.UI.Hud.UiPlacement;

namespace Corvane.Halvic.Modules.Tasks;

/// <summary>The advisor of the main screen: its button (which opens the story book) and its two speech bubbles.</summary>
public static class AdvisorBuilder
{
    public static readonly Vector2 ButtonSize = new(92f, 92f);
    public static readonly Vector2 BubbleSize = new(420f, 120f);

    /// <summary>Builds the advisor into the HUD and hands its button to the HUD's rules.</summary>
    public static AdvisorViewModel Build(MainMenu hud, UiFactory factory)
    {
        ArgumentNullException.ThrowIfNull(hud);
        var theme = factory.Theme;
        // Wide enough for bubble, gap and button side by side: 92 + 420 + 12 = 524, with the
        // bubble's height of 120.
        var root = UiFactory.Rect(hud.Owner, "Advisor").At(TopRight, new Vector2(-24f, -100f), new Vector2(ButtonSize.X + BubbleSize.X + 12f, BubbleSize.Y));

        var button = factory.IconButton(root.Owner, "AdvisorButton", theme.HeartIcon, ButtonSize.X);
        button.RectOf().At(TopRight, Vector2.Zero, ButtonSize);
        button.Owner.AddComponent(new BubblingAction { functionName = nameof(MainMenu.OnAdvisorClicked) });

        var open = factory.Panel(root.Owner, "AdvisorTextContainerActive", BubbleSize);
        open.RectTransform.At(TopLeft, Vector2.Zero, BubbleSize);
        var text = factory.Label(open.Owner, "AdvisorText", "", theme.BodySize, theme.Palette.Ink, Alignment.MiddleLeft);
        text.RectTransform.Stretch(16f, 10f, 50f, 10f);
        var minimize = factory.IconButton(open.Owner, "Minimize", theme.CloseIcon, 36f);
        minimize.RectOf().At(TopRight, new Vector2(-6f, -6f), new Vector2(36f, 36f));
        // The name must be one that AdvisorViewModel declares in DeclareFunctions, as for the
        // maximize button below.
        minimize.Owner.AddComponent(new BubblingAction { functionName = nameof(AdvisorViewModel.MinimizeAdvisor) });

        var small = factory.IconButton(root.Owner, "AdvisorTextContainerMinimize", theme.StarIcon, 52f);
        // Sits left of the advisor button with a gap of 8, so its right edge is 100 from the
        // root's.
        small.RectOf().At(TopRight, new Vector2(-ButtonSize.X - 8f, -20f), new Vector2(52f, 52f));
        small.Owner.AddComponent(new BubblingAction { functionName = nameof(AdvisorViewModel.MaximizeAdvisor) });
        // Both start hidden; the view model shows one of them once there is text.
        open.Owner.SetActive(false);
        small.Owner.SetActive(false);

        // AdvisorTextProvider is left unset here, and until a caller sets it only tutorial hints
        // can fill the bubble.
        var advisor = root.Owner.AddComponent(new AdvisorViewModel
        {
            AdvisorTextContainerActive = open.Owner,
            AdvisorTextContainerMinimize = small.Owner,
            AdvisorText = text,
            AdvisorButtonIcon = button.Owner.GetComponent<Image>(),
        });
        hud.SetButton(HudButton.Advisor, button.Owner);
        return advisor;
    }
}
