using Corvane.Core.WebServices;
using Corvane.Halvic.ValueObjects;
using Newtonsoft.Json;

namespace Corvane.Halvic.WebServices.DataTransfer;

/// <summary>
/// One complete park: the park record, its path and terrain blocks, every object list and the stages bought.
/// </summary>
public sealed class GetCompleteParkOfUserResponse : IPreHandleableWebResponse
{
    public VOPark? park { get; set; }
    public VOSortedPaths? path { get; set; }
    public VOSortedTerrains? terrain { get; set; }
    [JsonConverter(typeof(RecordListConverter<VOAnimal, VOAnimalConverter>))] public List<VOAnimal>? animal { get; set; }
    [JsonConverter(typeof(RecordListConverter<VOBuilding, VOBuildingConverter>))] public List<VOBuilding>? building { get; set; }
    [JsonConverter(typeof(RecordListConverter<VODecoration, VODecorationConverter>))] public List<VODecoration>? decoration { get; set; }
    [JsonConverter(typeof(RecordListConverter<VOEnclosure, VOEnclosureConverter>))] public List<VOEnclosure>? enclosure { get; set; }
    [JsonConverter(typeof(RecordListConverter<VOEnclosureObject, VOEnclosureObjectConverter>))] public List<VOEnclosureObject>? enclosure_object { get; set; }
    [JsonConverter(typeof(RecordListConverter<VOPlant, VOPlantConverter>))] public List<VOPlant>? plant { get; set; }
    [JsonConverter(typeof(RecordListConverter<VODebris, VODebrisConverter>))] public List<VODebris>? debris { get; set; }
    [JsonConverter(typeof(RecordListConverter<VONPC, VONPCConverter>))] public List<VONPC>? npcs { get; set; }
    [JsonConverter(typeof(RecordListConverter<VOLandmark, VOLandmarkConverter>))] public List<VOLandmark>? landmark { get; set; }
    [JsonProperty("Upgrades")] public List<VOUpgrade>? Upgrades { get; set; }
    public List<VOLandmarkUpgrade>? landmark_upgrades { get; set; }
    public List<string>? tutorials_to_do { get; set; }

    /// <summary>The tables the path grid is built from.</summary>
    [JsonIgnore] public VOSortedPaths? path_legacy => path;

    [JsonIgnore] public VOSortedTerrains? terrain_legacy => terrain;

    /// <summary>
    /// The placed objects in the order they are created: the enclosures first, so that what stands in
    /// them finds them, then every other kind, each list in its own order (plants, debris, special
    /// characters and landmarks last). A missing list is empty.
    /// </summary>
    public IReadOnlyList<VOParkObject[]> GetAllObjectsPackageWise()
    {
        var others = new List<VOParkObject>();
        AddAll(others, building);
        AddAll(others, decoration);
        AddAll(others, animal);
        AddAll(others, enclosure_object);
        AddAll(others, plant);
        AddAll(others, debris);
        AddAll(others, npcs);
        AddAll(others, landmark);
        return [enclosure is { } enclosures ? [.. enclosures] : [], [.. others]];
    }

    private static void AddAll<T>(List<VOParkObject> into, List<T>? records) where T : VOParkObject
    {
        if (records != null)
            into.AddRange(records);
    }

    /// <summary>Each building sees the entries of the answer's upgrade list that were bought for it, as that list stands when read.</summary>
    public void PreHandle()
    {
        if (Upgrades is not { } upgrades || building is not { } buildings)
            return;
        foreach (var record in buildings)
        {
            int buildingId = record.id;
            record.Upgrades = upgrades.Where(upgrade => upgrade.Building_Instance_Id == buildingId);
        }
    }
}

/// <summary>
/// The server templates of every object kind. Lists of kinds whose templates belong to later features
/// (debris, plants, special characters, landmarks and their upgrades) are kept as received in
/// <see cref="WireRecord.Members"/>.
/// </summary>
public sealed class GetGamePrototypesResponse : WireRecord, IPreHandleableWebResponse
{
    public List<VOBuildingTemplate>? buildings { get; set; }
    public List<VOAttachementTemplate>? attachments { get; set; }
    public List<VOAnimalsTemplate>? animals { get; set; }
    public List<VOEnclosureTemplate>? enclosures { get; set; }
    public List<VOEnclosureObjectTemplate>? enclosureObjects { get; set; }
    public List<VODecorationTemplate>? decorations { get; set; }
    public List<VOUpgradeTemplate>? upgrades { get; set; }
    public List<VOLandmarkUpgradeTemplate>? landmark_upgrades { get; set; }

    /// <summary>Gives every building template the upgrade templates that belong to it, in the upgrade list's order.</summary>
    public void PreHandle()
    {
        if (buildings is not { } templates)
            return;
        var all = upgrades ?? [];
        foreach (var template in templates)
        {
            int templateId = template.id;
            template.PossibleUpgrades = all.Where(upgrade => upgrade.Building_id == templateId).ToArray();
        }
    }
}
