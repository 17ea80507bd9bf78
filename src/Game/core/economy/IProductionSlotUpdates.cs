using Newtonsoft.Json.Linq;

namespace Corvane.Halvic.Modules.Production;

/// <summary>Takes production slot records from an answer that moved workers, so the slots show the new workers.</summary>
public interface IProductionSlotUpdates
{
    /// <summary>Merges slot records of a server answer into the kept slots.</summary>
    void UpdateProductionSlots(IReadOnlyList<JObject> slots);
}
