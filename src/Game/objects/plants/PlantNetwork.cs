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
    internal static readonly (int X, int Y)[] Steps = [(2, 0), (-2, 0), (0, 2), (0, -2)];

    /// <summary>
    /// The field of a plant: the plants of its kind reachable from it through plants standing exactly two cells apart
    /// along one axis (depth first), ordered row by row (Y ascending) and, within a row, by X. A new list, kept by the
    /// caller; the search itself is the run's <see cref="PlantFieldSearch"/>.
    /// </summary>
    public static List<PlantDataProvider> CalcFieldNetwork(PlantDataProvider startingPlant, IEntityManager entityManager)
    {
        var field = new List<PlantDataProvider>();
        Corvane.Core.Service.RunScope.Current.Get<PlantFieldSearch>().Find(startingPlant, entityManager, field);
        return field;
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
