/*
 * Measures the progress calculations of counting tasks and the delivery of a build message to many
 * task triggers. Setup loads definitions and prototypes into a registry, turns a generated park
 * answer into entities, and keeps them in one store. The three progress objects read that store
 * through callbacks, while the triggers and the published message meet on the shared bus. The
 * benchmarks themselves add no entities, so each count runs over the same park.
 */
using System.Text.Json.Nodes;
using BenchmarkDotNet.Attributes;
using Corvane.Core.Game.Entities;
using Corvane.Core.Messages;
using Corvane.Core.WebServices;
using Corvane.Core.Xml;
using Corvane.Halvic.Modules.Paths;
using Corvane.Halvic.Modules.Tasks;
using Corvane.Halvic.Park;
using Corvane.Halvic.Park.Definitions;
using Corvane.Halvic.Park.Messages;
using Corvane.Halvic.ValueObjects;
using Corvane.Halvic.WebServices;
using Corvane.Halvic.WebServices.DataTransfer;
using Mossgrove.LocalServer.Content.Objects;
using Mossgrove.LocalServer.Content.Park;
using Mossgrove.LocalServer.Park;
using Task = Corvane.Halvic.Modules.Tasks.Task;

namespace Mossgrove.Game.Bench;

/// <summary>
/// Tasks over the full neighbour park (3,000 objects of every kind): one evaluation of each kind of park count a
/// counting task makes (goal: under 1 ms each), and one build message reaching 200 live build tasks (goal: under 2 ms).
/// </summary>
[MemoryDiagnoser]
public class TaskBenchmarks
{
    private const int LiveTasks = 200;

    /// <summary>
    /// The park, the registry and all triggers are built on this one bus; a message published on
    /// another would not reach the triggers.
    /// </summary>
    private readonly MessageBus _bus = new();
    private IEntityManager _store = null!;
    private ITaskProgress _animalsByMask = null!;
    private ITaskProgress _distinctAnimalsInEnclosures = null!;
    private ITaskProgress _mostInOneEnclosure = null!;
    private GameEntityBuiltMessage _built = null!;

    [GlobalSetup]
    public void Setup()
    {
        // One fixed time goes to both the park builder and the answer writer, so the clock of the
        // machine does not change the measured park.
        const long now = 1_780_000_000;
        var park = new AssemblyBenchmarks.OwnParkWithPaths(_bus);
        var store = park.Own.EntityManager!;
        _store = store;
        var registry = BenchFactories.NewRegistry(park, _bus);
        // Definitions and prototypes are loaded before the loop below asks the registry to create
        // entities from the records.
        new GameObjectDefinitionsLoader(registry).Load(new XmlGraphSerializerFactory().CreateSerializer("gameobjects", ObjectManifest.GameObjects().ToString()));
        var wire = new JsonWireConverter(GameWireConverters.Create());
        registry.HandlePrototypes(wire.DeserializeObject<GetGamePrototypesResponse>(PrototypeAnswer.Build().ToJsonString())!);
        JsonNode json = new ParkAnswerWriter(now).CompletePark(NeighbourParks.Build(NeighbourParks.FullParkId, now)!, "Rowan Vale");
        GameEntity? decoration = null;
        foreach (var record in wire.DeserializeObject<GetCompleteParkOfUserResponse>(json.ToJsonString())!.GetAllObjectsPackageWise().SelectMany(p => p))
        {
            // Records for which the registry returns no entity are skipped, so the store can hold
            // fewer objects than the answer lists.
            if (registry.CreateEntity(record) is not { } entity)
                continue;
            store.AddEntity(entity);
            if (record is VODecoration)
                decoration ??= entity;
        }
        var animalFactory = registry.GetFactoryByCard(new VOCard { type = Corvane.Halvic.Modules.Cards.CardType.Animal });
        _animalsByMask = new BuildAnimalProgress(() => _store, -1);
        _distinctAnimalsInEnclosures = new BuildNewAnimalByCategoryProgress(() => animalFactory, () => _store, -1);
        _mostInOneEnclosure = new HaveAnimalsInEnclosureProgress(() => _store, "cow");
        // The masks cycle through eight single bits, 1 to 128: i = 10 gives 1 << 2 = 4, and 200
        // tasks put 25 on each bit. The triggers are created only after the park is filled, so
        // adding its entities cannot reach them.
        for (int i = 0; i < LiveTasks; i++)
        {
            var task = new Task(1_000_000, 0, 0);
            task.AddTrigger(new BuildDecorationTaskTrigger(_bus, 1 << (i % 8), atXpGainOnly: false));
            task.AddTrigger(new BuildBuildingTaskTrigger(_bus, 1 << (i % 8), atXpGainOnly: true));
        }
        int animals = 0;
        foreach (var _ in store.GetEntitiesOfType(GameEntityTypeQuarn.ANIMALS))
            animals++;
        // A park without animals would measure empty loops.
        if (animals == 0)
            throw new InvalidOperationException("the full park has no animals");
        // Category 0xFF is 255, the sum of the eight masks above, so the card shares a bit with
        // every task's mask.
        var card = new VOCard { Id = 1, type = Corvane.Halvic.Modules.Cards.CardType.Decoration, category = 0xFF };
        // The message is built once and published again in each iteration, which keeps its
        // construction out of the measured time. Without a decoration in the park, setup fails
        // here.
        _built = new GameEntityBuiltMessage(this, decoration ?? throw new InvalidOperationException("the full park has no decoration"), card, true);
    }

    [Benchmark(Description = "Animals by enclosure mask, full park")]
    public float AnimalsByMask() => _animalsByMask.CalcProgress();

    [Benchmark(Description = "Distinct animal cards in enclosures, full park")]
    public float DistinctAnimalsInEnclosures() => _distinctAnimalsInEnclosures.CalcProgress();

    [Benchmark(Description = "Most animals in one enclosure, full park")]
    public float MostInOneEnclosure() => _mostInOneEnclosure.CalcProgress();

    [Benchmark(Description = "One build message reaching 200 live tasks")]
    public void BuildMessageToLiveTasks() => _bus.Publish(_built);
}
