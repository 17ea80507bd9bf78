/*
 * Tests job types, the registry that maps cells to job providers, and the entity modules that keep
 * an entity's provider registered there. A module is added to an entity in its final state and
 * registers its cells at once; moving or disposing the entity changes them, and ReRegister works
 * them out again. The ranged module also needs a PathNetwork, since it registers only on walkable
 * cells near the entity. FakeJobProvider stands for the worker's target, and the last class checks
 * the modules' instance counts on disposal.
 */
using Corvane.Core.Game;
using Corvane.Core.Game.Entities;
using Corvane.Core.Messages;
using Corvane.Core.Service;
using Corvane.Halvic.Modules.Jobs;
using Corvane.Halvic.Modules.Paths;
using Newtonsoft.Json;
using static Mossgrove.Game.Tests.Paths.PathTestKit;
using Groups = Corvane.Halvic.Modules.Paths.PathNetwork.PathGroups;

namespace Mossgrove.Game.Tests.Paths;

/// <summary>A provider that offers the job types it is given.</summary>
internal sealed class FakeJobProvider : IJobProvider
{
    private readonly JobType[] _jobs;

    public FakeJobProvider(params JobType[] jobs) => _jobs = jobs;

    public bool IsOccupied { get; set; }

    /// <summary>
    /// A provider built with no job types answers false for each type; such a one serves where only
    /// its identity matters.
    /// </summary>
    public bool HasJob(JobType jobType) => Array.IndexOf(_jobs, jobType) >= 0;

    public void DoJob(JobType jobType, float power) { }

    public Cell GetJobDirection(Cell directionFrom) => Cell.Empty;
}

public sealed class JobTypeTests
{
    [Fact]
    public void Strings_convert_exactly()
    {
        Assert.Same(JobType.AnimalKeeping, (JobType)"care");
        // The lookup is case-sensitive: "care" is a known string, "Care" is not and throws instead
        // of giving null.
        var failure = Assert.Throws<InvalidCastException>(() => (JobType)"Care");
        Assert.Equal("Cannot cast Care to JobType!", failure.Message);
    }

    [Fact]
    public void Animations_by_job_type()
    {
        Assert.Equal("water", JobType.GetAnimation(JobType.Plants));
        Assert.Equal("water", JobType.GetAnimation(JobType.Gardening));
        Assert.Equal("feed", JobType.GetAnimation(JobType.Food));
        Assert.Equal("feed", JobType.GetAnimation(JobType.AnimalKeeping));
        // A type outside the four named above falls back to "idle". The random suffix keeps the
        // string unique, as Add throws for one that is already taken.
        Assert.Equal("idle", JobType.GetAnimation(JobType.Add("other_" + Guid.NewGuid().ToString("N"))));
    }

    [Fact]
    public void A_second_type_with_the_same_string_fails()
    {
        Assert.Throws<ArgumentException>(() => JobType.Add("food"));
    }

    [Fact]
    public void The_converter_reads_strings_and_nothing_else()
    {
        Assert.Same(JobType.Enclosures, JsonConvert.DeserializeObject<JobType>("\"enclosures\""));
        // A number token gives null without an error, whereas a string that matches no type
        // throws, as the next line shows with its capital F.
        Assert.Null(JsonConvert.DeserializeObject<JobType>("12"));
        Assert.Throws<InvalidCastException>(() => JsonConvert.DeserializeObject<JobType>("\"Food\""));
        Assert.Equal("\"water_plant\"", JsonConvert.SerializeObject(JobType.Plants));
        Assert.False(new JobTypeConverter().CanConvert(typeof(string)));
    }
}

public sealed class JobProviderTests
{
    private readonly MessageBus _bus = new();
    private readonly JobProviderRegistry _registry = new();

    [Fact]
    public void Lookups_hand_out_the_live_set_and_a_cell_stays_listed_after_its_last_provider()
    {
        var provider = new FakeJobProvider();
        _registry.RegisterJobProviderAt(provider, C(3, 3));
        // Registering the same provider twice leaves one entry, so the single deregistration below
        // is enough to empty the set; registrations are not counted.
        _registry.RegisterJobProviderAt(provider, C(3, 3));
        var set = _registry.GetJobProvidersAt(C(3, 3));
        Assert.Single(set);

        _registry.DeregisterJobProviderFrom(provider, C(3, 3));

        // The set fetched before the removal is the registry's own, so a caller that holds it sees
        // later changes. Changing the registry while looping over such a set would change the set
        // under the loop.
        Assert.Same(set, _registry.GetJobProvidersAt(C(3, 3)));
        Assert.Empty(set);
        // The cell stays in the list with an empty set, so code that walks these cells must expect
        // cells without a provider.
        Assert.Contains(C(3, 3), _registry.GetCellsWithJobProviders());
        Assert.Empty(_registry.GetJobProvidersAt(C(4, 4)));
    }

