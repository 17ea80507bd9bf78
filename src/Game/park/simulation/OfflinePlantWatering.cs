using Corvane.Halvic.WebServices.DataTransfer;

namespace Corvane.Halvic.Park.Simulation;

/// <summary>A plant of the own park as the employees' offline watering sees it.</summary>
public interface IOfflineWaterablePlant
{
    int PlantKind { get; }

    /// <summary>Until the plant is grown; none for a plant that no longer grows.</summary>
    DeltaTime? CompletionTime { get; }

    /// <summary>Until the plant may be watered again; none when it takes no water.</summary>
    DeltaTime? NextWatering { get; }

    /// <summary>Waters the plant as a worker would, for an absence that began <paramref name="absenceSeconds"/> seconds ago (negative).</summary>
    void Water(float absenceSeconds);
}

/// <summary>
/// The waterings the employees of each plant network did while the player was away: passes over the
/// network in order, each plant that is due watered once per pass, until a pass waters nothing or no
/// waterings are left.
/// </summary>
public static class OfflinePlantWatering
{
    /// <returns>How many plants were watered in all.</returns>
    public static int Apply(IReadOnlyList<EmployeeNetworkResponse> networks, float absentMinutes, Func<int, IOfflineWaterablePlant?> plantById)
    {
        float absenceSeconds = absentMinutes * -60f;
        int watered = 0;
        for (int n = 0; n < networks.Count; n++)
        {
            var network = networks[n];
            if (network.Network is not { Count: > 0 } ids || network.PinClicksLeft < 1)
                continue;
            int clicks = network.PinClicksLeft;
            int wateredInPass;
            do
            {
                wateredInPass = 0;
                for (int i = 0; i < ids.Count && clicks >= 1; i++)
                {
                    var plant = plantById(ids[i]);
                    if (plant == null || !IsDue(plant, network.PlantId))
                        continue;
                    plant.Water(absenceSeconds);
                    wateredInPass++;
                    watered++;
                    clicks--;
                }
            }
            while (wateredInPass > 0 && clicks >= 1);
        }
        return watered;
    }

    private static bool IsDue(IOfflineWaterablePlant plant, int plantKind) =>
        plant.PlantKind == plantKind
        && plant.CompletionTime is { } completion
        && plant.NextWatering is { } next
        && next.GetRemainingSeconds() <= 0
        && completion.ToInt() >= 1;
}
