using System.Text.Json.Nodes;
using BenchmarkDotNet.Attributes;
using Corvane.Core.Game.Entities;
using Corvane.Core.Messages;
using Corvane.Core.WebServices;
using Corvane.Halvic.Park;
using Corvane.Halvic.ValueObjects;
using Corvane.Halvic.WebServices.DataTransfer;
using Mossgrove.LocalServer.Park;

namespace Mossgrove.Game.Bench;

/// <summary>
/// The park loader's own share of loading the full neighbour park (3,000 objects): handling the answer,
/// splitting it into packages and spawning them fifty per frame. The factories' work is left out, so the
/// numbers show what the loader adds on top of them.
/// </summary>
[MemoryDiagnoser]
public class ParkLoadBenchmarks
{
    private readonly JsonWireConverter _wire = new();
    private readonly ParkObjectSpawner _spawner = new();
    private readonly GameEntity _entity = new Corvane.Halvic.Services.GameEntityFactory().CreateEntity("object");
    private CountingStore _store = null!;
    private GetCompleteParkOfUserResponse _answer = null!;

    [GlobalSetup]
    public void Setup()
    {
        const long now = 1_780_000_000;
        var park = NeighbourParks.Build(NeighbourParks.FullParkId, now)!;
        JsonNode json = new ParkAnswerWriter(now).CompletePark(park, "Rowan Vale");
        _answer = _wire.DeserializeObject<GetCompleteParkOfUserResponse>(json.ToJsonString())!;
        _store = new CountingStore(new MessageBus());
        DeltaTime.UpdateNow();
    }

    [Benchmark]
    public void PreHandle() => _answer.PreHandle();

    /// <summary>Returns the number of frames the load's spawning takes.</summary>
    [Benchmark]
    public int SpawnAllPackages()
    {
        int frames = 0;
        foreach (var package in _answer.GetAllObjectsPackageWise())
        {
            var routine = _spawner.SpawnObjects(package, Create, _store);
            while (routine.MoveNext())
                frames++;
        }
        return frames;
    }

    private GameEntity Create(VOParkObject record) => _entity;

    private sealed class CountingStore(IMessageBus bus) : EntityManager(bus)
    {
        public int Count { get; private set; }

        public override void AddEntities(IEnumerable<GameEntity> entities, string? layer)
        {
            foreach (var _ in entities)
                Count++;
        }
    }
}
