using System.Diagnostics;
using System.Globalization;
using Corvane.Core.Util;
using Corvane.Halvic.Games.Mossgrove;

namespace Mossgrove.Desktop;

/// <summary>
/// The stage a run of --until waits for, within a wall-clock limit: reached once the start-up has
/// been there; on time-out it tells the last stage and the last error the game logged.
/// </summary>
public sealed class StartupGoal : IDisposable
{
    private readonly MossgroveBootstrap _root;
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private readonly Func<bool>? _settled;
    private string? _lastError;
    private bool _stageSeen;

    /// <param name="settled">What must hold besides the stage having been reached; nothing more when null.</param>
    public StartupGoal(MossgroveBootstrap root, StartupStage stage, TimeSpan limit, Func<bool>? settled = null)
    {
        _root = root;
        Stage = stage;
        Limit = limit;
        _settled = settled;
        _stageSeen = root.Stage == stage;
        root.StageChanged += OnStage;
        Logger.LoggingMessage += OnLog;
    }

    public StartupStage Stage { get; }

    public TimeSpan Limit { get; }

    public bool Reached => _stageSeen && (_settled?.Invoke() ?? true);

    public bool TimedOut => !Reached && _clock.Elapsed >= Limit;

    /// <summary>What the time-out leaves for the log: the goal, the last stage and the last error.</summary>
    public string TimeOutReport =>
        $"the start-up did not reach {Stage} within {Limit.TotalSeconds.ToString(CultureInfo.InvariantCulture)} s; " +
        $"last stage {_root.Stage}; last error: {_lastError ?? "none"}";

    public void Dispose()
    {
        _root.StageChanged -= OnStage;
        Logger.LoggingMessage -= OnLog;
    }

    private void OnStage(StartupStage stage)
    {
        if (stage == Stage)
            _stageSeen = true;
    }

    private void OnLog(object? sender, LogEventArgs line)
    {
        if (line.level == LogLevel.Error)
            _lastError = line.message;
    }
}
