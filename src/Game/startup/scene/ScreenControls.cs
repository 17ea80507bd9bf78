using System.Numerics;
using Mossgrove.Platform.Drawing;
using Mossgrove.Platform.Input;

namespace Corvane.Halvic.Games.Mossgrove;

/// <summary>Drawing and pointer tests of the few screen-space controls the scene root's own views use.</summary>
public static class ScreenControls
{
    public static readonly Color Panel = new(250, 248, 240);
    public static readonly Color Frame = new(86, 110, 70);
    public static readonly Color Ink = new(40, 44, 40);
    public static readonly Color ButtonFace = new(86, 142, 70);
    public static readonly Color ButtonInk = new(255, 255, 255);
    public static readonly Color Shade = new(0, 0, 0, 120);

    /// <summary>True when the left button was released over the rectangle in this frame.</summary>
    public static bool Clicked(InputState input, Rect area) =>
        input.WasButtonReleased(MouseButton.Left) && area.Contains(input.PointerPosition);

    public static void DrawButton(IDrawSurface surface, Rect area, string label, float size)
    {
        surface.FillRect(area, ButtonFace);
        DrawCentered(surface, label, area, size, ButtonInk);
    }

    public static void DrawBox(IDrawSurface surface, Rect area)
    {
        surface.FillRect(new Rect(area.X - 3, area.Y - 3, area.Width + 6, area.Height + 6), Frame);
        surface.FillRect(area, Panel);
    }

    public static void DrawCentered(IDrawSurface surface, string text, Rect area, float size, Color color)
    {
        if (text.Length == 0)
            return;
        var measured = Font.Default.Measure(text, size);
        surface.DrawText(Font.Default, text, new Vector2(area.X + (area.Width - measured.X) / 2f, area.Y + (area.Height - measured.Y) / 2f), size, color);
    }

    /// <summary>Draws the text line by line from the top left, cut at the box's bottom; returns the height used.</summary>
    public static float DrawLines(IDrawSurface surface, string text, Vector2 topLeft, float size, Color color, float maxHeight)
    {
        float y = 0f;
        foreach (string line in text.Replace("\r", "", StringComparison.Ordinal).Split('\n'))
        {
            if (y + size > maxHeight)
                break;
            surface.DrawText(Font.Default, line, topLeft + new Vector2(0, y), size, color);
            y += size * 1.25f;
        }
        return y;
    }
}
