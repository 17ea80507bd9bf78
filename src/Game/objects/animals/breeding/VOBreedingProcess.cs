using Corvane.Halvic.Park;
using Corvane.Halvic.WebServices.DataTransfer;
using Newtonsoft.Json;

namespace Corvane.Halvic.Modules.Breeding.DataTransfer;

/// <summary>
/// One running breeding as the server sends it: the barn's enclosure, the two parents, the deadline (whole seconds
/// from now, kept as a local deadline), the fodder bought, and once rolled the baby's level. The record is shared by
/// reference between the breeding list, the window, the paid requests and the baby's placement.
/// </summary>
public sealed class VOBreedingProcess : WireRecord
{
    /// <summary>The server's id; −1 in the preview a window builds before a breeding starts.</summary>
    [JsonProperty("id")] public int Id { get; set; }

    [JsonProperty("enclosure_instance_id")] public int EnclosureInstanceId { get; set; }

    /// <summary>The father's server id.</summary>
    [JsonProperty("animal_instance_id1")] public int MaleId { get; set; }

    /// <summary>The mother's server id.</summary>
    [JsonProperty("animal_instance_id2")] public int FemaleId { get; set; }

    [JsonProperty("completion_delta_time")] public DeltaTime? CompletionDeltaTime { get; set; }

    [JsonProperty("fodder")] public bool BonusFodder { get; set; }

    /// <summary>The server's base probability; kept, not used here.</summary>
    [JsonProperty("breeding_prob")] public float BaseBreedingProp { get; set; }

    [JsonProperty("rolled")] public bool RolledByServer { get; set; }

    [JsonProperty("breeded_level")] public int BreededLevel { get; set; }

    /// <summary>A roll request for this breeding is on its way (the client's own mark).</summary>
    [JsonIgnore] public bool RequestedRolling { get; set; }

    public bool IsInvolved(int animalInstanceId) => FemaleId == animalInstanceId || MaleId == animalInstanceId;
}
