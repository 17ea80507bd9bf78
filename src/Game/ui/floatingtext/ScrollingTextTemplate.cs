using System.Numerics;
using Mossgrove.Platform.Drawing;
using Mossgrove.Platform.Scenes;
using Mossgrove.Platform.Ui;

namespace Corvane.Halvic.Modules.ScrollingText;

/// <summary>The look of a floating text: a centred line in the theme's font above its cell, a small clock to its left.</summary>
public static class ScrollingTextTemplate
{
    // Above everything on the ground; the park layers are defined later, so the default layer with a high order.
    public const int SortingOrder = 30000;
    public const float TextSize = 22f;

    private static readonly Lazy<Sprite> ClockSprite = new(DrawClock);

    public static ScrollingTextBehavior Build(SceneObject parent)
    {
        var root = parent.CreateChild("ScrollingText");
        var text = root.AddComponent(new TextRenderer
        {
            Font = UiTheme.Default.Font,
            Size = TextSize,
            Anchor = TextAnchor.Center,
            SortingOrder = SortingOrder,
        });
        var clockObject = root.CreateChild("Clock");
        clockObject.LocalPosition = new Vector3(-0.45f, 0f, 0f);
        var clock = clockObject.AddComponent(new SpriteRenderer { Sprite = ClockSprite.Value, SortingOrder = SortingOrder });
        clockObject.SetActive(false);
        return root.AddComponent(new ScrollingTextBehavior(text, clock));
    }

    private static Sprite DrawClock()
    {
        var palette = UiTheme.Default.Palette;
        var centre = new Vector2(16f, 16f);
        var canvas = new ArtCanvas(32, 32)
            .Fill(ArtCanvas.Circle(centre, 14f), palette.WoodDark)
            .Fill(ArtCanvas.Circle(centre, 11.5f), palette.Cream)
            .Fill(ArtCanvas.Stroke(2.2f, centre, new Vector2(16f, 7f)), palette.Ink)
            .Fill(ArtCanvas.Stroke(2.2f, centre, new Vector2(22f, 16f)), palette.Ink);
        return new Sprite(canvas.ToTexture("floating-text-clock"), pixelsPerUnit: 64f, name: "floating-text-clock");
    }
}
