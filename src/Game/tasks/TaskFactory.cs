using System.Globalization;
using Corvane.Core.Messages;

namespace Corvane.Halvic.Modules.Tasks;

/// <summary>
/// Turns task strings into tasks by asking the handlers in registration order; the first that answers
/// builds the task. It hears <see cref="RegisterTaskHandlerMessage"/> for its whole life, so it is built
/// before any handler announces itself. A handler announcing itself twice is listed twice, which changes
/// nothing since the first answer wins.
/// </summary>
public sealed class TaskFactory : ITaskFactory
{
    private readonly List<ITaskHandler> _taskHandlers = new();

    public TaskFactory(IMessageBus bus)
    {
        ArgumentNullException.ThrowIfNull(bus);
        bus.Subscribe<RegisterTaskHandlerMessage>(m =>
        {
            if (m.Handler != null)
                RegisterTaskHandler(m.Handler);
        });
    }

    public IReadOnlyList<ITaskHandler> Handlers => _taskHandlers;

    public ITask? CreateTask(string task, float startCount, float startProgress)
    {
        ArgumentNullException.ThrowIfNull(task);
        var param = task.Split(':');
        string type = param[0];
        float target = ReadTarget(param);
        ITask? created = null;
        ITaskHandler? winner = null;
        foreach (var handler in _taskHandlers)
        {
            created = handler.CreateTask(type, param, startCount, startProgress, target);
            if (created == null)
                continue;
            winner = handler;
            winner.CreateImageProvider(created, type, param);
            break;
        }
        if (created == null)
            return null;
        created.TaskString = task;
        created.Action = DoAction;
        // Every handler may give a picture; the last one set stays.
        foreach (var handler in _taskHandlers)
            handler.CreateImageProvider(created, type, param);
        return created;
    }

    public ITask CreateFinishedTask(string task)
    {
        ArgumentNullException.ThrowIfNull(task);
        return new FinishedTask(ReadTarget(task.Split(':')));
    }

    public void RegisterTaskHandler(ITaskHandler handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        _taskHandlers.Add(handler);
    }

    /// <summary>The last element as a decimal number with '.' as decimal point; anything else raises a format error.</summary>
    public static float ReadTarget(string[] param) =>
        float.Parse(param[^1], NumberStyles.AllowLeadingSign | NumberStyles.AllowDecimalPoint | NumberStyles.AllowExponent, CultureInfo.InvariantCulture);

    // The action is looked up afresh on every run and not kept, so it always reflects the present park.
    private void DoAction(ITask task)
    {
        if (task.TaskString is not { } text)
            return;
        var param = text.Split(':');
        foreach (var handler in _taskHandlers)
        {
            if (handler.CreateTaskAction(param[0], param) is { } action)
            {
                action.Do();
                return;
            }
        }
    }
}
