using Mossgrove.LocalServer.Content.Park;

namespace Mossgrove.LocalServer.Park.Buildings;

/// <summary>
/// The money a completed building earns on its own: its kind's "income" per minute since the money was last
/// counted, never above the kind's "max_income". Counted when the building is read or collected, so nothing
/// ticks between requests.
/// </summary>
public static class BuildingIncome
{
    public const float SecondsPerIncomeStep = 60f;

    /// <summary>The stored money at <paramref name="now"/>; a building under construction earns nothing.</summary>
    public static float MoneyAt(StoredBuilding building, long now)
    {
        if (!building.Completed || building.MoneyCountedAt is not { } since || KindOf(building) is not { } kind)
            return building.Money;
        if (kind.MaxIncome <= 0)
            return building.Money;
        float earned = kind.Income * Math.Max(0, now - since) / SecondsPerIncomeStep;
        // Money already stored above the cap stays; earning only stops there.
        float cap = Math.Max(building.Money, kind.MaxIncome);
        return Math.Min(cap, building.Money + earned);
    }

    /// <summary>Writes the money earned so far into the building and counts on from <paramref name="now"/>.</summary>
    public static void Count(StoredBuilding building, long now)
    {
        building.Money = MoneyAt(building, now);
        building.MoneyCountedAt = now;
    }

    /// <summary>Marks the building completed; its earning starts now.</summary>
    public static void Complete(StoredBuilding building, long now)
    {
        building.Completed = true;
        building.MoneyCountedAt = now;
    }

    private static BuildingKind? KindOf(StoredBuilding building) => ParkContentSource.Buildings.FirstOrDefault(k => k.Id == building.TemplateId);
}
