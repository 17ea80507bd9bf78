using Mossgrove.LocalServer.Content.Park;
using Mossgrove.LocalServer.Park.Actions;

namespace Mossgrove.LocalServer.Park.Animals;

/// <summary>
/// An animal brought into a slaughter enclosure waits there for its kind's slaughter time; after that the pin answer
/// lists it and its pin click turns it into its slaughter products.
/// </summary>
public static class SlaughterRules
{
    /// <summary>The minutes an animal waits in a slaughter enclosure, served as the kinds' "slaughter_time".</summary>
    public const int WaitMinutes = 10;

    /// <summary>Whether the enclosure is a slaughter enclosure.</summary>
    public static bool IsSlaughterEnclosure(StoredEnclosure enclosure) =>
        ParkContentSource.Enclosures.FirstOrDefault(k => k.Id == enclosure.TemplateId)?.EnclosureTypes == EnclosureContents.SlaughterTypes;

    /// <summary>The wait starts when the animal enters a slaughter enclosure, runs on while it moves inside it and ends when it leaves.</summary>
    public static void Entered(StoredAnimal animal, StoredEnclosure enclosure, long now)
    {
        ArgumentNullException.ThrowIfNull(animal);
        ArgumentNullException.ThrowIfNull(enclosure);
        animal.SlaughterAt = IsSlaughterEnclosure(enclosure) ? animal.SlaughterAt ?? now + WaitMinutes * 60L : null;
    }

    /// <summary>An animal of the park whose wait in a slaughter enclosure is over.</summary>
    public static bool IsReady(StoredPark park, StoredAnimal animal, long now) =>
        animal.SlaughterAt is { } due && due <= now
        && park.Enclosures.FirstOrDefault(e => e.Id == animal.EnclosureInstanceId) is { } enclosure && IsSlaughterEnclosure(enclosure);

    /// <summary>The slaughter products of the animal's kind, none for an unknown kind.</summary>
    public static IReadOnlyList<SlaughterLine> Products(StoredAnimal animal) =>
        ParkContentSource.Animals.FirstOrDefault(k => k.Id == animal.TemplateId)?.SlaughterProducts ?? [];
}
