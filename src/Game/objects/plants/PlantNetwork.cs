using Corvane.Core.Game;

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
