using Corvane.Core.WebServices;
using Corvane.Halvic.WebServices.DataTransfer;
using Newtonsoft.Json.Linq;

namespace Corvane.Halvic.WebServices;

/// <summary>
/// Facade of the server service "park": the prototypes, a complete park, the visitor state of a park,
/// the park simulation, the dynamic pins and the landmark calls.
/// </summary>
public sealed class ParkService : BaseService
{
    public const string ServiceName = "park";

    public ParkService(IRemoteServices remoteServices) : base(remoteServices, ServiceName)
    {
        getCompleteParkOfUser = Method<GetCompleteParkOfUserResponse>("getCompleteParkOfUser");
        getGamePrototypes = Method<GetGamePrototypesResponse>("getGamePrototypes");
        getParkSimulation = Method<GetParkSimulationResponse>("getParkSimulation");
        getDynamicPins = Method<GetDynamicPinsResponse>("getDynamicPins");
        getParkState = Method<GetForeignParkStateResponse>("getForeignParkStateByUserId");
        rechargeLandmark = Method<JToken>("rechargeLandmark");
        upgradeLandmark = Method<UpgradeLandmarkResponse>("upgradeLandmark");
    }

    public WfJsonCall<GetCompleteParkOfUserResponse> getCompleteParkOfUser { get; }

    public WfJsonCall<GetGamePrototypesResponse> getGamePrototypes { get; }

    public WfJsonCall<GetParkSimulationResponse> getParkSimulation { get; }

    public WfJsonCall<GetDynamicPinsResponse> getDynamicPins { get; }

    /// <summary>The same method serves the own park and a visited one.</summary>
    public WfJsonCall<GetForeignParkStateResponse> getParkState { get; }

    public WfJsonCall<JToken> rechargeLandmark { get; }

    public WfJsonCall<UpgradeLandmarkResponse> upgradeLandmark { get; }

    public void GetCompleteParkOfUser(int userId) => Send(getCompleteParkOfUser, userId);

    public void GetGamePrototypes() => Send(getGamePrototypes);

    public void GetParkSimulation(IReadOnlyList<EmployeeNetworkResponse>? employeeNetwork) => Send(getParkSimulation, 0, employeeNetwork);

    public void GetDynamicPins() => Send(getDynamicPins);

    public void GetParkState(int parkId) => Send(getParkState, parkId);

    public void RechargeLandmark(int landmarkId) => Send(rechargeLandmark, landmarkId);

    /// <summary>The two handlers hear this request's answer only.</summary>
    public void UpgradeLandmark(int landmarkInstanceId, int templateId, Action<UpgradeLandmarkResponse>? resultCallback, Action<WebError>? errorCallback) =>
        upgradeLandmark.Call(resultCallback, errorCallback, landmarkInstanceId, templateId);
}
