using Corvane.Core.Game;
using Corvane.Core.Game.Entities;
using Corvane.Core.Game.Entities.Modules;
using Corvane.Core.Util;

namespace Mossgrove.Game.Tests.Paths;

/// <summary>Small helpers for graphs and entities on cells.</summary>
internal static class PathTestKit
{
    public static Cell C(int x, int y) => Cell.GetCell(x, y);

    public static Cell[] Rect(int x, int y, int width, int height)
    {
        var cells = new List<Cell>();
        for (int i = x; i < x + width; i++)
            for (int j = y; j < y + height; j++)
                cells.Add(C(i, j));
        return cells.ToArray();
    }

    /// <summary>An entity on the object layer at (x, y) with a width × height footprint, not yet in a store.</summary>
    public static GameEntity EntityAt(int x, int y, int width = 1, int height = 1)
    {
        var entity = new GameEntity { Renderer = new SpriteRenderModule { Layer = SilentEntityManager.LAYER_GAME_OBJECT } };
        var spatial = new SpatialModule(entity);
        entity.Spatial = spatial;
        spatial.Init(x, y, new CellSet(0, 0, width, height));
        return entity;
    }
}

/// <summary>
/// Collects the log lines with a marker that the creating thread logs while it lives; tests of other
/// classes log on their own threads at the same time.
/// </summary>
internal sealed class LogLines : IDisposable
{
    private readonly string _marker;
    private readonly int _thread = Environment.CurrentManagedThreadId;
    private readonly List<string> _lines = new();

    public LogLines(string marker)
    {
        _marker = marker;
        Logger.LoggingMessage += OnLine;
    }

    public IReadOnlyList<string> Lines
    {
        get
        {
            lock (_lines)
                return _lines.ToArray();
        }
    }

    public void Dispose() => Logger.LoggingMessage -= OnLine;

    private void OnLine(object? sender, LogEventArgs e)
    {
        if (Environment.CurrentManagedThreadId == _thread && e.message.Contains(_marker, StringComparison.Ordinal))
            lock (_lines)
                _lines.Add(e.message);
    }
}
