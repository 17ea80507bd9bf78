using Corvane.Halvic.Park;
using Corvane.Halvic.Payment;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Corvane.Halvic.Modules.Breeding.DataTransfer;

/// <summary>The roll's answer: rolled or not, the baby's level, and perhaps a new end of the breeding.</summary>
public sealed class RollFinishedBreedingResponse
{
    [JsonProperty("breeding_id")] public int breeding_id { get; set; }

    [JsonProperty("Success")] public bool Success { get; set; }

    [JsonProperty("breeded_level")] public int breeded_level { get; set; }

    [JsonProperty("completion_delta_time")] public DeltaTime? completion_delta_time { get; set; }
}

/// <summary>The started breeding's answer: the new record.</summary>
public sealed class StartBreedingResponse : PaymentResponse
{
    [JsonProperty("Data")] public VOBreedingProcess? Data { get; set; }
}

/// <summary>The fodder's answer; its data is kept as read.</summary>
public sealed class BuyBreedingFodderResponse : PaymentResponse
{
    [JsonProperty("Data")] public JToken? Data { get; set; }
}

/// <summary>What a "breed" action counts: the animal kind and the level bred ("breed_level" + level as well).</summary>
public sealed class BreedingActionData(int animalId, int level)
{
    public int AnimalId { get; } = animalId;

    public int Level { get; } = level;

    /// <summary>The second action a bred level counts under.</summary>
    public string LevelAction => "breed_level" + Level.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
