using Corvane.Core.WebServices;
using Corvane.Halvic.WebServices.DataTransfer;
using Newtonsoft.Json.Linq;

namespace Corvane.Halvic.WebServices;

/// <summary>
/// Facade of the server service "park": the prototypes, a complete park, the visitor state of a park,
/// the park simulation, the park action batches, the dynamic pins and the landmark calls.
/// </summary>
public sealed class ParkService : BaseService
{
    public const string ServiceName = "park";
    public const string LazyBatchId = "lazy";

    public ParkService(IRemoteServices remoteServices) : base(remoteServices, ServiceName)
    {
        getCompleteParkOfUser = Method<GetCompleteParkOfUserResponse>("getCompleteParkOfUser");
        // A park answer runs to megabytes: it is read from its bytes, with no text made of it.
        getCompleteParkOfUser.Utf8Reader = new Corvane.Halvic.ValueObjects.ParkAnswerUtf8Reader();
        getGamePrototypes = Method<GetGamePrototypesResponse>("getGamePrototypes");
        getParkSimulation = Method<GetParkSimulationResponse>("getParkSimulation");
        getDynamicPins = Method<GetDynamicPinsResponse>("getDynamicPins");
        getParkState = Method<GetForeignParkStateResponse>("getForeignParkStateByUserId");
        executeBatch = new ExecuteBatchCall(this);
        executeLazyBatch = new ExecuteBatchCall(this);
        rechargeLandmark = Method<JToken>("rechargeLandmark");
        upgradeLandmark = Method<UpgradeLandmarkResponse>("upgradeLandmark");
    }

    public WfJsonCall<GetCompleteParkOfUserResponse> getCompleteParkOfUser { get; }

    public WfJsonCall<GetGamePrototypesResponse> getGamePrototypes { get; }

    public WfJsonCall<GetParkSimulationResponse> getParkSimulation { get; }

    public WfJsonCall<GetDynamicPinsResponse> getDynamicPins { get; }

    /// <summary>The same method serves the own park and a visited one.</summary>
    public WfJsonCall<GetForeignParkStateResponse> getParkState { get; }

    /// <summary>The main batch's call. Each batch has its own call object, so an answer reaches the batch that sent it whatever its "batch_id" says.</summary>
    public ExecuteBatchCall executeBatch { get; }

    /// <summary>The lazy batch's call.</summary>
    public ExecuteBatchCall executeLazyBatch { get; }

    /// <summary>Sends [actions, 0, batch id] on the call of the batch with that id.</summary>
    public void ExecuteBatch(List<Dictionary<string, object?>> batchData, string id) =>
        Send(string.Equals(id, LazyBatchId, StringComparison.Ordinal) ? executeLazyBatch : executeBatch, batchData, 0, id);

    public WfJsonCall<JToken> rechargeLandmark { get; }

    public WfJsonCall<UpgradeLandmarkResponse> upgradeLandmark { get; }

    public void GetCompleteParkOfUser(int userId) => Send(getCompleteParkOfUser, userId);

    public void GetGamePrototypes() => Send(getGamePrototypes);

    public void GetParkSimulation(IReadOnlyList<Corvane.Halvic.Modules.Employees.DataTransfer.EmployeeNetwork>? employeeNetwork) => Send(getParkSimulation, 0, employeeNetwork);

    public void GetDynamicPins() => Send(getDynamicPins);

    public void GetParkState(int parkId) => Send(getParkState, parkId);

    public void RechargeLandmark(int landmarkId) => Send(rechargeLandmark, landmarkId);

    /// <summary>The two handlers hear this request's answer only.</summary>
    public void UpgradeLandmark(int landmarkInstanceId, int templateId, Action<UpgradeLandmarkResponse>? resultCallback, Action<WebError>? errorCallback) =>
        upgradeLandmark.Call(resultCallback, errorCallback, landmarkInstanceId, templateId);
}
