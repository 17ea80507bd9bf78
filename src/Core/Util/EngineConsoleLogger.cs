using Mossgrove.Platform.Diagnostics;
using Mossgrove.Platform.Scenes;
using EngineLevel = Mossgrove.Platform.Diagnostics.LogLevel;

namespace Corvane.Core.Util;

/// <summary>
/// Forwards every logged line, text unchanged, to the engine's console. An Error line becomes
/// an engine error, which the scene root treats as an uncaught error that ends the game run.
/// </summary>
public sealed class EngineConsoleLogger : Component
{
    protected override void Awake()
    {
        Logger.LoggingMessage += OnLine;
    }

    // The component normally lives for the whole run; when it goes anyway, its handler must not
    // keep writing into the console of a scene that no longer exists.
    protected override void OnDestroy()
    {
        Logger.LoggingMessage -= OnLine;
    }

    private void OnLine(object? sender, LogEventArgs line)
    {
        EngineLevel? level = line.level switch
        {
            LogLevel.Trace or LogLevel.Log => EngineLevel.Info,
            LogLevel.Warning => EngineLevel.Warning,
            LogLevel.Error => EngineLevel.Error,
            _ => null,
        };
        if (level is not { } known)
            return;
        try
        {
            Host.Log.Write(known, line.message);
        }
        catch (ObjectDisposedException)
        {
            // A run that ended without tearing its scene down leaves this handler behind with a closed log;
            // it leaves, so later lines of the process (another run, a test) are not broken by it.
            Logger.LoggingMessage -= OnLine;
        }
    }
}
