using Corvane.Core.WebServices;
using Corvane.Halvic.WebServices.DataTransfer;

namespace Corvane.Halvic.WebServices;

/// <summary>
/// Facade of the server service "park": the prototypes, a complete park, the visitor state of a park
/// the park simulation and the park action batches. The pin and landmark calls follow with their answers.
/// </summary>
public sealed class ParkService : BaseService
{
    public const string ServiceName = "park";
    public const string LazyBatchId = "lazy";

    public ParkService(IRemoteServices remoteServices) : base(remoteServices, ServiceName)
    {
        getCompleteParkOfUser = Method<GetCompleteParkOfUserResponse>("getCompleteParkOfUser");
        getGamePrototypes = Method<GetGamePrototypesResponse>("getGamePrototypes");
        getParkSimulation = Method<GetParkSimulationResponse>("getParkSimulation");
        getParkState = Method<GetForeignParkStateResponse>("getForeignParkStateByUserId");
        executeBatch = new ExecuteBatchCall(this);
        executeLazyBatch = new ExecuteBatchCall(this);
    }

    public WfJsonCall<GetCompleteParkOfUserResponse> getCompleteParkOfUser { get; }

    public WfJsonCall<GetGamePrototypesResponse> getGamePrototypes { get; }

    public WfJsonCall<GetParkSimulationResponse> getParkSimulation { get; }

    /// <summary>The same method serves the own park and a visited one.</summary>
    public WfJsonCall<GetForeignParkStateResponse> getParkState { get; }

    /// <summary>The main batch's call. Each batch has its own call object, so an answer reaches the batch that sent it whatever its "batch_id" says.</summary>
    public ExecuteBatchCall executeBatch { get; }

    /// <summary>The lazy batch's call.</summary>
    public ExecuteBatchCall executeLazyBatch { get; }

    /// <summary>Sends [actions, 0, batch id] on the call of the batch with that id.</summary>
    public void ExecuteBatch(List<Dictionary<string, object?>> batchData, string id) =>
        Send(string.Equals(id, LazyBatchId, StringComparison.Ordinal) ? executeLazyBatch : executeBatch, batchData, 0, id);

    public void GetCompleteParkOfUser(int userId) => Send(getCompleteParkOfUser, userId);

    public void GetGamePrototypes() => Send(getGamePrototypes);

    public void GetParkSimulation(IReadOnlyList<Corvane.Halvic.Modules.Employees.DataTransfer.EmployeeNetwork>? employeeNetwork) => Send(getParkSimulation, 0, employeeNetwork);

    public void GetParkState(int parkId) => Send(getParkState, parkId);
}
