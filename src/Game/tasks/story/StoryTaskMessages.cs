using Corvane.Core.Messages;
using Corvane.Halvic.Modules.Notifications;

namespace Corvane.Halvic.Modules.Tasks;

/// <summary>The story was loaded: the lists are built and the manager is initialized.</summary>
public sealed class StoryTasksReceivedMessage(object sender) : MessageBase(sender);

/// <summary>A new story task was announced by the server.</summary>
public sealed class StoryTaskReceivedMessage(object sender, IStoryTask? task) : MessageBase(sender)
{
    public IStoryTask? Task { get; } = task;
}

/// <summary>A story task was announced done, after its records were marked fulfilled.</summary>
public sealed class StoryTaskDoneMessage(object sender, IStoryTask? task) : MessageBase(sender)
{
    public IStoryTask? Task { get; } = task;
}

/// <summary>The server counted a sub-task done; the record is already updated.</summary>
public sealed class StorySubTaskDoneMessage(object sender, VOUserStorySubTask subTask) : MessageBase(sender)
{
    public VOUserStorySubTask SubTask { get; } = subTask;
}

/// <summary>The server stored that the player read a story task.</summary>
public sealed class StoryTaskReadMessage(object sender, int taskId) : MessageBase(sender)
{
    public int TaskId { get; } = taskId;
}

/// <summary>The advisor shows the teller of this story task on its button (the male advisor for none).</summary>
public sealed class RefreshAdvisorIconMessage(object sender, IStoryTask? currentStoryTask) : MessageBase(sender)
{
    public IStoryTask? CurrentStoryTask { get; } = currentStoryTask;
}

/// <summary>The popup data of a story notification; such popups wait while a window is open.</summary>
public sealed class StoryTaskNotificationData : BackendNotificationData
{
    public StoryTaskInfo? StoryTask { get; set; }

    public override bool ShowWhenWindowOpen => false;
}
