/*
 * Turns the minutes a player was away into work credited to employees. Apply gives each running
 * contract a number of clicks from Rate and adds them to one job total. Clicks of plant workers
 * are also pooled per connected field, which Field finds by flood fill. The park and the employee
 * records are only read here: the caller gets the clicks as JSON, and the job total leaves only
 * through the notification.
 */
using System.Text.Json.Nodes;
using Mossgrove.LocalServer.Content.Park;
using Mossgrove.LocalServer.Notifications;
using Mossgrove.LocalServer.Services;
using Mossgrove.LocalServer.State;

namespace Mossgrove.LocalServer.Park.Employees;

/// <summary>
/// What the account's own employees did while the player was away, inside the simulation's change: the plant fields
/// their gardeners tend with the waterings left to apply ("employee_network"), and one work report (notification 270)
/// for an absence of at least <see cref="ReportMinutes"/> minutes. The client's own networks are never trusted.
/// </summary>
public static class EmployeeAbsence
{
    public const int WorkReportNotification = 270;
    public const float ReportMinutes = 30f;
    public const int XpPerJob = 1;

    public static JsonArray Apply(AccountDocument document, StoredPark park, float absentMinutes, long now)
    {
        var networks = new JsonArray();
        var employees = document.Get<StoredEmployees>(EmployeeDesk.DocumentKey);
        if (employees is null || absentMinutes <= 0)
            return networks;
        int jobs = 0;
        var fields = new List<(int Kind, HashSet<int> Plants, List<int> Employees, int Clicks)>();
        foreach (var employee in employees.Employees)
        {
            // A contract that ended by now earns nothing, even for the part of the absence it
            // covered.
            if (employee.ExpiresAt <= now || EmployeeContent.Find(employee.TemplateId) is not { } kind)
                continue;
            // The cast drops the fraction for each employee separately: at a rate of 0.5, 7
            // minutes give 3 clicks, and two such workers 6, not 7.
            int clicks = (int)(absentMinutes * Rate(kind));
            if (employee.EnclosureId is not null)
            {
                jobs += clicks;
                continue;
            }
            // Building workers and idle employees stop here, as do those whose plant is no longer
            // in the park.
            if (employee.PlantId is not { } plantId || park.Plants.FirstOrDefault(p => p.Id == plantId) is not { } plant)
                continue;
            jobs += clicks;
            int index = fields.FindIndex(f => f.Kind == plant.TemplateId && f.Plants.Contains(plant.Id));
            if (index >= 0)
            {
                var known = fields[index];
                known.Employees.Add(employee.Id);
                // The tuple is a value copy, so the new click sum must be written back, while the
                // worker list is shared and was already extended in place.
                fields[index] = (known.Kind, known.Plants, known.Employees, known.Clicks + clicks);
                continue;
            }
            fields.Add((plant.TemplateId, Field(park, plant), [employee.Id], clicks));
        }
        foreach (var (kind, plants, workers, clicks) in fields)
        {
            networks.Add(new JsonObject
            {
                ["plantId"] = kind,
                ["network"] = new JsonArray(plants.Order().Select(id => (JsonNode)id).ToArray()),
                ["employees"] = new JsonArray(workers.Select(id => (JsonNode)id).ToArray()),
                ["pinClicksLeft"] = clicks,
            });
        }
        // Enclosure clicks count here though no network lists them, so a report can go out with an
        // empty array.
        if (absentMinutes >= ReportMinutes && jobs > 0)
            NotificationStore.Post(document, WorkReportNotification, new JsonObject { ["pins_clicked"] = jobs, ["worker_xp"] = jobs * XpPerJob }, now);
        return networks;
    }

    /// <summary>
    /// The lookup has no fallback to 0 as WorkerBonus.Factor has, so both keys must exist in the
    /// catalog.
    /// </summary>
    private static double Rate(EmployeeKind kind) => Convert.ToDouble(GameConstantsCatalog.Values[kind.Premium
        ? "absence_employee_pins_per_minute_premium" : "absence_employee_pins_per_minute_normal"], System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>The plant's connected field: plants of its kind two cells apart along a row or a column, transitively.</summary>
    private static HashSet<int> Field(StoredPark park, StoredPlacement start)
    {
        var field = new HashSet<int> { start.Id };
        var open = new Queue<StoredPlacement>([start]);
        while (open.Count > 0)
        {
            var plant = open.Dequeue();
            foreach (var other in park.Plants)
            {
                if (other.TemplateId != start.TemplateId || field.Contains(other.Id))
                    continue;
                int dx = Math.Abs(other.X - plant.X), dy = Math.Abs(other.Y - plant.Y);
                if ((dx == 2 && dy == 0) || (dx == 0 && dy == 2))
                {
                    // Marking a plant before it is queued lets it enter only once, which ends the
                    // loop. With plants at (0,0), (2,0) and (2,2), the last joins through the
                    // second.
                    field.Add(other.Id);
                    open.Enqueue(other);
                }
            }
        }
        return field;
    }
}
