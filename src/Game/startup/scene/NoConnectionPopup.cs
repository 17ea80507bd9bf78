using Mossgrove.Platform.Drawing;
using Mossgrove.Platform.Input;

namespace Corvane.Halvic.Games.Mossgrove;

/// <summary>
/// The scene's built-in popup for a server that cannot be reached before any text is loaded:
/// fixed English texts and one retry control, which asks the scene root to try again.
/// </summary>
public sealed class NoConnectionPopup : Renderer
{
    public const string Title = "No connection";
    public const string Content = "The game server cannot be reached.\nPlease check your connection and try again.";
    public const string RetryLabel = "Retry";

    public NoConnectionPopup()
    {
        SortingOrder = 2_000_100;
    }

    /// <summary>What the retry control does; the scene root binds its retry here.</summary>
    public Action? Retry { get; set; }

    public Rect RetryArea => Layout(Host.Backend.ScreenSize).Retry;

    /// <summary>The retry control, as a click or the Return key gives it.</summary>
    public void PressRetry() => Retry?.Invoke();

    protected override void Update()
    {
        if (ScreenControls.Clicked(Input, RetryArea) || Input.WasKeyReleased(Key.Enter))
            PressRetry();
    }

    protected override void Draw(DrawContext context)
    {
        var surface = context.Surface;
        var (box, retry) = Layout(surface.Size);
        surface.FillRect(context.ScreenRect, ScreenControls.Shade);
        ScreenControls.DrawBox(surface, box);
        ScreenControls.DrawCentered(surface, Title, box with { Height = 60 }, 28, ScreenControls.Ink);
        ScreenControls.DrawLines(surface, Content, new System.Numerics.Vector2(box.X + 24, box.Y + 70), 20, ScreenControls.Ink, box.Height - 150);
        ScreenControls.DrawButton(surface, retry, RetryLabel, 22);
    }

    private static (Rect Box, Rect Retry) Layout(System.Numerics.Vector2 screen)
    {
        var box = new Rect(screen.X / 2 - 260, screen.Y / 2 - 130, 520, 260);
        var retry = new Rect(screen.X / 2 - 90, box.Bottom - 70, 180, 48);
        return (box, retry);
    }
}
