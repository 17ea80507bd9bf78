using System.Numerics;
using Corvane.Halvic.DevTools;
using Mossgrove.Platform.Drawing;

namespace Corvane.Halvic.Games.Mossgrove;

/// <summary>
/// The scene root's own drawing over the game: the developer memory view, the on-screen log
/// console when the configuration asks for it, and the debug-panel button for administrators.
/// </summary>
public sealed class SceneRootOverlay : Renderer
{
    private const float ConsoleLine = 16f;

    private readonly MossgroveBootstrap _root;
    private string[] _shown = [];

    public SceneRootOverlay(MossgroveBootstrap root)
    {
        _root = root;
        // Over the game's world, under its panels and popups.
        SortingOrder = 900_000;
    }

    public static Rect DebugButtonArea(Vector2 screen) => new(5, screen.Y - 55, 100, 50);

    /// <summary>Where the console draws: 10 from the left, 300 above the bottom, 250 high.</summary>
    public static Rect ConsoleArea(Vector2 screen) => new(10, screen.Y - 300, screen.X - 20, 250);

    protected override void Update()
    {
        if (_root.DebugAccess && _root.DebugPanel != null && ScreenControls.Clicked(Input, DebugButtonArea(Host.Backend.ScreenSize)))
            _root.DebugPanel.ToggleActive();
    }

    protected override void Draw(DrawContext context)
    {
        var surface = context.Surface;
        _root.MemoryData.Print(surface);
        if (_root.DebugConsole)
        {
            var area = ConsoleArea(surface.Size);
            int fitting = (int)(area.Height / ConsoleLine);
            if (_shown.Length != fitting)
                _shown = new string[fitting];
            // A light backdrop keeps the lines readable over whatever the game draws.
            surface.FillRect(area, new Color(255, 255, 255, 150));
            surface.SetClip(area);
            // The newest lines stay in view, as a console scrolled to its end.
            int count = _root.ConsoleLines.CopyLastLines(_shown);
            for (int i = 0; i < count; i++)
                surface.DrawText(Font.Default, _shown[i], new Vector2(area.X, area.Y + i * ConsoleLine), 13, new Color(30, 30, 30));
            surface.SetClip(null);
        }
        if (_root.DebugAccess)
            ScreenControls.DrawButton(surface, DebugButtonArea(surface.Size), "DebugPanel", 16);
    }
}
