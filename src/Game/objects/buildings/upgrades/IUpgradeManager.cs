using Corvane.Halvic.Modules.Buildings;
using Corvane.Halvic.ValueObjects;

namespace Corvane.Halvic.Modules.Upgrades;

/// <summary>The one service that knows the upgrade stages of buildings: templates, the player's records, the next stage and its start.</summary>
public interface IUpgradeManager
{
    IReadOnlyList<VOUpgradeTemplate> GetUpgradeTemplates();

    void SetUpgradeTemplates(IEnumerable<VOUpgradeTemplate>? upgrades);

    IReadOnlyList<VOUpgrade> GetUserUpgrades();

    /// <summary>Replaces the records and links each to its template; publishes nothing.</summary>
    void SetUserUpgrades(IEnumerable<VOUpgrade>? userUpgrades);

    /// <summary>The building's running record: its first unfinished one.</summary>
    VOUpgrade? GetUpgradeForBuilding(int buildingInstanceId);

    VOUpgrade? GetUpgradeForBuilding(BuildingDataProvider building);

    List<VOUpgrade> GetUpgradesForBuilding(BuildingDataProvider building);

    List<VOUpgradeTemplate> GetUpgradeTemplatesForBuilding(BuildingDataProvider building);

    VOUpgradeTemplate? GetNextPossibleUpgradeForBuilding(BuildingDataProvider building);

    bool UpgradePossible(BuildingDataProvider building, VOUpgradeTemplate? template);

    /// <summary>Takes a new record from a server answer; a record already held is updated in place.</summary>
    VOUpgrade UpgradeChanged(VOUpgrade upgrade);

    bool HasNextUpgrade(int buildingInstanceId, int buildingTemplateId);

    void StartUpgrade(BuildingDataProvider building, VOUpgradeTemplate template);
}

/// <summary>Carries out the effect of one kind of completed stage.</summary>
public interface IUpgradeApplier
{
    bool SupportsType(VOUpgradeTemplate.UpgradeType type);

    bool ApplyUpgrade(VOUpgrade toApply);
}
