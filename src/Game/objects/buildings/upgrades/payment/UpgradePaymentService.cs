using Corvane.Core.WebServices;
using Corvane.Halvic.Park;
using Corvane.Halvic.Payment;
using Corvane.Halvic.User.DataTransfer;
using Corvane.Halvic.ValueObjects;
using Newtonsoft.Json;

namespace Corvane.Halvic.Modules.Upgrades.Payment;

/// <summary>Facade of the paid methods of the server service "Upgrades": buying a stage and finishing it at once.</summary>
public class UpgradePaymentService : BaseService
{
    public UpgradePaymentService(IRemoteServices remoteServices) : base(remoteServices, UpgradeService.ServiceName)
    {
    }

    public virtual void StartUpgrade(int buildingId, int templateId, Action<StartUpgradeResponse>? onResult, Action<WebError>? onError) =>
        Method<StartUpgradeResponse>("buyUpgrade").Call(onResult, onError, buildingId, templateId);

    public virtual void FinishUpgrade(int buildingId, int upgradeId, Action<BuyFinishUpgradeResponse>? onResult, Action<WebError>? onError) =>
        Method<BuyFinishUpgradeResponse>("finishUpgrade").Call(onResult, onError, buildingId, upgradeId);
}

/// <summary>The answer to a bought stage: the new running record.</summary>
public class StartUpgradeResponse : PaymentResponse
{
    [JsonProperty("data")] public VOUpgrade? data { get; set; }
}

/// <summary>The answer to a stage finished at once.</summary>
public class BuyFinishUpgradeResponse : PaymentResponse
{
    [JsonProperty("Data")] public BuyFinishUpgradeData? Data { get; set; }
}

public sealed class BuyFinishUpgradeData
{
    [JsonProperty("stage")] public int Stage { get; set; }

    [JsonProperty("completion_delta_time")] public DeltaTime? CompletionDeltaTime { get; set; }

    [JsonProperty("granted_xp")] public ReceivedXp? GrantedXp { get; set; }
}
