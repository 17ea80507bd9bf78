/*
 * Checks what the running client's factory registry makes of the server's park records and of
 * cards, and that client and server agree on the cells an object covers. The first three tests
 * each start their own rig, wait for all managers and feed the registry the server's prototypes
 * before they create an entity. Answers arrive through OnComplete callbacks, so each test
 * subscribes first, sends the request and then runs the rig until the answer is there. The
 * footprint test needs no rig and compares the two calculations directly.
 */
using Corvane.Core.Game;
using Corvane.Core.Game.Entities;
using Corvane.Core.Game.Entities.Modules;
using Corvane.Halvic.Modules.Buildings;
using Corvane.Halvic.Input.Scripts;
using Corvane.Halvic.Modules.Cards;
using Corvane.Halvic.Park;
using Corvane.Halvic.WebServices;
using Corvane.Halvic.Park.Factories;
using Corvane.Halvic.ValueObjects;
using Corvane.Halvic.WebServices.DataTransfer;
using Mossgrove.EndToEnd.Tests.Startup;
using Mossgrove.LocalServer.Content.Objects;
using Mossgrove.LocalServer.Content.Park;
using Mossgrove.LocalServer.Park;
using Xunit;

namespace Mossgrove.EndToEnd.Tests.Park;

/// <summary>The running client's factory registry assembles every object of the server's largest park.</summary>
[Collection(StartupCollection.Name)]
public sealed class ParkAssemblyEndToEndTests
{
    [Fact]
    public async Task Every_object_of_the_full_park_becomes_an_entity_with_its_sprite_and_footprint()
    {
        await using var rig = await StartupRig.StartAsync();
        await rig.RunUntilAllInitialized();
        var park = rig.Root.Container.GetService<ParkService>()!;
        var registry = (MossgroveFactoryManager)rig.Root.Container.GetService<IFactoryManager>()!;
        // Filled by the callbacks below. They stay null until the rig has run far enough for the
        // answers to arrive, which is what the wait tests for.
        GetGamePrototypesResponse? prototypes = null;
        GetCompleteParkOfUserResponse? full = null;
        park.getGamePrototypes.OnComplete += answer => prototypes = answer;
        park.getCompleteParkOfUser.OnComplete += answer => full = answer;
        park.GetGamePrototypes();
        park.GetCompleteParkOfUser(NeighbourParks.FullParkId);
        await rig.RunUntil(() => prototypes is not null && full is not null, "the prototypes and the full park");
        registry.HandlePrototypes(prototypes!);
        // Counted after the prototypes are handled, so lines logged up to here do not matter; only
        // a warning added while the entities are created makes the later comparison fail.
        int warningsBefore = rig.LogLines.Count(l => l.Contains("No gameObject Definition found", StringComparison.Ordinal));

        var records = full!.GetAllObjectsPackageWise().SelectMany(package => package).ToList();
        // Keeps one entity per record at the same index, which the Zip and the landmark lookup
        // below rely on.
        var entities = records.Select(record => registry.CreateEntity(record)).ToList();

        Assert.True(records.Count > 2000);
        Assert.All(entities, entity => Assert.NotNull(entity));
        Assert.Equal(warningsBefore, rig.LogLines.Count(l => l.Contains("No gameObject Definition found", StringComparison.Ordinal)));
        // Distinct yields the types in order of first appearance, so this checks the order of the
        // packages as well as the presence of every kind: enclosures come first, landmarks last.
        Assert.Equal([typeof(VOEnclosure), typeof(VOBuilding), typeof(VODecoration), typeof(VOAnimal), typeof(VOEnclosureObject), typeof(VOPlant),
                typeof(VODebris), typeof(VONPC), typeof(VOLandmark)], records.Select(r => r.GetType()).Distinct());
        var sprites = PlacedObjects.All.Select(row => row.SpriteName).ToHashSet(StringComparer.Ordinal);
        foreach (var (record, entity) in records.Zip(entities))
        {
            Assert.Equal((record.cell_x, record.cell_y), (entity!.Spatial!.Cell.X, entity.Spatial.Cell.Y));
            // Only sprites on the "GameObject" layer are looked up in the server's table; an
            // entity with another renderer or layer is checked for its cell alone.
            if (entity.Renderer is SpriteRenderModule { Layer: "GameObject" } sprite)
                Assert.Contains(sprite.SpriteName!, sprites);
        }
        var windmill = PlacedObjects.All.Single(row => row.Kind.Name == "lm_windmill");
        // The index found in the records is used on the entities. The check expects the park's
        // first landmark to cover as many cells as the windmill, width times height.
        var landmark = entities[records.FindIndex(r => r is VOLandmark)]!;
        Assert.Equal(windmill.Width * windmill.Height, landmark.Spatial!.OccupiedCells.Count);
        Assert.All(entities, entity => Assert.Equal(GameEntityState.Default, entity!.CurrentState));
        Assert.DoesNotContain(rig.LogLines, l => l.Contains("Missing factory", StringComparison.Ordinal) || l.Contains("Park load skipped", StringComparison.Ordinal));
    }

