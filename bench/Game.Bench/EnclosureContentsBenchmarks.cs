/*
 * Measures the placement checks of an enclosure's container module against a fixed population of
 * animals. The global setup builds one enclosure entity, gives it a data provider and a container,
 * and registers the animals with that container. The benchmarks then query the same container with
 * the same probe animal, so they depend on both fields that setup fills.
 */
using BenchmarkDotNet.Attributes;
using Corvane.Core.Game;
using Corvane.Core.Game.Entities;
using Corvane.Core.Game.Entities.Modules;
using Corvane.Core.Messages;
using Corvane.Halvic.Modules.Animals;
using Corvane.Halvic.ValueObjects;

namespace Mossgrove.Game.Bench;

/// <summary>
/// An enclosure's own rules for an animal in a 20 × 20 enclosure holding 40 animals: the invalid-cell check and both
/// footprint fits. The fits allocate nothing; the check allocates only its two result lists.
/// </summary>
[MemoryDiagnoser]
public class EnclosureContentsBenchmarks
{
    private EnclosureContainerModule _container = null!;
    private GameEntity _animal = null!;

    [GlobalSetup]
    public void Setup()
    {
        var bus = new MessageBus();
        var store = new EntityManager(bus);
        var enclosure = Entity(bus, 0, 0, 20, 20);
        enclosure.AddModule(new EnclosureDataProvider(enclosure, new VOEnclosureTemplate { id = 1, enclosure_types = 1 }, new VOEnclosure { id = 1 }, null));
        _container = new EnclosureContainerModule(enclosure, bus);
        enclosure.AddModule(_container);
        store.AddEntities([enclosure], SilentEntityManager.LAYER_GAME_OBJECT);
        // Column and row are the remainder and quotient of i by 18, so no two of these animals
        // share a cell: i = 0 lands on (1, 1), i = 17 on (18, 1), i = 18 on (1, 2) and i = 39 on
        // (4, 3).
        for (int i = 0; i < 40; i++)
            _container.RegisterContainedEntity(Animal(bus, store, 1 + i % 18, 1 + i / 18, 1, 1, 100 + i));
        // The probe stands clear of those three rows, and its id lies outside their range of 100
        // to 139. It is registered as well, so the checks run for an animal the enclosure already
        // contains.
        _animal = Animal(bus, store, 10, 10, 1, 2, 1);
        _container.RegisterContainedEntity(_animal);
    }

    [Benchmark]
    public int InvalidCells() => _container.GetInvalidCells(_animal, out _, false).Count;

    [Benchmark]
    public bool TheoreticalFit() => _container.HasTheoreticalSpaceFor(_animal);

    [Benchmark]
    public bool ActualFit() => _container.HasActualSpaceFor(_animal);

    private static GameEntity Animal(IMessageBus bus, EntityManager store, int x, int y, int width, int height, int id)
    {
        var entity = Entity(bus, x, y, width, height);
        entity.AddModule(new AnimalDataProvider(entity, new VOAnimalsTemplate { id = 1, animal_id = 1, required_space = 1, max_roommates = 100, allowed_enclosure_types = 1 },
            new VOAnimal { id = id }, null));
        store.AddEntities([entity], SilentEntityManager.LAYER_GAME_OBJECT);
        return entity;
    }

    private static GameEntity Entity(IMessageBus bus, int x, int y, int width, int height) => PlacementRuleBenchmarks.Entity(bus, x, y, width, height);
}
