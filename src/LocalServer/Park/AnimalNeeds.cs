using Mossgrove.LocalServer.Content.Park;
using Mossgrove.LocalServer.Services;

namespace Mossgrove.LocalServer.Park;

/// <summary>
/// What one park simulation takes from every animal, as the client computes it: food, then happiness at the decay
/// factor of the level it had before, then care, each by its rate times the simulation's need modifier and never below 0.
/// </summary>
public static class AnimalNeeds
{
    public static void Decay(StoredPark park, float modifier)
    {
        ArgumentNullException.ThrowIfNull(park);
        foreach (var animal in park.Animals)
        {
            if (ParkContentSource.Animals.FirstOrDefault(k => k.Id == animal.TemplateId) is not { } kind)
                continue;
            float factor = AnimalConstants.DecayFactors[HappinessLevel(animal.Happiness) - 1];
            animal.Food = Math.Max(0f, animal.Food - kind.NeedFood * modifier);
            animal.Happiness = Math.Max(0f, animal.Happiness - kind.HappinessDecay * factor * modifier);
            animal.Care = Math.Max(0f, animal.Care - kind.NeedCare * modifier);
        }
    }

    /// <summary>The first level whose threshold lies strictly above the happiness; the top level when none does.</summary>
    public static int HappinessLevel(float happiness)
    {
        for (int level = 1; level <= AnimalConstants.HappinessLevels; level++)
        {
            if (happiness < AnimalConstants.Thresholds[level - 1])
                return level;
        }
        return AnimalConstants.HappinessLevels;
    }
}
