using Corvane.Core.WebServices;
using Corvane.Halvic.Modules.Breeding.DataTransfer;

namespace Corvane.Halvic.Modules.Breeding;

/// <summary>Facade of the server service "Breeding": the list (which comes with the start data) and the roll of a finished breeding.</summary>
public class BreedingService : BaseService
{
    public const string ServiceName = "Breeding";

    public BreedingService(IRemoteServices remoteServices) : base(remoteServices, ServiceName)
    {
    }

    public virtual void GetBreedings(Action<List<VOBreedingProcess>>? onResult, Action<WebError>? onError) =>
        Method<List<VOBreedingProcess>>("getBreedings").Call(onResult, onError);

    public virtual void RollFinishedBreeding(int breedingId, Action<RollFinishedBreedingResponse>? onResult, Action<WebError>? onError) =>
        Method<RollFinishedBreedingResponse>("rollFinishedBreeding").Call(onResult, onError, breedingId);
}

/// <summary>Facade of the server service "Payment" for breeding's paid actions; the server prices both.</summary>
public class BreedingPaymentService : BaseService
{
    public const string ServiceName = "Payment";

    public BreedingPaymentService(IRemoteServices remoteServices) : base(remoteServices, ServiceName)
    {
    }

    public virtual void Breed(int maleAnimalInstanceId, int femaleAnimalInstanceId, Action<StartBreedingResponse>? onResult, Action<WebError>? onError) =>
        Method<StartBreedingResponse>("breed").Call(onResult, onError, maleAnimalInstanceId, femaleAnimalInstanceId);

    public virtual void BuyFodder(int breedingId, Action<BuyBreedingFodderResponse>? onResult, Action<WebError>? onError) =>
        Method<BuyBreedingFodderResponse>("buyBreedingFodder").Call(onResult, onError, breedingId);
}
