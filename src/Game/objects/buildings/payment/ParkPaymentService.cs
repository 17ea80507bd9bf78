using Corvane.Core.WebServices;

namespace Corvane.Halvic.Modules.Buildings.Payment;

/// <summary>
/// Facade of the server service "Payment" for finishing park objects at once. Each operation sends a new call of
/// its method; the callbacks serve that call only.
/// </summary>
public class ParkPaymentService : BaseService
{
    public const string ServiceName = "Payment";

    public ParkPaymentService(IRemoteServices remoteServices) : base(remoteServices, ServiceName)
    {
    }

    /// <summary>Finishes the construction of a building for the server's own price.</summary>
    public virtual void FinishBuilding(int buildingInstanceId, Action<FinishBuildingResponse>? onResult, Action<WebError>? onError) =>
        Method<FinishBuildingResponse>("finishBuilding").Call(onResult, onError, buildingInstanceId);

    /// <summary>Runs a baby's growth time out for the server's own price.</summary>
    public virtual void FinishAnimal(int animalId, Action<Corvane.Halvic.Modules.Animals.Payment.FinishAnimalResponse>? onResult, Action<WebError>? onError) =>
        Method<Corvane.Halvic.Modules.Animals.Payment.FinishAnimalResponse>("finishAnimal").Call(onResult, onError, animalId);

    /// <summary>Harvests the listed plants at once for the server's own price.</summary>
    public virtual void HarvestAllPlants(int[] ids, Action<Corvane.Halvic.Modules.Plants.Payment.HarvestAllPlantsResponse>? onResult, Action<WebError>? onError) =>
        Method<Corvane.Halvic.Modules.Plants.Payment.HarvestAllPlantsResponse>("harvestAllPlants").Call(onResult, onError, ids);

    /// <summary>Finishes the growth of the listed plants for the server's own price.</summary>
    public virtual void FinishAllPlants(int[] ids, Action<Corvane.Halvic.Modules.Plants.Payment.FinishAllPlantsResponse>? onResult, Action<WebError>? onError) =>
        Method<Corvane.Halvic.Modules.Plants.Payment.FinishAllPlantsResponse>("finishAllPlants").Call(onResult, onError, ids);

    /// <summary>Finishes the growth of one plant for the server's own price.</summary>
    public virtual void FinishPlant(int plantId, Action<Corvane.Halvic.Modules.Plants.Payment.FinishPlantResponse>? onResult, Action<WebError>? onError) =>
        Method<Corvane.Halvic.Modules.Plants.Payment.FinishPlantResponse>("finishPlant").Call(onResult, onError, plantId);
}
