using BenchmarkDotNet.Attributes;
using Corvane.Core.Game;
using Corvane.Core.Game.Entities;
using Corvane.Core.Game.Entities.Modules;
using Corvane.Core.Messages;
using Corvane.Halvic.Modules.Plants;
using Corvane.Halvic.Park;
using Corvane.Halvic.Park.EntityModules;
using Corvane.Halvic.ValueObjects;

namespace Mossgrove.Game.Bench;

/// <summary>
/// The plants of a large park: one game tick over 2,000 crops and trees (ready, growing, due for water), and the
/// search of a 20 × 20 field of 400 crops among them, as a field's menu runs it. The goal is a small share of a
/// 33 ms frame, with nothing allocated once warm.
/// </summary>
[MemoryDiagnoser]
public class PlantBenchmarks
{
    public const int Plants = 2_000;
    public const int FieldSide = 20;

    private readonly List<PlantDataProvider> _plants = new();
    private readonly List<PlantDataProvider> _field = new(FieldSide * FieldSide);
    private readonly PlantFieldSearch _search = new();
    private EntityManager _store = null!;
    private PlantDataProvider _fieldStart = null!;

    [GlobalSetup]
    public void Setup()
    {
        var bus = new MessageBus();
        _store = new EntityManager(bus);
        var wheat = Template(1, "crop", maxProductions: 1);
        var apple = Template(2, "tree", maxProductions: 3);
        for (int i = 0; i < Plants; i++)
        {
            // The first 400 are the field: wheat two cells apart; the rest a mixed orchard beside it.
            bool inField = i < FieldSide * FieldSide;
            int x = inField ? i % FieldSide * 2 : 60 + i % 50 * 2;
            int y = inField ? i / FieldSide * 2 : i / 50 * 2;
            var plant = Plant(bus, inField || i % 3 != 0 ? wheat : apple, i + 1, x, y, secondsLeft: i % 2 == 0 ? 0 : 600, waterIn: i % 5 == 0 ? 0 : 300);
            _plants.Add(plant);
            if (i == FieldSide * FieldSide / 2) _fieldStart = plant;
        }
        GameTick();
        FieldSearch();
    }

    [Benchmark(Description = "Game tick, 2,000 plants")]
    public int GameTick()
    {
        foreach (var plant in _plants)
            plant.UpdateSimulation();
        return _plants.Count;
    }

    [Benchmark(Description = "Field search, 400 plants of 2,000")]
    public int FieldSearch()
    {
        _search.Find(_fieldStart, _store, _field);
        return _field.Count;
    }

    private PlantDataProvider Plant(MessageBus bus, VOPlantTemplate template, int id, int x, int y, int secondsLeft, int waterIn)
    {
        var entity = new GameEntity { Renderer = new SpriteRenderModule { Layer = "GameObject" } };
        var spatial = new SpatialModule(entity);
        entity.Spatial = spatial;
        spatial.Reset(x, y, new CellSet(0, 0, 2, 2));
        entity.AddModule(new PinModule(bus));
        var record = new VOPlant
        {
            id = id, plant_id = template.id, cell_x = x, cell_y = y, productions_left = 1,
            completion_delta_time = new DeltaTime(secondsLeft), next_acc_delta_time = new DeltaTime(waterIn),
        };
        entity.AddModule(template);
        entity.AddModule(record);
        var plant = new PlantDataProvider(entity, template, record, null);
        entity.AddModule(plant);
        entity.AddModule(new PlantGrowthModule(entity));
        _store.AddEntity(entity);
        return plant;
    }

    private static VOPlantTemplate Template(int id, string type, int maxProductions) => new()
    {
        id = id, card_id = 7000 + id, game_object_type = "plant_" + type, grow_duration = 10, product_id = 21, product_quantity = 2,
        plant_type = type, max_productions = maxProductions, water_xp = 10, water_speedup = 4, water_interval = 5, harvest_xp = 3,
    };
}
