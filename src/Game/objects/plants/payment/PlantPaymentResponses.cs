using Corvane.Halvic.Modules.Products.DataTransfer;
using Corvane.Halvic.Payment;
using Corvane.Halvic.User.DataTransfer;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Corvane.Halvic.Modules.Plants.Payment;

/// <summary>The answer to finishing one plant: its new record.</summary>
public class FinishPlantResponse : PaymentResponse
{
    [JsonProperty("data")] public JToken? Data { get; set; }
}

/// <summary>The answer to finishing a field: each plant's new record with its "id".</summary>
public class FinishAllPlantsResponse : PaymentResponse
{
    [JsonProperty("data")] public List<JToken>? Plants { get; set; }
}

/// <summary>The answer to harvesting a field at once.</summary>
public class HarvestAllPlantsResponse : PaymentResponse
{
    [JsonProperty("data")] public HarvestAllPlantsResponseData? Data { get; set; }
}

/// <summary>What a paid harvest brought: the drops, the experience and each harvested plant's new record.</summary>
public class HarvestAllPlantsResponseData : PaymentResponse
{
    [JsonProperty("dropped_resources")] public List<VODroppedResource>? DroppedResources { get; set; }

    [JsonProperty("granted_xp")] public ReceivedXp? GrantedXp { get; set; }

    [JsonProperty("plants")] public List<HarvestPlantData>? Plants { get; set; }
}

/// <summary>One harvested plant: its server id, its new record and whether it leaves the park.</summary>
public class HarvestPlantData
{
    [JsonProperty("id")] public int Id { get; set; }

    [JsonProperty("data")] public JToken? Data { get; set; }

    [JsonProperty("remove")] public bool Remove { get; set; }
}
