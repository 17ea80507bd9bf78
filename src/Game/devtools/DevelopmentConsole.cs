using System.Collections.Concurrent;
using Corvane.Core.Service;
using Corvane.Core.Util;
using Corvane.Halvic.Modules.Production;
using Corvane.Halvic.Modules.Tasks;
using Corvane.Halvic.Park;
using Mossgrove.Platform.Scenes;

namespace Corvane.Halvic.DevTools;

/// <summary>
/// Commands typed into the development console. Lines may arrive from any thread (the terminal reader); they
/// run on the main thread in the next frame, one after another.
/// </summary>
public sealed class DevelopmentConsole : Component
{
    private readonly ConcurrentQueue<string> _lines = new();
    private PathCommand? _path;
    private ProduceCommand? _produce;
    private TaskCommand? _task;

    /// <summary>Queues a typed line.</summary>
    public void Enqueue(string line) => _lines.Enqueue(line ?? "");

    protected override void Update()
    {
        while (_lines.TryDequeue(out var line))
            Run(line);
    }

    private void Run(string line)
    {
        if (line.Trim().Length == 0)
            return;
        _path ??= ServiceLocator.Instance?.GetService<IInstanceManager>() is { } instances ? new PathCommand(instances) : null;
        if (_path?.TryRun(line) == true)
            return;
        _produce ??= new ProduceCommand(() => ServiceLocator.Instance?.GetService<IProductionManager>() as ProductionManager);
        if (_produce.TryRun(line))
            return;
        _task ??= new TaskCommand(static () => ServiceLocator.Instance?.GetService<ITaskFactory>());
        if (_task.TryRun(line))
            return;
        Logger.Log("[Console] Unknown command \"" + line + "\"; commands: " + PathCommand.Usage + "; " + ProduceCommand.Usage + "; " + TaskCommand.Usage,
            LogLevel.Warning);
    }
}
