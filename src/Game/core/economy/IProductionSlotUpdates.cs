using Newtonsoft.Json.Linq;

namespace Corvane.Halvic.Modules.Production;

/// <summary>What other features change of the production slots: records of an answer that moved workers, a slot a stage unlocked.</summary>
public interface IProductionSlotUpdates
{
    /// <summary>Merges slot records of a server answer into the kept slots.</summary>
    void UpdateProductionSlots(IReadOnlyList<JObject> slots);

    /// <summary>Unlocks the building's first locked upgrade slot, in slot order; false when it has none.</summary>
    bool UnlockUpgradeSlot(int buildingInstanceId);
}
