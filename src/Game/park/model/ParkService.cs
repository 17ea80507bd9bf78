using Corvane.Core.WebServices;
using Corvane.Halvic.WebServices.DataTransfer;

namespace Corvane.Halvic.WebServices;

/// <summary>
/// Facade of the server service "park": the prototypes, a complete park, the visitor state of a park
/// and the park simulation. The batch, pin and landmark calls follow with their answers.
/// </summary>
public sealed class ParkService : BaseService
{
    public const string ServiceName = "park";

    public ParkService(IRemoteServices remoteServices) : base(remoteServices, ServiceName)
    {
        getCompleteParkOfUser = Method<GetCompleteParkOfUserResponse>("getCompleteParkOfUser");
        getGamePrototypes = Method<GetGamePrototypesResponse>("getGamePrototypes");
        getParkSimulation = Method<GetParkSimulationResponse>("getParkSimulation");
        getParkState = Method<GetForeignParkStateResponse>("getForeignParkStateByUserId");
        executeBatch = Method<ExecuteBatchResponse>("executeBatch");
    }

    public WfJsonCall<GetCompleteParkOfUserResponse> getCompleteParkOfUser { get; }

    public WfJsonCall<GetGamePrototypesResponse> getGamePrototypes { get; }

    public WfJsonCall<GetParkSimulationResponse> getParkSimulation { get; }

    /// <summary>The same method serves the own park and a visited one.</summary>
    public WfJsonCall<GetForeignParkStateResponse> getParkState { get; }

    public WfJsonCall<ExecuteBatchResponse> executeBatch { get; }

    public void ExecuteBatch(List<Dictionary<string, object?>> batchData, string id) => Send(executeBatch, batchData, 0, id);

    public void GetCompleteParkOfUser(int userId) => Send(getCompleteParkOfUser, userId);

    public void GetGamePrototypes() => Send(getGamePrototypes);

    public void GetParkSimulation(IReadOnlyList<Corvane.Halvic.Modules.Employees.DataTransfer.EmployeeNetwork>? employeeNetwork) => Send(getParkSimulation, 0, employeeNetwork);

    public void GetParkState(int parkId) => Send(getParkState, parkId);
}
