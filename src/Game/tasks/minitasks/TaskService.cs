/*
 * Holds one reusable call object per remote method, built in the constructor. The send methods
 * return nothing: answers come through the call's OnComplete or OnError, which MiniTaskManager
 * subscribes to.
 */
using Corvane.Core.WebServices;
using Corvane.Halvic.Modules.Tasks.DataTransfer;

namespace Corvane.Halvic.Modules.Tasks;

/// <summary>Facade of the server service "Tasks": the mini-task catalogue and the player's mini tasks.</summary>
public sealed class TaskService : BaseService
{
    public const string ServiceName = "Tasks";

    public readonly WfJsonCall<GetTasksResponse> getTasks;
    public readonly WfJsonCall<List<UserTaskAndProgress>> getUserTasksAndProgress;
    public readonly WfJsonCall<EvaluateUserTaskResponse> evaluateUserTask;
    public readonly WfJsonCall<List<VOUserMiniTask>> generateTask;

    public TaskService(IRemoteServices remoteServices) : base(remoteServices, ServiceName)
    {
        // The type argument is what the answer is read into, so it must match the parameter of the
        // OnComplete handlers.
        getTasks = Method<GetTasksResponse>("getTasks");
        getUserTasksAndProgress = Method<List<UserTaskAndProgress>>("getUserTasksAndProgress");
        evaluateUserTask = Method<EvaluateUserTaskResponse>("evaluateUserTask");
        generateTask = Method<List<VOUserMiniTask>>("generateTask");
    }

    public void GetTasks() => Send(getTasks);
    public void GetUserTasksAndProgress() => Send(getUserTasksAndProgress);
    /// <summary>
    /// Takes the user task's own id, not its template's TaskId.
    /// </summary>
    public void EvaluateUserTask(int userTaskId) => Send(evaluateUserTask, userTaskId, 0);
    public void GenerateTask() => Send(generateTask, 0);
}
