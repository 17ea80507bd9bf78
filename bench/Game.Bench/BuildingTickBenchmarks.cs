/*
 * Measures one simulation tick over a park's worth of building and decoration modules, called
 * directly without a game loop. The setup builds the entities with their modules and collects the
 * ones that listen to the simulation in a single list. The benchmark then walks that list, so its
 * order is the order in which modules were added there. The entities are not placed in a store;
 * the instance manager reports the own park for whichever entity it is asked about.
 */
using BenchmarkDotNet.Attributes;
using Corvane.Core.Game;
using Corvane.Core.Game.Entities;
using Corvane.Core.Game.Entities.Modules;
using Corvane.Core.Messages;
using Corvane.Halvic.Modules.Buildings;
using Corvane.Halvic.Park;
using Corvane.Halvic.Park.EntityModules;
using Corvane.Halvic.ValueObjects;

namespace Mossgrove.Game.Bench;

/// <summary>
/// One game tick over the buildings and decorations of the full benchmark park (360 buildings, 750 decorations):
/// construction sites counting down, buildings with money to collect, thirsty and watered flower beds. The goal is a
/// small share of a 33 ms frame, with nothing allocated once every pin is shown.
/// </summary>
[MemoryDiagnoser]
public class BuildingTickBenchmarks
{
    public const int Buildings = 360;
    public const int Decorations = 750;

    private readonly List<ISimulationListener> _listeners = new();

    [GlobalSetup]
    public void Setup()
    {
        var bus = new MessageBus();
        var instances = new OwnParkShown();
        for (int i = 0; i < Buildings; i++)
        {
            // Fills rows of 120 buildings, three cells apart: building 125 lands at x 5, y 3.
            var record = new VOBuilding { id = i + 1, cell_x = i % 120, cell_y = i / 120 * 3 };
            // Splits the buildings into three groups of 120: index 0 is under construction, index
            // 1 is complete with 12.5 money, index 2 is complete with none, and so on in turn.
            if (i % 3 == 0)
            {
                record.completion_delta_time = new DeltaTime(3600);
                record.next_acc_delta_time = new DeltaTime(0);
            }
            else
            {
                record.Completed = true;
                record.money = i % 3 == 1 ? 12.5f : 0;
            }
            var entity = Entity(record.cell_x, record.cell_y, 2);
            var construction = new ConstructionModule(record, entity, bus, null, instances);
            entity.AddModule(construction);
            entity.AddModule(new PinModule(bus));
            var building = new BuildingDataProvider(entity, new VOBuildingTemplate { id = 2, building_type = "food" }, record, null);
            entity.AddModule(building);
            // Each building adds two listeners, and its construction site is updated before the
            // building itself.
            _listeners.Add(construction);
            _listeners.Add(building);
        }
        for (int i = 0; i < Decorations; i++)
        {
            // Ids start at 10,000 to stay clear of the building ids 1 to 360, and rows start at
            // 60, below the last building row at 6. Water alternates between -5 and 80, giving 375
            // decorations of each kind.
            var record = new VODecoration { id = 10_000 + i, cell_x = i % 130, cell_y = 60 + i / 130, current_water = i % 2 == 0 ? -5 : 80 };
            var entity = Entity(record.cell_x, record.cell_y, 1);
            entity.AddModule(new PinModule(bus));
            var decoration = new DecorationDataProvider(entity, new VODecorationTemplate { id = 1, decoration_type = "plant" }, record, null, new AllTutorialsDone());
            entity.AddModule(decoration);
            _listeners.Add(decoration);
        }
        // Runs one tick up front so that the work of showing pins for the first time stays out of
        // the measured ticks.
        GameTick();
    }

    [Benchmark(Description = "Game tick, 360 buildings and 750 decorations")]
    public int GameTick()
    {
        foreach (var listener in _listeners)
            listener.UpdateSimulation();
        // Gives 2 × 360 + 750 = 1,470.
        return _listeners.Count;
    }

    private static GameEntity Entity(int x, int y, int size)
    {
        var entity = new GameEntity();
        var spatial = new SpatialModule(entity);
        entity.Spatial = spatial;
        spatial.Reset(x, y, new CellSet(0, 0, size, size));
        return entity;
    }

    private sealed class AllTutorialsDone : Corvane.Halvic.Modules.Tutorial.ITutorialManager
    {
        public bool IsTutorialFinished(string tutorialId) => true;
    }

    private sealed class OwnParkShown : IInstanceManager
    {
        public Instance Own { get; } = new() { IsOwn = true };
        public Instance? Friend => null;
        public Instance Current => Own;
        public IReadOnlyList<Instance> Instances => [Own];
        public bool IsOwn => true;
        public Instance? GetInstanceByGameEntity(GameEntity owner) => Own;
        public bool Switching => false;
    }
}
