using Corvane.Core.Messages;

namespace Corvane.Halvic.Modules.Tasks;

/// <summary>The player's open mini tasks, as views read them.</summary>
public interface IMiniTaskManager
{
    /// <summary>The live list of open user tasks; none before the first list was read.</summary>
    IReadOnlyList<IUserMiniTask>? GetUserTasks();
}

/// <summary>The user task list was built or grew.</summary>
public sealed class MiniTasksReceivedMessage(object sender) : MessageBase(sender);

/// <summary>A user task's live task progressed.</summary>
public sealed class UpdateMiniTaskMessage(object sender, IUserMiniTask task) : MessageBase(sender)
{
    public IUserMiniTask Task { get; } = task;
}

/// <summary>The server confirmed a user task as done.</summary>
public sealed class MiniTaskDoneMessage(object sender, IUserMiniTask task) : MessageBase(sender)
{
    public IUserMiniTask Task { get; } = task;
}

/// <summary>A granted reward gave the player a user task.</summary>
public sealed class UserTaskGeneratedMessage(object sender, VOUserMiniTask task) : MessageBase(sender)
{
    public VOUserMiniTask Task { get; } = task;
}
