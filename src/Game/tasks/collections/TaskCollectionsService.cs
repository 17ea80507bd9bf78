using Corvane.Core.WebServices;

namespace Corvane.Halvic.Modules.Tasks;

/// <summary>Facade of the server service "TaskCollection": the list, starting a collection, settling a task and finishing a round.</summary>
public sealed class TaskCollectionsService : BaseService
{
    public const string ServiceName = "TaskCollection";

    public readonly WfJsonCall<List<VOTaskCollection>> getTaskCollections;
    public readonly WfJsonCall<InitTaskCollectionResponse> init;
    public readonly WfJsonCall<AssumeFinishResponse> assumeFinish;
    public readonly WfJsonCall<AssumeTaskFinishResponse> assumeTaskFinish;

    public TaskCollectionsService(IRemoteServices remoteServices) : base(remoteServices, ServiceName)
    {
        getTaskCollections = Method<List<VOTaskCollection>>("getTaskCollections");
        init = Method<InitTaskCollectionResponse>("init");
        assumeFinish = Method<AssumeFinishResponse>("assumeFinish");
        assumeTaskFinish = Method<AssumeTaskFinishResponse>("assumeTaskFinish");
    }

    public void GetTaskCollections() => Send(getTaskCollections);

    /// <summary>The two fixed flags are part of the call as the server knows it.</summary>
    public void InitTaskCollection(int collectionId) => Send(init, collectionId, false, true);

    public void AssumeFinish(int collectionId, bool justFinish) => Send(assumeFinish, collectionId, justFinish);

    public void AssumeTaskFinish(int entryId, int taskId) => Send(assumeTaskFinish, entryId, taskId);
}