    [Fact]
    public void Nearest_provider_of_a_job_by_manhattan_distance()
    {
        var far = new FakeJobProvider(JobType.Plants);
        var near = new FakeJobProvider(JobType.Plants);
        _registry.RegisterJobProviderAt(far, C(5, 5));
        _registry.RegisterJobProviderAt(near, C(1, 2));
        // At distance 1 this one is closer than near (1 + 2 = 3) and far (5 + 5 = 10), but it
        // offers only Food, so the job type has to be checked before distance decides.
        _registry.RegisterJobProviderAt(new FakeJobProvider(JobType.Food), C(0, 1));

        Assert.Equal((C(1, 2), (IJobProvider)near), _registry.GetNearestJobProvider(C(0, 0), JobType.Plants));
        // Without a match both parts of the result are null; no exception is thrown.
        Assert.Equal((null, null), _registry.GetNearestJobProvider(C(0, 0), JobType.Gardening));
    }

    [Fact]
    public void A_plant_registers_on_its_own_cells_follows_a_move_and_leaves_on_disposal()
    {
        var provider = new FakeJobProvider(JobType.Plants);
        var plant = EntityAt(10, 10, 2, 2);
        plant.CurrentState = GameEntityState.Default;
        // The cell set is relative to the entity: (0, 0, 2, 2) on an entity at (10, 10) registers
        // (10, 10) to (11, 11). The state is set first, because the module registers when it is
        // added.
        plant.AddModule(new JobProviderModule(_registry, new CellSet(0, 0, 2, 2), provider));

        Assert.Equal(Rect(10, 10, 2, 2).ToHashSet(), CellsOf(provider));

        // No ReRegister is called here: in the Default state the module follows the move by itself
        // and gives up the old cells.
        plant.Spatial!.MoveTo(C(20, 20));
        Assert.Equal(Rect(20, 20, 2, 2).ToHashSet(), CellsOf(provider));

        plant.Dispose();
        Assert.Empty(CellsOf(provider));
    }

    [Fact]
    public void A_provider_being_placed_keeps_its_registrations_until_re_registered()
    {
        var provider = new FakeJobProvider(JobType.Plants);
        var plant = EntityAt(10, 10);
        plant.CurrentState = GameEntityState.Default;
        var module = new JobProviderModule(_registry, new CellSet(), provider);
        plant.AddModule(module);

        // From here on a move no longer touches the registry, so the cell of the last settled
        // position stays listed while the entity is dragged about.
        plant.CurrentState = GameEntityState.Placing;
        plant.Spatial!.MoveTo(C(12, 10));
        Assert.Equal([C(10, 10)], module.RegisteredCells);

        // An explicit call takes the current position even though the entity is still in the
        // Placing state.
        module.ReRegister();
        Assert.Equal([C(12, 10)], module.RegisteredCells);
    }

    [Fact]
    public void An_animal_registers_on_a_walkable_neighbour_or_one_step_further_and_no_farther()
    {
        var network = new PathNetwork(_bus, new EntityManager(_bus));
        // Walkable cells have to be in the network before the module is added, as its first
        // registration reads them then.
        network.SetAccessibleCells([C(7, 5)], Groups.GetEnclosureGroup(1));
        var provider = new FakeJobProvider(JobType.AnimalKeeping);
        var animal = Ranged(network, EntityAt(5, 5), spotRange: 1, provider);

        // (6, 5) borders the animal and is not walkable: (7, 5) one step further is.
        Assert.Equal([C(7, 5)], animal.RegisteredCells);

        network.SetAccessibleCells([C(6, 5)], Groups.GetEnclosureGroup(1));
        animal.ReRegister();
        // Now that the direct neighbour is walkable, (7, 5) is dropped: the further step is taken
        // only where the nearer cell fails.
        Assert.Equal([C(6, 5)], animal.RegisteredCells);

        network.SetInaccessibleCells([C(6, 5), C(7, 5)]);
        // (8, 5) is three cells from the animal, beyond range 1 plus the one further step, so the
        // old registrations go and none replaces them.
        network.SetAccessibleCells([C(8, 5)], Groups.GetEnclosureGroup(1));
        animal.ReRegister();
        Assert.Empty(animal.RegisteredCells);
    }

