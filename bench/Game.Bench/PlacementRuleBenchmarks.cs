/*
 * Times the placement checks of a generic placeable object against a crowded entity store. Setup
 * fills the store, adds one 6 × 6 entity in the placing state, and builds the rules module on it.
 * Both benchmarks only query that module, so each iteration sees the same park. The static Entity
 * helper gives every object its renderer, its footprint and its link to the message bus.
 */
using BenchmarkDotNet.Attributes;
using Corvane.Core.Game;
using Corvane.Core.Game.Entities;
using Corvane.Core.Game.Entities.Modules;
using Corvane.Core.Messages;
using Corvane.Halvic.Input.Placement;
using Corvane.Halvic.Modules.Animals;
using Corvane.Halvic.Park;

namespace Mossgrove.Game.Bench;

/// <summary>
/// The placement rules on a full park (132 × 132 cells, a 2 × 2 object on every other block and 20 slaughter
/// enclosures): one evaluation of a 6 × 6 footprint, and the nine trial anchors of the free-spot search.
/// Neither may allocate beyond the result lists, which are kept.
/// </summary>
[MemoryDiagnoser]
public class PlacementRuleBenchmarks
{
    private const int Size = 132;
    private const int Origin = 50;

    private GameEntity _placed = null!;
    private IPlacableModule _rules = null!;
    private Cell[] _trials = null!;

    [GlobalSetup]
    public void Setup()
    {
        var bus = new MessageBus();
        var store = new EntityManager(bus);
        // Steps of 4 from 50 to 178 give 33 columns of 33 objects. Each covers two cells and
        // leaves two free, so the free bands start at 52, 56 and so on.
        for (int x = Origin; x < Origin + Size; x += 4)
        {
            for (int y = Origin; y < Origin + Size; y += 4)
                store.AddEntities([Entity(bus, x, y, 2, 2)], SilentEntityManager.LAYER_GAME_OBJECT);
        }
        for (int i = 0; i < 20; i++)
        {
            var slaughter = Entity(bus, Origin + 2 + i * 6, Origin + 2, 1, 1);
            slaughter.AddModule(new Kind(GameEntityTypeQuarn.ENCLOSURES.TypeString));
            // EntireCellSet takes park coordinates, whereas the footprint passed to Init starts at
            // 0, 0. The enclosures sit at y = 52, in the free band between the object rows at 50
            // and 54.
            slaughter.AddModule(new SlaughterModule { EntireCellSet = new CellSet(Origin + 2 + i * 6, Origin + 2, 2, 2) });
            store.AddEntities([slaughter], SilentEntityManager.LAYER_GAME_OBJECT);
        }
        // The anchor 110, 110 is already taken by an object, since 50 + 15 × 4 = 110, so the
        // evaluation meets occupied cells.
        _placed = Entity(bus, Origin + 60, Origin + 60, 6, 6);
        store.AddEntities([_placed], SilentEntityManager.LAYER_GAME_OBJECT);
        _placed.CurrentState = GameEntityState.Placing;
        _rules = new GenericEntityPlacableModule(_placed);
        _placed.AddModule(_rules);
        var c = _placed.Spatial!.Cell;
        // The current anchor comes first, then its eight neighbours, each one whole footprint of 6
        // cells away.
        _trials = [c, c.Translated(6, 0), c.Translated(0, 6), c.Translated(-6, 0), c.Translated(0, -6),
            c.Translated(6, 6), c.Translated(-6, 6), c.Translated(-6, -6), c.Translated(6, -6)];
    }

    [Benchmark]
    public int SixBySixEvaluation() => _rules.GetInvalidCells(out _).Count;

    [Benchmark]
    public int NineTrialAnchors()
    {
        int invalid = 0;
        foreach (var cell in _trials)
        {
            if (_rules.AnyInvalidCellsAt(cell))
                invalid++;
        }
        return invalid;
    }

    /// <summary>A park object on the ground layer with its footprint and the spatial announcements.</summary>
    internal static GameEntity Entity(IMessageBus bus, int x, int y, int width, int height)
    {
        var entity = new GameEntity { Renderer = new SpriteRenderModule { Layer = SilentEntityManager.LAYER_GAME_OBJECT } };
        var spatial = new SpatialModule(entity);
        entity.Spatial = spatial;
        spatial.Init(x, y, new CellSet(0, 0, width, height));
        entity.AddModule(new SpatialStatePublisherModule(bus));
        return entity;
    }

    private sealed class Kind(string name) : ITemplateNameProviderModule
    {
        public string TemplateName => name;
        public GameEntityType GameEntityType => (GameEntityType)name;
    }
}
