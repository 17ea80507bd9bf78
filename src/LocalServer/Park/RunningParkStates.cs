using Mossgrove.LocalServer.Content.Park;

namespace Mossgrove.LocalServer.Park;

/// <summary>
/// Gives a generated park the running states a played park shows besides its objects: crops at every growth
/// stage, building stages bought and being built, landmark rewards and debris clearings counting down. For load
/// tests and benchmarks whose frames should meet every kind of countdown, sign and stage.
/// </summary>
public static class RunningParkStates
{
    private const int CropStages = 8;
    private const int StageSeconds = 900;

    public static StoredPark Apply(StoredPark park, long now)
    {
        ArgumentNullException.ThrowIfNull(park);
        for (int i = 0; i < park.Plants.Count; i++)
            park.Plants[i].GrownAt = now + (i % CropStages - 2) * StageSeconds;
        for (int i = 0; i < park.Buildings.Count; i++)
        {
            var building = park.Buildings[i];
            var stage = FirstStageOf(building.TemplateId);
            if (!building.Completed || stage is null || i % 3 == 2) continue;
            bool running = i % 3 == 0;
            park.Upgrades.Add(new StoredUpgrade
            {
                Id = park.TakeObjectId(), TemplateId = stage.Id, BuildingId = building.Id, Finished = !running,
                CompletesAt = running ? now + stage.DurationMinutes * 60 + i : now - 60,
            });
        }
        for (int i = 0; i < park.Landmarks.Count; i++)
            park.Landmarks[i].RewardAt = i % 2 == 0 ? now + 300 + 17 * i : null;
        for (int i = 0; i < park.Debris.Count; i++)
            park.Debris[i].CleanedAt = i % 3 == 0 ? now + 120 + i : null;
        return park;
    }

    private static UpgradeKind? FirstStageOf(int buildingTemplate)
    {
        foreach (var kind in ParkContentSource.Upgrades)
            if (kind.TargetId == buildingTemplate && kind.Stage == 1)
                return kind;
        return null;
    }
}
