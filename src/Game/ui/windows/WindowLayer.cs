using System.Numerics;
using Mossgrove.Platform.Animation;
using Mossgrove.Platform.Drawing;
using Mossgrove.Platform.Scenes;
using Mossgrove.Platform.Ui;

namespace Corvane.Halvic.UI;

/// <summary>The parts of a built window frame that its window fills in: the title line and the content area.</summary>
public sealed record WindowFrame(BaseWindow Window, Text Title, RectTransform Content, Button CloseButton);

/// <summary>
/// The window layer of the screen and the standard window frame, built in code with the UI theme. Window
/// templates are registered under "Prefabs/UI/Windows/" + the window class and handed to the navigator.
/// </summary>
public static class WindowLayer
{
    public const string TemplateFolder = "Prefabs/UI/Windows/";

    /// <summary>Inset of a window from the screen edges, in canvas units.</summary>
    public static readonly Vector2 Margin = new(60f, 40f);

    public static string PathOf(Type windowClass) => TemplateFolder + windowClass.Name;

    /// <summary>
    /// The modal overlay and the navigator over the whole canvas; the navigator's object becomes the parent of
    /// every window. Build it after the park view and before the popup layer, so popups cover windows.
    /// </summary>
    public static Navigator Build(SceneObject canvasRoot, UiFactory ui, IEnumerable<SceneObject> windowTemplates)
    {
        var overlay = UiFactory.Rect(canvasRoot, "WindowOverlay");
        overlay.Stretch();
        var ink = ui.Theme.Palette.Ink;
        var dim = overlay.Owner.AddComponent(new Image { Color = new Color(ink.R, ink.G, ink.B, 140) });
        overlay.Owner.SetActive(false);
        var layer = UiFactory.Rect(canvasRoot, "Windows");
        layer.Stretch();
        return layer.Owner.AddComponent(new Navigator { ModalOverlay = dim, WindowPrefabs = windowTemplates.ToList() });
    }

    /// <summary>
    /// Fills a template root with the standard frame: a panel inset from the screen edges, a canvas group and an
    /// animator with the standard open and close clips, the window component, a title ribbon and a close button
    /// that closes with the animation. The window writes its title and builds its content into the answered parts.
    /// </summary>
    public static WindowFrame BuildFrame<TWindow>(SceneObject root, UiFactory ui, string title = "") where TWindow : BaseWindow, new()
    {
        var rect = root.GetComponent<RectTransform>() ?? root.AddComponent<RectTransform>();
        rect.Stretch(Margin.X, Margin.Y, Margin.X, Margin.Y);
        var panel = ui.Theme.Panel;
        root.AddComponent(new Image { Sprite = panel.Sprite, Border = panel.Border, Type = panel.Border.IsEmpty ? ImageType.Simple : ImageType.Sliced });
        root.AddComponent<CanvasGroup>();
        root.AddComponent(new Animator { Controller = WindowAnimations.CreateController() });
        var window = root.AddComponent(new TWindow());
        var frame = ui.Frame(root, "Frame", Vector2.Zero);
        frame.RectTransform.Stretch();
        var content = UiFactory.Rect(root, "Content");
        content.Stretch(32f, 32f, 32f, 96f);
        var header = ui.Header(root, "Header", title, new Vector2(520f, 76f));
        header.RectTransform.Owner.Parent!.GetComponent<RectTransform>()!
            .Set(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0.5f, 0.5f), new Vector2(0f, -12f), new Vector2(520f, 76f));
        var close = ui.IconButton(root, "Close", ui.Theme.CloseIcon, 60f);
        close.Owner.GetComponent<RectTransform>()!
            .Set(Vector2.One, Vector2.One, new Vector2(0.5f), new Vector2(-24f, -24f), new Vector2(60f, 60f));
        root.AddComponent(new BasicWindowFunctions { CloseButton = close });
        return new WindowFrame(window, header, content, close);
    }
}
