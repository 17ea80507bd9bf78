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

    public Rect RetryArea => ScreenControls.MessageLayout(Host.Backend.ScreenSize).Button;

    /// <summary>The retry control, as a click or the Return key gives it.</summary>
    public void PressRetry() => Retry?.Invoke();

    protected override void Update()
    {
        if (ScreenControls.Clicked(Input, RetryArea) || Input.WasKeyReleased(Key.Enter))
            PressRetry();
    }

    protected override void Draw(DrawContext context) =>
        ScreenControls.DrawMessage(context.Surface, context.ScreenRect, Title, Content, RetryLabel);
}
