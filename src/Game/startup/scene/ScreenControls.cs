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
    /// <summary>The box of a one-button message over the whole screen, and its button.</summary>
    public static (Rect Box, Rect Button) MessageLayout(Vector2 screen)
    {
        var box = new Rect(screen.X / 2 - 260, screen.Y / 2 - 130, 520, 260);
        var button = new Rect(screen.X / 2 - 90, box.Bottom - 70, 180, 48);
        return (box, button);
    }

    /// <summary>A one-button message: the screen shaded, a box with its title, its lines and the button.</summary>
    public static void DrawMessage(IDrawSurface surface, Rect screen, string title, string content, string buttonLabel)
    {
        var (box, button) = MessageLayout(surface.Size);
        surface.FillRect(screen, Shade);
        DrawBox(surface, box);
        DrawCentered(surface, title, box with { Height = 60 }, 28, Ink);
        DrawLines(surface, content, new Vector2(box.X + 24, box.Y + 70), 20, Ink, box.Height - 150);
        DrawButton(surface, button, buttonLabel, 22);
    }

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
