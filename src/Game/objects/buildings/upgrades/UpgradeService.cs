using Corvane.Core.WebServices;
using Corvane.Halvic.User.DataTransfer;
using Newtonsoft.Json;

namespace Corvane.Halvic.Modules.Upgrades;

/// <summary>Facade of the server service "Upgrades" for the free completion of a stage whose time is up.</summary>
public class UpgradeService : BaseService
{
    public const string ServiceName = "Upgrades";

    public UpgradeService(IRemoteServices remoteServices) : base(remoteServices, ServiceName)
    {
    }

    public virtual void AssumeUpgradeFinished(int upgradeId, Action<AssumeUpgradeFinishedResponse>? onResult, Action<WebError>? onError) =>
        Method<AssumeUpgradeFinishedResponse>("assumeUpgradeFinished").Call(onResult, onError, upgradeId);
}

/// <summary>The answer of a completion request: finished, or the seconds still to wait.</summary>
public sealed class AssumeUpgradeFinishedResponse
{
    [JsonProperty("upgrade_id")] public int UpgradeID { get; set; }

    [JsonProperty("finished")] public bool Finished { get; set; }

    [JsonProperty("completion_delta_time")] public int CompletionDeltaTime { get; set; }

    [JsonProperty("success")] public bool Success { get; set; }

    [JsonProperty("granted_xp")] public ReceivedXp? GrantedXP { get; set; }
}
