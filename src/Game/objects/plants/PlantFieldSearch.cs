using Corvane.Core.Game;
using Corvane.Core.Game.Entities;
using Corvane.Halvic.Park;

namespace Corvane.Halvic.Modules.Plants;

/// <summary>
/// Finds a plant's field (see <see cref="PlantNetwork.CalcFieldNetwork(PlantDataProvider, IEntityManager)"/>) with
/// buffers it keeps between searches, so a search over a field it has seen before allocates nothing.
/// </summary>
public sealed class PlantFieldSearch
{
    // Coordinates are shifted to be positive and packed with the reach order into one sort key, so the order is
    // row by row, then by X, then as reached: what a stable sort by X followed by a stable sort by Y gives.
    private const int Shift = 1 << 20;
    private const int OrderBits = 21;

    private readonly Dictionary<Cell, PlantDataProvider> _candidates = new();
    private readonly Stack<PlantDataProvider> _stack = new();
    private long[] _keys = new long[64];
    private PlantDataProvider[] _reached = new PlantDataProvider[64];

    /// <summary>Empties <paramref name="field"/> and fills it with the field of <paramref name="startingPlant"/>.</summary>
    public void Find(PlantDataProvider startingPlant, IEntityManager entityManager, List<PlantDataProvider> field)
    {
        ArgumentNullException.ThrowIfNull(startingPlant);
        ArgumentNullException.ThrowIfNull(entityManager);
        ArgumentNullException.ThrowIfNull(field);
        field.Clear();
        int kind = startingPlant.Data.plant_id;
        _candidates.Clear();
        foreach (var entity in entityManager.GetEntitiesOfType(GameEntityTypeQuarn.PLANTS))
        {
            if (entity.GetModule<PlantDataProvider>() is { } plant && plant.Data.plant_id == kind && !ReferenceEquals(plant, startingPlant))
                _candidates.TryAdd(Cell.GetCell(plant.Data.cell_x, plant.Data.cell_y), plant);
        }
        int count = 0;
        _stack.Clear();
        _stack.Push(startingPlant);
        while (_stack.Count > 0)
        {
            var plant = _stack.Pop();
            Add(plant, count++);
            foreach (var (dx, dy) in PlantNetwork.Steps)
            {
                var next = Cell.GetCell(plant.Data.cell_x + dx, plant.Data.cell_y + dy);
                if (_candidates.Remove(next, out var found))
                    _stack.Push(found);
            }
        }
        _candidates.Clear();
        Array.Sort(_keys, _reached, 0, count);
        for (int i = 0; i < count; i++) field.Add(_reached[i]);
        Array.Clear(_reached, 0, count);
    }

    private void Add(PlantDataProvider plant, int order)
    {
        if (order == _keys.Length)
        {
            Array.Resize(ref _keys, order * 2);
            Array.Resize(ref _reached, order * 2);
        }
        long y = plant.Data.cell_y + Shift, x = plant.Data.cell_x + Shift;
        _keys[order] = (y << (2 * OrderBits)) | (x << OrderBits) | (long)order;
        _reached[order] = plant;
    }
}
