/*
 * Builds the loading screen's object tree under the rig's canvas: a stretched cover, three centred
 * lines of text and a bar with its fill. Build makes the children first, because the LoadingScreen
 * component is added last with its references to them already set.
 */
using System.Numerics;
using Corvane.Halvic.UI;
using Mossgrove.Platform.Drawing;
using Mossgrove.Platform.Scenes;
using Mossgrove.Platform.Ui;
using Mossgrove.Platform.Ui.Layout;

namespace Mossgrove.Game.Tests.Ui.Support;

/// <summary>The loading screen as the start scene holds it: a full-screen cover, a bar of 600 units, three lines.</summary>
public static class LoadingScreenBuilder
{
    /// <summary>
    /// Used for the bar and for its fill, so the fill starts out covering the whole bar.
    /// </summary>
    public const float BarWidth = 600f;

    public static LoadingScreen Build(UiRig rig, float dotDelay = 0.5f)
    {
        var root = rig.Root.CreateChild("LoadingScreen");
        root.AddComponent<RectTransform>().Stretch();
        root.AddComponent(new Image { Color = new Color(38, 64, 46) });
        var label = Line(root, "Label", new Vector2(0f, 40f), 34f);
        var userId = Line(root, "UserId", new Vector2(0f, -120f), 22f);
        var version = Line(root, "Version", new Vector2(0f, -150f), 22f);
        var bar = root.CreateChild("Bar");
        bar.AddComponent<RectTransform>().Set(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), new Vector2(0f, -40f), new Vector2(BarWidth, 28f));
        bar.AddComponent(new Image { Color = new Color(20, 34, 24) });
        var fill = bar.CreateChild("Fill");
        // Anchors and pivot sit on the bar's left edge, so a smaller width shrinks the fill
        // towards the left. Vertically the anchors span the bar, so a height of 0 here means the
        // bar's full 28 units.
        var fillRect = fill.AddComponent<RectTransform>().Set(new Vector2(0f, 0f), new Vector2(0f, 1f), new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(BarWidth, 0f));
        fill.AddComponent(new Image { Color = new Color(236, 190, 64) });
        return root.AddComponent(new LoadingScreen
        {
            Label = label,
            UserIdLabel = userId,
            Versionlabel = version,
            LoadingFill = fillRect,
            DotDelay = dotDelay,
        });
    }

    private static Text Line(SceneObject root, string name, Vector2 position, float size)
    {
        var line = root.CreateChild(name);
        // The box is one and a half times the font size: 34 gives a height of 51, 22 gives 33.
        line.AddComponent<RectTransform>().Set(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), position, new Vector2(900f, size * 1.5f));
        return line.AddComponent(new Text { FontSize = size, Alignment = Alignment.MiddleCenter, Color = Color.White, Wrap = false });
    }
}
