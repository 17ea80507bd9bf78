using Mossgrove.LocalServer.Content.Park;
using Mossgrove.LocalServer.Products;
using Mossgrove.LocalServer.Services;

namespace Mossgrove.LocalServer.Park.Employees;

/// <summary>
/// What the workers of a production building add to its speed: each adds its rank's share ("production_worker_factor_normal"
/// for an apprentice, "…_premium" for a journeyman), so a run takes its length divided by one plus the shares. When the
/// workforce changes, what is left of each running production is stretched or shortened by the same rule, so a worker
/// counts only for the time it was there.
/// </summary>
public static class WorkerBonus
{
    public const string NormalFactor = "production_worker_factor_normal";
    public const string ExpertFactor = "production_worker_factor_premium";

    /// <summary>The summed shares of the employees working in the building.</summary>
    public static double Of(StoredEmployees? employees, int buildingId)
    {
        if (employees is null)
            return 0;
        double bonus = 0;
        foreach (var employee in employees.Employees)
        {
            if (employee.BuildingId == buildingId)
                bonus += Share(employee);
        }
        return bonus;
    }

    public static double Share(StoredEmployee employee) =>
        Factor(EmployeeContent.Find(employee.TemplateId)?.Quality == 2 ? ExpertFactor : NormalFactor);

    /// <summary>The seconds a run of the given length takes with the bonus; to the nearest second, never less than one for a run that has any length.</summary>
    public static long Duration(long seconds, double bonus) =>
        seconds <= 0 ? 0 : Math.Max(1, Rounded(seconds / (1 + bonus)));

    /// <summary>Re-times the building's running productions from one bonus to another; answers the slots it changed.</summary>
    public static List<StoredSlot> Rescale(StoredProduction production, int buildingId, double before, double after, long now)
    {
        var changed = new List<StoredSlot>();
        if (before == after)
            return changed;
        foreach (var slot in production.Slots)
        {
            if (slot.BuildingInstanceId != buildingId || slot.EndsAt is not long ends || ends <= now)
                continue;
            slot.EndsAt = now + Math.Max(1, Rounded((ends - now) * (1 + before) / (1 + after)));
            changed.Add(slot);
        }
        return changed;
    }

    // To the nearest second, so a worker who comes and goes leaves a run where it was.
    private static long Rounded(double seconds) => (long)Math.Round(seconds, MidpointRounding.AwayFromZero);

    private static double Factor(string key) =>
        GameConstantsCatalog.Values.TryGetValue(key, out var value) ? Convert.ToDouble(value, System.Globalization.CultureInfo.InvariantCulture) : 0;
}
