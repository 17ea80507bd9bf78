/*
 * Measures cell queries against a park store that the global setup fills once with ground tiles,
 * randomly placed objects and 200 walkers. The setup also draws 1,024 random cells, which the
 * object and ground lookups then walk in full on each operation. The fixed random seed gives the
 * same layout for the same object count, so runs stay comparable. The benchmarks return a count or
 * sum, which keeps the measured work from being optimised away.
 */
using BenchmarkDotNet.Attributes;
using Corvane.Core.Game;
using Corvane.Core.Game.Entities;
using Corvane.Core.Game.Entities.Modules;
using Corvane.Core.Messages;

namespace Mossgrove.Core.Bench;

/// <summary>Cell queries of a full-size park: 132 × 132 cells, thousands of objects and a crowd of walkers.</summary>
[MemoryDiagnoser]
public class CellLookupBenchmarks
{
    private const int ParkSize = 132;

    private SilentEntityManager _store = null!;
    private Cell[] _cells = null!;

    [Params(500, 5000)]
    public int Objects { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        var bus = new MessageBus();
        _store = new SilentEntityManager(bus);
        var random = new Random(7);
        // The step equals the tile size, so 66 × 66 = 4,356 tiles cover the park without
        // overlapping.
        for (int x = 0; x < ParkSize; x += 2)
            for (int y = 0; y < ParkSize; y += 2)
                _store.AddEntity(Place(SilentEntityManager.LAYER_GROUND, x, y, 2, bus));
        // Positions run from 0 to 128 and sizes from 1 to 3, so the furthest object ends at cell
        // 130, inside the park.
        for (int i = 0; i < Objects; i++)
            _store.AddEntity(Place(SilentEntityManager.LAYER_GAME_OBJECT, random.Next(ParkSize - 3), random.Next(ParkSize - 3), 1 + random.Next(3), bus));
        for (int i = 0; i < 200; i++)
        {
            var walker = new GameEntity { Renderer = new SpriteRenderModule { Layer = SilentEntityManager.LAYER_AGENT } };
            walker.Spatial = new SimpleSpatialModule(walker);
            walker.Spatial.MoveTo(random.Next(ParkSize), random.Next(ParkSize));
            _store.AddEntity(walker);
        }
        _cells = Enumerable.Range(0, 1024).Select(_ => Cell.GetCell(random.Next(ParkSize), random.Next(ParkSize))).ToArray();
    }

    [Benchmark]
    public int ObjectsAtCell()
    {
        int found = 0;
        foreach (var cell in _cells)
            foreach (var _ in _store.GetNonGroundEntitiesAt(cell, true)) found++;
        return found;
    }

    [Benchmark]
    public int GroundAtCell()
    {
        int found = 0;
        foreach (var cell in _cells)
            if (_store.GetGroundEntity(cell) is not null) found++;
        return found;
    }

    [Benchmark]
    public int Interning()
    {
        int sum = 0;
        for (int x = 0; x < 32; x++)
            for (int y = 0; y < 32; y++)
                sum += Cell.GetCell(x, y).X;
        return sum;
    }

    [Benchmark]
    public int MoveAndRequery()
    {
        var entity = _store.GetEntitiesOfRendererLayer(SilentEntityManager.LAYER_GAME_OBJECT).First();
        // The two moves cancel out, so the next operation finds the entity where this one did.
        entity.Spatial!.Move(1, 0);
        entity.Spatial.Move(-1, 0);
        return _store.GetNonGroundEntitiesAt(entity.Spatial.Cell, true).Count();
    }

    private static GameEntity Place(string layer, int x, int y, int size, IMessageBus bus)
    {
        var entity = new GameEntity { Renderer = new SpriteRenderModule { Layer = layer } };
        entity.Spatial = new SpatialModule(entity);
        entity.AddModule(new SpatialStatePublisherModule(bus));
        entity.Spatial.Init(x, y, new CellSet(0, 0, size, size));
        return entity;
    }
}