    /// <summary>
    /// The entity stands at y = 5. Range 3 reaches y = 8, and the one further step reaches y = 9,
    /// which still registers; y = 10 is five cells away and does not.
    /// </summary>
    [Theory]
    [InlineData(7, true)]
    [InlineData(8, true)]
    [InlineData(9, true)]
    [InlineData(10, false)]
    public void A_decoration_with_range_three_looks_three_cells_outward(int walkableY, bool registered)
    {
        var network = new PathNetwork(_bus, new EntityManager(_bus));
        network.SetAccessibleCells([C(5, walkableY)], Groups.Paths);
        var deco = Ranged(network, EntityAt(5, 5), spotRange: 3, new FakeJobProvider(JobType.Gardening));

        Assert.Equal(registered ? [C(5, walkableY)] : Array.Empty<Cell>(), deco.RegisteredCells);
    }

    [Fact]
    public void A_ranged_provider_without_a_path_network_registers_nothing()
    {
        var entity = EntityAt(5, 5);
        entity.CurrentState = GameEntityState.Default;
        // The network is handed over as a function of the entity side, and null from it leads to
        // an empty registration instead of an exception.
        var module = new RangedJobProviderModule(_ => null, _registry, new CellSet(), 1, new FakeJobProvider());
        entity.AddModule(module);

        Assert.Empty(module.RegisteredCells);
    }

    /// <summary>
    /// Sets the final state before adding the module, so the returned module has already registered
    /// its cells. Callers must therefore prepare the network first and call ReRegister after each
    /// later change to it.
    /// </summary>
    private RangedJobProviderModule Ranged(PathNetwork network, GameEntity entity, int spotRange, IJobProvider provider)
    {
        entity.CurrentState = GameEntityState.Default;
        var module = new RangedJobProviderModule(_ => network, _registry, new CellSet(), spotRange, provider);
        entity.AddModule(module);
        return module;
    }

    /// <summary>
    /// Reads the registry backwards, from cells to provider. The Contains filter is needed because
    /// a cell whose providers have all left is still listed.
    /// </summary>
    private HashSet<Cell> CellsOf(IJobProvider provider) =>
        _registry.GetCellsWithJobProviders().Where(c => _registry.GetJobProvidersAt(c).Contains(provider)).ToHashSet();
}

/// <summary>The live counts are their game run's: each test reads those of its own run.</summary>
[CollectionDefinition(Name)]
public sealed class PathModuleCountCollection
{
    public const string Name = "Path module counts";
}

[Collection(PathModuleCountCollection.Name)]
public sealed class PathModuleCountTests
{
    /// <summary>
    /// xUnit builds the class anew for each test, so every test begins with a run of its own.
    /// </summary>
    public PathModuleCountTests() => RunScope.Own();

    [Fact]
    public void Disposing_an_entity_counts_its_path_and_provider_modules_out_once()
    {
        var entity = PathTestKit.EntityAt(1, 1);
        var network = new PathNetwork(new MessageBus(), new EntityManager(new MessageBus()));
        var path = new PathModule();
        var provider = new RangedJobProviderModule(_ => network, new JobProviderRegistry(), new CellSet(), 1, new FakeJobProvider());
        entity.AddModule(path);
        entity.AddModule(provider);
        // Read after both modules were added and before disposal. The one ranged module is
        // expected to lower two counts, its own and that of JobProviderModule.
        int paths = PathModule.InstanceCount, providers = JobProviderModule.InstanceCount, ranged = RangedJobProviderModule.InstanceCount;

        entity.Dispose();
        // The second call must not lower the counts again, which is why each is expected to fall
        // by exactly one.
        entity.Dispose();

        Assert.Equal((paths - 1, providers - 1, ranged - 1), (PathModule.InstanceCount, JobProviderModule.InstanceCount, RangedJobProviderModule.InstanceCount));
    }
}
