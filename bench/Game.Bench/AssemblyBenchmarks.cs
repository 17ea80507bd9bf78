using System.Text.Json.Nodes;
using BenchmarkDotNet.Attributes;
using Corvane.Core.Game;
using Corvane.Core.Game.Entities;
using Corvane.Core.Game.Input;
using Corvane.Core.Messages;
using Corvane.Core.WebServices;
using Corvane.Core.Xml;
using Corvane.Halvic.Modules.Buildings;
using Corvane.Halvic.Modules.Paths;
using Corvane.Halvic.Park;
using Corvane.Halvic.Park.Definitions;
using Corvane.Halvic.Park.Factories;
using Corvane.Halvic.ValueObjects;
using Corvane.Halvic.WebServices;
using Corvane.Halvic.WebServices.DataTransfer;
using Mossgrove.LocalServer.Content.Objects;
using Mossgrove.LocalServer.Content.Park;
using Mossgrove.LocalServer.Park;

namespace Mossgrove.Game.Bench;

/// <summary>
/// Assembling the full neighbour park (3,000 objects of every kind) through the registry's
/// <see cref="IFactoryManager.CreateEntity"/> with the server's definitions and templates, in the own
/// park with its path network: one frame's share (50 entities, as the loader spawns them) and the whole
/// park. Each operation also disposes what it built, so the park does not grow between operations.
/// </summary>
[MemoryDiagnoser]
public class AssemblyBenchmarks
{
    private const int EntitiesPerFrame = ParkObjectSpawner.EntitiesPerFrame;

    private readonly GameEntity[] _frame = new GameEntity[EntitiesPerFrame];
    private MossgroveFactoryManager _registry = null!;
    private VOParkObject[] _records = [];
    private int _next;

    [GlobalSetup]
    public void Setup()
    {
        const long now = 1_780_000_000;
        var bus = new MessageBus();
        _registry = BenchFactories.NewRegistry(new OwnParkWithPaths(bus), bus);
        new GameObjectDefinitionsLoader(_registry).Load(new XmlGraphSerializerFactory().CreateSerializer("gameobjects", ObjectManifest.GameObjects().ToString()));
        var wire = new JsonWireConverter(GameWireConverters.Create());
        _registry.HandlePrototypes(wire.DeserializeObject<GetGamePrototypesResponse>(PrototypeAnswer.Build().ToJsonString())!);
        var park = NeighbourParks.Build(NeighbourParks.FullParkId, now)!;
        JsonNode json = new ParkAnswerWriter(now).CompletePark(park, "Rowan Vale");
        _records = wire.DeserializeObject<GetCompleteParkOfUserResponse>(json.ToJsonString())!.GetAllObjectsPackageWise().SelectMany(p => p).ToArray();
        DeltaTime.UpdateNow();
    }

    /// <summary>The next 50 records of the park, assembled and disposed.</summary>
    [Benchmark]
    public int AssembleOneFrame()
    {
        int built = 0;
        for (int i = 0; i < EntitiesPerFrame; i++)
        {
            if (_registry.CreateEntity(_records[_next]) is { } entity)
                _frame[built++] = entity;
            _next = (_next + 1) % _records.Length;
        }
        for (int i = 0; i < built; i++)
            _frame[i].Dispose();
        return built;
    }

    [Benchmark]
    public int AssembleWholePark()
    {
        var built = new List<GameEntity>(_records.Length);
        foreach (var record in _records)
        {
            if (_registry.CreateEntity(record) is { } entity)
                built.Add(entity);
        }
        foreach (var entity in built)
            entity.Dispose();
        return built.Count;
    }

    /// <summary>The own park only, with a store and a path network, shown for the whole run.</summary>
    internal sealed class OwnParkWithPaths : IInstanceManager
    {
        public OwnParkWithPaths(IMessageBus bus)
        {
            var store = new EntityManager(bus);
            Own = new Instance { EntityManager = store, IsOwn = true, PathNetwork = new PathNetwork(bus, store) };
            Instances = [Own];
        }

        public Instance Own { get; }
        public Instance? Friend => null;
        public Instance Current => Own;
        public IReadOnlyList<Instance> Instances { get; }
        public bool IsOwn => true;
        public bool Switching => false;

        public Instance? GetInstanceByGameEntity(GameEntity owner) => ReferenceEquals(owner.EntityManager, Own.EntityManager) ? Own : null;
    }
}

/// <summary>Moves of many buildings queued while the main batch is paused, then sent in one call on resume.</summary>
[MemoryDiagnoser]
public class PausedMoveBenchmarks
{
    private readonly List<BuildingDataProvider> _buildings = new();
    private ExecutionBatch _main = null!;

    [Params(100, 400)]
    public int Moves { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        var bus = new MessageBus();
        var remote = new DroppingRemote();
        var park = new ParkService(remote);
        var instances = Mossgrove.Game.Tests.Park.TestInstances.OwnParkOnly(bus);
        var manager = new ExecutionBatchManager(park, new NoCards(), new NoBalance(), new InputManager(), bus, instances,
            new ErrorLogger(remote, new ClientDeviceInfo("m", "os", "d", "1", IsEditor: false))) { LevelProvider = new NoLevel() };
        manager.Initialize();
        _main = manager.ImmediateBatch;
        var template = new VOBuildingTemplate { id = 2, card_id = 1002, game_object_type = "bld_bakery" };
        for (int i = 0; i < Moves; i++)
        {
            var entity = new GameEntity();
            entity.Spatial = new Corvane.Core.Game.Entities.Modules.SpatialModule(entity);
            entity.Spatial.Reset(i % 100, i / 100, new CellSet(0, 0, 3, 3));
            _buildings.Add(new BuildingDataProvider(entity, template, new VOBuilding { id = i + 1, building_id = 2 }, manager));
        }
    }

    /// <summary>Returns how many actions the one call carried.</summary>
    [Benchmark]
    public int QueuePausedMovesAndResume()
    {
        _main.Pause();
        foreach (var building in _buildings)
            building.CommitUpdate(null);
        _main.Resume();
        int sent = _main.ExecutingBatch!.Count;
        _main.Reset();
        return sent;
    }
}
