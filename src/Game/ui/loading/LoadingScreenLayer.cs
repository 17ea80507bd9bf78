using System.Numerics;
using Mossgrove.Platform.Drawing;
using Mossgrove.Platform.Scenes;
using Mossgrove.Platform.Ui;
using Mossgrove.Platform.Ui.Layout;

namespace Corvane.Halvic.UI;

/// <summary>The loading screen of the start scene, built in code with the UI theme over the whole canvas.</summary>
public static class LoadingScreenLayer
{
    public const float BarWidth = 640f;
    public const float DotDelay = 0.4f;

    /// <summary>
    /// Builds the screen active, so it covers the start-up from the first frame. Build it last, above the
    /// windows and popups. The container must hold the bus and the account services by then.
    /// </summary>
    public static LoadingScreen Build(SceneObject canvasRoot, UiFactory ui)
    {
        var theme = ui.Theme;
        var root = UiFactory.Rect(canvasRoot, "LoadingScreen");
        root.Stretch();
        root.Owner.AddComponent(new Image
        {
            Sprite = theme.Background.Sprite, Border = theme.Background.Border,
            Type = theme.Background.Border.IsEmpty ? ImageType.Simple : ImageType.Sliced,
        });
        var card = ui.Panel(root.Owner, "Card", new Vector2(820f, 300f));
        var label = Line(card.Owner, ui, "Label", new Vector2(0f, 70f), theme.HeadingSize, theme.Palette.Ink);
        var track = ui.Image(card.Owner, "Bar", theme.Track, new Vector2(BarWidth, 34f));
        track.RectTransform.AnchoredPosition = new Vector2(0f, -5f);
        var fill = ui.Image(track.Owner, "Fill", theme.Fill, new Vector2(BarWidth, 0f));
        fill.RectTransform.Set(Vector2.Zero, new Vector2(0f, 1f), new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(BarWidth, 0f));
        var userId = Line(card.Owner, ui, "UserId", new Vector2(0f, -70f), theme.SmallSize, theme.Palette.InkSoft);
        var version = Line(card.Owner, ui, "Version", new Vector2(0f, -100f), theme.SmallSize, theme.Palette.InkSoft);
        return root.Owner.AddComponent(new LoadingScreen
        {
            Label = label, UserIdLabel = userId, Versionlabel = version, LoadingFill = fill.RectTransform, DotDelay = DotDelay,
        });
    }

    private static Text Line(SceneObject parent, UiFactory ui, string name, Vector2 position, float size, Color color)
    {
        var text = ui.Label(parent, name, "", size, color);
        text.RectTransform.Set(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), position, new Vector2(780f, size * 1.6f));
        text.Wrap = false;
        return text;
    }
}
