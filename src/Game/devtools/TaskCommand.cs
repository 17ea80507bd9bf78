using Corvane.Core.Util;
using Corvane.Halvic.Modules.Tasks;

namespace Corvane.Halvic.DevTools;

/// <summary>
/// The development console's "task STRING": builds a task from a task string and logs its progress and its
/// fulfilment while it counts. The tasks stay live for the rest of the run.
/// </summary>
public sealed class TaskCommand
{
    public const string Name = "task";
    public const string Usage = "task STRING   (a task string such as water:1 or build:animal:4:3)";
    public const string LogTag = "[Console] ";

    private readonly Func<ITaskFactory?> _factory;
    private readonly List<ITask> _tasks = new();

    public TaskCommand(Func<ITaskFactory?> factory) => _factory = factory ?? throw new ArgumentNullException(nameof(factory));

    /// <summary>The tasks built so far, oldest first.</summary>
    public IReadOnlyList<ITask> Tasks => _tasks;

    /// <summary>Runs one console line; false when it is no task command. Bad input is answered with a log line.</summary>
    public bool TryRun(string line)
    {
        var words = (line ?? "").Split(' ', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        if (words.Length == 0 || !string.Equals(words[0], Name, StringComparison.OrdinalIgnoreCase))
            return false;
        if (words.Length != 2)
        {
            Logger.Log(LogTag + Usage, LogLevel.Warning);
            return true;
        }
        if (_factory() is not { } factory)
        {
            Logger.Log(LogTag + "The task engine is not running.", LogLevel.Warning);
            return true;
        }
        string text = words[1];
        if (TaskUtils.TryCreateTask(factory, text, 0, 0, LogTag) is not { } task)
        {
            Logger.Log(LogTag + "No handler knows the task \"" + text + "\"", LogLevel.Warning);
            return true;
        }
        task.OnTaskProgress += (_, args) => Logger.Log(LogTag + "Task " + text + ": " + args.Task.ProgressText, LogLevel.Log);
        task.OnTaskFullfilled += (_, _) => Logger.Log(LogTag + "Task " + text + " fulfilled", LogLevel.Log);
        _tasks.Add(task);
        Logger.Log(LogTag + "Task " + text + " counts: " + task.ProgressText, LogLevel.Log);
        return true;
    }
}
