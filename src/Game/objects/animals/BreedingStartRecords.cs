using Corvane.Halvic.WebServices.DataTransfer;
using Newtonsoft.Json;

namespace Corvane.Halvic.Modules.Breeding.DataTransfer;

/// <summary>One running breeding: the two animals taking part, by their record ids.</summary>
public sealed class VOBreedingProcess : WireRecord
{
    [JsonProperty("male_id")] public int MaleId { get; set; }

    [JsonProperty("female_id")] public int FemaleId { get; set; }

    public bool IsInvolved(int animalId) => MaleId == animalId || FemaleId == animalId;
}
