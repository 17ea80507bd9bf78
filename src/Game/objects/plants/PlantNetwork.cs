using Corvane.Core.Game;
using Corvane.Core.Game.Entities;
using Corvane.Halvic.Park;

namespace Corvane.Halvic.Modules.Plants;

/// <summary>A plant of the own park as the employees' fields see it.</summary>
public interface IFieldPlant
{
    /// <summary>The record's server id.</summary>
    int Id { get; }

    /// <summary>The plant kind (template id).</summary>
    int PlantKind { get; }

    Cell Cell { get; }
}

/// <summary>Plant fields: plants of one kind that stand exactly two cells apart along x or y belong together.</summary>
public static class PlantNetwork
{
    private static readonly (int X, int Y)[] Steps = [(2, 0), (-2, 0), (0, 2), (0, -2)];

    /// <summary>
    /// The field of a plant: the plants of its kind reachable from it through plants standing exactly two cells apart
    /// along one axis (depth first), ordered row by row (Y ascending) and, within a row, by X.
    /// </summary>
    public static List<PlantDataProvider> CalcFieldNetwork(PlantDataProvider startingPlant, IEntityManager entityManager)
    {
        ArgumentNullException.ThrowIfNull(startingPlant);
        ArgumentNullException.ThrowIfNull(entityManager);
        int kind = startingPlant.Data.plant_id;
        var candidates = new Dictionary<Cell, PlantDataProvider>();
        foreach (var entity in entityManager.GetEntitiesOfType(GameEntityTypeQuarn.PLANTS))
        {
            if (entity.GetModule<PlantDataProvider>() is { } plant && plant.Data.plant_id == kind && !ReferenceEquals(plant, startingPlant))
                candidates.TryAdd(Cell.GetCell(plant.Data.cell_x, plant.Data.cell_y), plant);
        }
        var field = new List<PlantDataProvider>();
        var stack = new Stack<PlantDataProvider>();
        stack.Push(startingPlant);
        while (stack.Count > 0)
        {
            var plant = stack.Pop();
            field.Add(plant);
            foreach (var (dx, dy) in Steps)
            {
                var next = Cell.GetCell(plant.Data.cell_x + dx, plant.Data.cell_y + dy);
                if (candidates.Remove(next, out var found))
                    stack.Push(found);
            }
        }
        // Two stable sorts: by X, then by Y, so the rows come in order and each row runs left to right.
        var byX = field.OrderBy(p => p.Data.cell_x).ToList();
        return byX.OrderBy(p => p.Data.cell_y).ToList();
    }

    /// <summary>The plants of the starting plant's kind reachable from it, starting plant first, in the order they were reached.</summary>
    public static List<IFieldPlant> CalcFieldNetwork(IFieldPlant startingPlant, IReadOnlyDictionary<Cell, IFieldPlant> plantsByCell)
    {
        var field = new List<IFieldPlant> { startingPlant };
        var seen = new HashSet<IFieldPlant>(ReferenceEqualityComparer.Instance) { startingPlant };
        for (int i = 0; i < field.Count; i++)
        {
            var cell = field[i].Cell;
            foreach (var (dx, dy) in Steps)
            {
                if (plantsByCell.TryGetValue(Cell.GetCell(cell.X + dx, cell.Y + dy), out var next)
                    && next.PlantKind == startingPlant.PlantKind && seen.Add(next))
                    field.Add(next);
            }
        }
        return field;
    }
}
