/*
 * Story, tutorial and mini-task conditions that a tutorial step waits for. Activation runs `Init`,
 * which subscribes to bus messages and, except for mini tasks, also checks the present state, so
 * something already achieved still counts. Each match goes through `Count`, which raises
 * `Progress` by one; reaching `Target` fulfils the condition and disposes its subscriptions.
 * Parameters must be read through `InitParam` before activation, since that first check already
 * compares against them.
 */
using Corvane.Core.Messages;
using Corvane.Core.Service;
using Corvane.Core.Xml;
using Corvane.Halvic.Modules.Tasks;
using Corvane.Halvic.Modules.Tutorial.Messages;

namespace Corvane.Halvic.Modules.Tutorial.Conditions;

/// <summary>The named story task is unlocked (now or by its notification).</summary>
public sealed class StoryTaskActiveCondition(int id, IMessageBus bus, int target) : OneParameterCondition(id, bus, target, "storyTask")
{
    public string? StoryTask => Value;

    protected override void Init()
    {
        // Subscribed before the check below: if `Count` reaches the target there, the detach
        // disposes only tokens already held, and a later subscription would outlive fulfilment.
        Subscribe<StoryTaskReceivedMessage>(m => { if (m.Task?.Name == StoryTask) Count(); });
        foreach (var info in StoryConditions.Manager?.GetUnlockedTasks() ?? [])
        {
            if (info.Task.Name == StoryTask)
            {
                Count();
                return;
            }
        }
    }
}

/// <summary>
/// The named story task is done. Its task is looked up at activation and on every message, not once when the
/// tutorial is built: a task unlocked later is found then, and without one nothing is counted.
/// </summary>
public sealed class StoryTaskDoneCondition(int id, IMessageBus bus, int target) : OneParameterCondition(id, bus, target, "storyTask")
{
    public string? StoryTask => Value;

    protected override void Init()
    {
        Subscribe<StoryTasksReceivedMessage>(_ => Check());
        Subscribe<StoryTaskDoneMessage>(_ => Check());
        Check();
    }

    private void Check()
    {
        // Without a manager nothing is counted, and the next message tries again.
        if (Fulfilled || StoryConditions.Manager is not { } manager)
            return;
        foreach (var info in manager.GetUnlockedTasks())
        {
            // Nothing records that this task was counted: with a target of 2, a task already done
            // gives 1 at activation and 2 at the next message.
            if (info.Task.Name == StoryTask && manager.IsStoryTaskDone(info.Task.Id))
            {
                Count();
                return;
            }
        }
    }
}

/// <summary>The named sub-task of the named story task is done.</summary>
public sealed class StorySubTaskDoneCondition(int id, IMessageBus bus, int target) : TutorialCondition(id, bus, target)
{
    /// <summary>
    /// Id of the named story task, stored by `Check`; it stays -1 until that task is found.
    /// </summary>
    private int _taskId = -1;

    public string? StoryTask { get; private set; }
    public string? StorySubTask { get; private set; }

    public override void InitParam(IGraphSerializer param)
    {
        string value = param.GetAttribute("value", "") ?? "";
        switch (param.GetAttribute("name", ""))
        {
            case "storyTask": StoryTask = value; break;
            case "storySubTask": StorySubTask = value; break;
        }
    }

    protected override void Init()
    {
        Subscribe<StoryTasksReceivedMessage>(_ => Check());
        Subscribe<StorySubTaskDoneMessage>(m =>
        {
            // Compares with the id `Check` stored and does no lookup itself.
            if (m.SubTask.StorySubTask is { } sub && sub.StoryTaskId == _taskId && sub.Name == StorySubTask)
                Count();
        });
        Check();
    }

    private void Check()
    {
        if (Fulfilled || StoryConditions.Manager is not { } manager)
            return;
        foreach (var task in manager.GetStoryTasks() ?? [])
        {
            if (task.Name != StoryTask)
                continue;
            // Stored before the records are scanned, so a sub-task still unfinished now can be
            // matched by its later message.
            _taskId = task.Id;
            foreach (var record in manager.GetUserStorySubTasks())
            {
                if (record.StorySubTask is { } sub && sub.StoryTaskId == _taskId && sub.Name == StorySubTask && record.IsFinished())
                {
                    Count();
                    return;
                }
            }
            // Only the first task with the name is examined.
            return;
        }
    }
}

/// <summary>The named tutorial is finished (or was never to do).</summary>
public sealed class TutorialFinishedCondition(int id, IMessageBus bus, int target) : OneParameterCondition(id, bus, target, "tutorial")
{
    public string? Tutorial => Value;

    protected override void Init()
    {
        Subscribe<TutorialFinishedMessage>(m => { if (m.Tutorial.Name == Tutorial) Count(); });
        if (Tutorial != null && ServiceLocator.Instance?.GetService<ITutorialManager>() is { } manager && manager.IsTutorialFinished(Tutorial))
            Count();
    }
}

/// <summary>Mini tasks were completed.</summary>
public sealed class MiniTaskCompletedCondition(int id, IMessageBus bus, int target) : TutorialCondition(id, bus, target)
{
    public override void InitParam(IGraphSerializer param)
    {
        // Replaces the constructor's target: "3" fulfils at the third message, while empty or
        // non-numeric text throws a `FormatException`. "0" still needs one message, because the
        // target is compared only when `Progress` is set.
        if (param.GetAttribute("name", "") == "amount")
            Target = Whole(param.GetAttribute("value", ""));
    }

    protected override void Init() => Subscribe<MiniTaskDoneMessage>(_ => Count());
}

internal static class StoryConditions
{
    /// <summary>
    /// Looked up at each access, so no manager is kept between checks.
    /// </summary>
    public static IStoryTaskManager? Manager => ServiceLocator.Instance?.GetService<IStoryTaskManager>();
}