    [Fact]
    public async Task The_start_up_builds_the_batch_manager_with_the_registry_and_the_objects_queue_on_it()
    {
        await using var rig = await StartupRig.StartAsync();
        await rig.RunUntilAllInitialized();
        var batches = rig.Root.Container.GetService<ExecutionBatchManager>()!;
        var registry = await RegistryWithPrototypes(rig);

        // The building id is enough here: the registry finds the template through it, which is why
        // the prototypes must be loaded first.
        var bakery = registry.CreateEntity(new VOBuilding { building_id = ParkContentSource.Building("bld_bakery").Id })!;

        Assert.True(batches.IsInitialized);
        Assert.NotNull(batches.LevelProvider);
        // Being the same instance shows that the registry hands its buildings the batch of the
        // manager that start-up built, not one of its own.
        Assert.Same(batches.ImmediateBatch, bakery.GetModule<BuildingDataProvider>()!.StandardExecutionBatch);
    }

    [Fact]
    public async Task A_building_placed_from_a_held_card_learns_its_server_id_and_an_overlapping_bench_is_canceled()
    {
        await using var rig = await StartupRig.StartAsync();
        await rig.RunUntilAllInitialized();
        var cards = rig.Root.Container.GetService<ICardManager>()!;
        var registry = await RegistryWithPrototypes(rig);
        var snack = ParkContentSource.Building("bld_snack_stand");
        var bench = ParkContentSource.Decoration("deco_bench");
        var verdicts = new List<string>();

        var stand = registry.CreateNewEntityFromCard(new VOCard { Id = snack.CardId, type = CardType.Building })!;
        // The stand goes to (65, 65), which the server accepts. The bench below goes to (64, 56),
        // where it overlaps an object already in the park, so the same test sees both outcomes.
        stand.Spatial!.MoveTo(Cell.GetCell(65, 65));
        var standData = stand.GetModule<BuildingDataProvider>()!;
        standData.CommitEntityCreation(new Verdict("stand", verdicts));
        var onBakery = registry.CreateNewEntityFromCard(new VOCard { Id = bench.CardId, type = CardType.Decoration })!;
        onBakery.Spatial!.MoveTo(Cell.GetCell(64, 56));
        onBakery.GetModule<DecorationDataProvider>()!.CommitEntityCreation(new Verdict("bench", verdicts));
        // Committing only sends the request. The verdicts come in while the rig runs, and the list
        // keeps the order in which they arrived.
        await rig.RunUntil(() => verdicts.Count == 2, "both verdicts");

        Assert.Equal(["stand.confirmed", "bench.canceled"], verdicts);
        Assert.True(standData.IsServerKnown);
        var stored = rig.Server.GetRequired<ParkRepository>().Find(rig.Root.Container.GetService<Corvane.Halvic.User.IUserManager>()!.User!.Id)!;
        // The id on the client's data must be the one the server stored at that position, so a
        // confirmation without the real id would fail here.
        Assert.Contains(stored.Buildings, b => b.Id == standData.Id && (b.X, b.Y) == (65, 65));
        Assert.Equal(0, cards.GetCard(snack.CardId)!.Count);
        Assert.Contains(stand, rig.Root.Container.GetService<IInstanceManager>()!.Own.EntityManager!.GetEntities());
    }

    // The running client's factory registry, fed the server's prototypes.
    private static async Task<IFactoryManager> RegistryWithPrototypes(StartupRig rig)
    {
        // The answer is handed to the registry before it is returned, so callers can create
        // entities at once. Call it only after the managers are initialized.
        var registry = rig.Root.Container.GetService<IFactoryManager>()!;
        var park = rig.Root.Container.GetService<ParkService>()!;
        GetGamePrototypesResponse? prototypes = null;
        park.getGamePrototypes.OnComplete += answer => prototypes = answer;
        park.GetGamePrototypes();
        await rig.RunUntil(() => prototypes is not null, "the prototypes");
        ((IInitializableFactoryManager)registry).HandlePrototypes(prototypes!);
        return registry;
    }

    /// <summary>
    /// Appends the outcome to a list shared by several placements, such as "stand.confirmed", so
    /// one assertion checks both the result and the order.
    /// </summary>
    private sealed class Verdict(string name, List<string> verdicts) : IServerDataChangeConfirm
    {
        public void ServerConfirmed() => verdicts.Add(name + ".confirmed");

        public void ServerCanceled() => verdicts.Add(name + ".canceled");
    }

    [Fact]
    public void Server_footprints_flip_as_the_client_spatial_module_does()
    {
        // Flipping a square footprint leaves the same cells, so only the others are tested. This
        // makes sure that there are some, as the loop would otherwise pass without checking
        // anything.
        Assert.Contains(PlacedObjects.All, r => r.Width != r.Height);
        foreach (var row in PlacedObjects.All.Where(r => r.Width != r.Height))
        {
            foreach (bool flipped in new[] { false, true })
            {
                var entity = new GameEntity();
                var spatial = new SpatialModule(entity);
                spatial.Reset(60, 57, new CellSet(0, 0, row.Width, row.Height));
                if (flipped)
                    spatial.Flip();
                var block = Mossgrove.LocalServer.Park.Actions.ObjectFootprints.Of(row.DefinitionType, row.Kind.Id, 60, 57, flipped)!.Value;
                // Spreads the server's block into single cells: a block at (60, 57), 2 wide and 1
                // high, gives (60, 57) and (61, 57). Sets are compared, so the order in which the
                // client lists its cells does not matter.
                var served = new HashSet<(int, int)>();
                for (int dx = 0; dx < block.Width; dx++)
                    for (int dy = 0; dy < block.Height; dy++)
                        served.Add((block.X + dx, block.Y + dy));

                Assert.Equal(served, spatial.OccupiedCells.Select(c => (c.X, c.Y)).ToHashSet());
            }
        }
    }
}
