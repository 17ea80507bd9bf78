/*
 * Paints the start-up picture afresh on each Draw from whatever its properties hold at that
 * moment, so a caller only sets them. Positions and text sizes derive from the current surface
 * size, with lower limits that keep a small window readable. Title, status and server line go
 * through one centring helper.
 */
using System.Numerics;
using Mossgrove.Platform.Drawing;

namespace Mossgrove.Desktop;

/// <summary>The first picture of the game: its name, the start-up progress and the server it talks to.</summary>
public sealed class StartupScreen : Renderer
{
    public static readonly Color Background = new(232, 239, 224);
    public static readonly Color TitleColor = new(30, 58, 34);
    private static readonly Color TrackColor = new(190, 200, 184);
    private static readonly Color FillColor = new(86, 142, 70);
    private static readonly Color InfoColor = new(70, 80, 70);
    private static readonly Color ProblemColor = new(170, 40, 30);

    public string Title { get; set; } = "Mossgrove";

    /// <summary>Share of start-up done, 0 to 1.</summary>
    public float Progress { get; set; }

    public string Status { get; set; } = "";

    public bool StatusIsProblem { get; set; }

    public string ServerLine { get; set; } = "";

    /// <summary>Where the title is drawn for a screen of the given size (the window can be resized).</summary>
    public static Rect TitleArea(Vector2 screen)
    {
        // At 1280 x 720 the size is 86.4 and the top is 244.8 - 43.2 = 201.6, which centres the
        // title on 34% of the height.
        var size = TitleSize(screen);
        return new Rect(0, screen.Y * 0.34f - size / 2f, screen.X, size);
    }

    protected override void Draw(DrawContext context)
    {
        var surface = context.Surface;
        var screen = surface.Size;
        var font = Font.Default;
        surface.FillRect(context.ScreenRect, Background);

        DrawCentered(surface, font, Title, TitleArea(screen).Y, TitleSize(screen), TitleColor);

        var barWidth = screen.X * 0.5f;
        var bar = new Rect((screen.X - barWidth) / 2f, screen.Y * 0.5f, barWidth, MathF.Max(8f, screen.Y * 0.03f));
        surface.FillRect(bar, TrackColor);
        // Clamped so that a share outside 0 to 1 neither overruns the track nor gives a negative
        // width.
        surface.FillRect(bar with { Width = bar.Width * Math.Clamp(Progress, 0f, 1f) }, FillColor);

        var infoSize = MathF.Max(14f, screen.Y * 0.03f);
        DrawCentered(surface, font, Status, bar.Bottom + infoSize * 0.8f, infoSize, StatusIsProblem ? ProblemColor : InfoColor);
        DrawCentered(surface, font, ServerLine, screen.Y * 0.85f, infoSize, InfoColor);
    }

    /// <summary>
    /// The 32 minimum takes over on screens lower than about 267 pixels.
    /// </summary>
    private static float TitleSize(Vector2 screen) => MathF.Max(32f, screen.Y * 0.12f);

    private static void DrawCentered(IDrawSurface surface, Font font, string text, float top, float size, Color color)
    {
        // An empty line is neither measured nor drawn, so Status and ServerLine take no part until
        // they are set.
        if (text.Length == 0) return;
        var width = font.Measure(text, size).X;
        surface.DrawText(font, text, new Vector2((surface.Size.X - width) / 2f, top), size, color);
    }
}
