/*
 * Sends the story task calls to the remote service "tasks": the constructor builds one handle per
 * remote method, and the public methods send those handles, with an id where the call takes one.
 */
using Corvane.Core.WebServices;
using Corvane.Halvic.Modules.Tasks.DataTransfer;

namespace Corvane.Halvic.Modules.Tasks;

/// <summary>Facade of the server service "tasks": the story and the evaluation of its sub-tasks.</summary>
public sealed class StoryTaskService : BaseService
{
    public const string ServiceName = "tasks";

    public readonly WfJsonCall<GetStoryTasksInfoResponse> getStoryTasksInfo;
    public readonly WfJsonCall<EvaluateUserStorySubTaskResponse> evaluateUserStorySubTask;
    public readonly WfJsonCall<StoryTaskReadResponse> storyTaskRead;

    public StoryTaskService(IRemoteServices remoteServices) : base(remoteServices, ServiceName)
    {
        // The string is the remote method's name and has to match the server; renaming the C#
        // field does not change it.
        getStoryTasksInfo = Method<GetStoryTasksInfoResponse>("getStoryTasksInfo");
        evaluateUserStorySubTask = Method<EvaluateUserStorySubTaskResponse>("evaluateUserStorySubTask");
        storyTaskRead = Method<StoryTaskReadResponse>("storyTaskRead");
    }

    public void GetStoryTasksInfo() => Send(getStoryTasksInfo);
    public void EvaluateUserStorySubTask(int subTaskId) => Send(evaluateUserStorySubTask, subTaskId);
    public void StoryTaskRead(int taskId) => Send(storyTaskRead, taskId);
}
