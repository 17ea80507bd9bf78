using Corvane.Core.Game;
using Corvane.Halvic.Modules.Employees;
using Corvane.Halvic.Modules.Employees.DataTransfer;
using Corvane.Halvic.Modules.Plants;

namespace Corvane.Halvic.Park;

/// <summary>The plant fields employees work on, one network per field, for the server's absence simulation.</summary>
public static class EmployeeNetworks
{
    public const string PlantsEntityType = "plants";

    /// <summary>
    /// The same networks, reading the park's plants only when an employee works at a plant: looking through a
    /// large park's every object costs a frame several milliseconds, and most parks have no gardener.
    /// </summary>
    public static List<EmployeeNetwork> Build(Func<IReadOnlyList<IFieldPlant>> readPlants, IReadOnlyList<IEmployee> employees, string plantsKind = PlantsEntityType)
    {
        ArgumentNullException.ThrowIfNull(readPlants);
        ArgumentNullException.ThrowIfNull(employees);
        foreach (var employee in employees)
        {
            if (WorksAtAPlant(employee, plantsKind))
                return Build(readPlants(), employees, plantsKind);
        }
        return new List<EmployeeNetwork>();
    }

    /// <param name="plantsKind">The kind name of plant working places.</param>
    public static List<EmployeeNetwork> Build(IReadOnlyList<IFieldPlant> plants, IReadOnlyList<IEmployee> employees, string plantsKind = PlantsEntityType)
    {
        var networks = new List<EmployeeNetwork>();
        var byId = new Dictionary<int, IFieldPlant>();
        var byCell = new Dictionary<Cell, IFieldPlant>();
        foreach (var plant in plants)
        {
            byId.TryAdd(plant.Id, plant);
            byCell.TryAdd(plant.Cell, plant);
        }
        foreach (var employee in employees)
        {
            if (!WorksAtAPlant(employee, plantsKind) || !byId.TryGetValue(employee.PlantInstanceId!.Value, out var plant))
                continue;
            var known = networks.Find(n => n.PlantId == plant.PlantKind && n.Network.Contains(plant.Id));
            if (known is not null)
            {
                known.Employees.Add(employee.Id);
                continue;
            }
            var field = PlantNetwork.CalcFieldNetwork(plant, byCell);
            networks.Add(new EmployeeNetwork([employee.Id], field.ConvertAll(p => p.Id), plant.PlantKind));
        }
        return networks;
    }

    private static bool WorksAtAPlant(IEmployee employee, string plantsKind) =>
        employee.IsWorking && employee.PlantInstanceId is not null
        && string.Equals(employee.WorkingEntityType?.TypeString, plantsKind, StringComparison.Ordinal);
}
