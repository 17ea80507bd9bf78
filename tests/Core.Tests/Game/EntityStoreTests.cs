/*
 * Exercises the silent and the announcing entity store: how entities are filed by cell, layer and
 * kind, and what adding, moving, removing and disposing do to those results. A typical test places
 * entities, adds them to a store, changes them and queries again. A footprint entity's moves reach
 * the store over the message bus, and only if it carries a publisher module; a walker is found
 * where it stands without one. Two tests also require repeated cell queries to allocate nothing.
 */
using Corvane.Core.Game;
using Corvane.Core.Game.Entities;
using Corvane.Core.Game.Entities.Modules;
using Corvane.Core.Messages;
using static Mossgrove.Core.Tests.Game.CellSetTestKit;
using static Mossgrove.Core.Tests.Game.EntityTestKit;

namespace Mossgrove.Core.Tests.Game;

public class EntityStoreTests
{
    private const string Ground = SilentEntityManager.LAYER_GROUND;
    private const string Objects = SilentEntityManager.LAYER_GAME_OBJECT;
    private const string Agents = SilentEntityManager.LAYER_AGENT;

    /// <summary>
    /// Stores and publisher modules must share this bus, or a store would not hear the moves. xUnit
    /// creates a new class instance per test, so subscriptions do not carry over between tests.
    /// </summary>
    private readonly MessageBus _bus = new();

    [Fact]
    public void A_new_store_answers_with_empty_sequences()
    {
        using var store = new SilentEntityManager(_bus);
        Assert.Empty(store.GetEntities());
        Assert.Empty(store.GetEntitiesOfType(TestKind.Buildings));
        Assert.Empty(store.GetEntitiesOfRendererLayer(Objects));
        Assert.Empty(store.GetNonGroundEntitiesAt(C(1, 1), false));
        Assert.Empty(store.GetLayerEntitiesAt(C(1, 1), Objects));
        Assert.Empty(store.GetNonGroundEntitiesAtOfTypes(C(1, 1), [TestKind.Buildings]));
        Assert.Empty(store.GetEntitiesOfTypes([TestKind.Buildings]));
        Assert.Null(store.GetGroundEntity(C(1, 1)));
    }

    [Fact]
    public void Objects_are_found_on_every_cell_they_occupy_and_follow_their_moves()
    {
        using var store = new SilentEntityManager(_bus);
        // A footprint two wide and one high at (3,4) covers [3:4] and [4:4], which is why [5:4]
        // must be empty below.
        var entity = Placed(Objects, new CellSet(0, 0, 2, 1), 3, 4, new SpatialStatePublisherModule(_bus));
        store.AddEntity(entity);

        Assert.Same(entity, Assert.Single(store.GetNonGroundEntitiesAt(C(3, 4), false)));
        Assert.Same(entity, Assert.Single(store.GetLayerEntitiesAt(C(4, 4), Objects)));
        Assert.Empty(store.GetLayerEntitiesAt(C(4, 4), Ground));
        Assert.Empty(store.GetNonGroundEntitiesAt(C(5, 4), false));

        // One step right gives [4:4] and [5:4]: the old cell has to be released as well as the new
        // one taken.
        entity.Spatial!.Move(1, 0);
        Assert.Empty(store.GetNonGroundEntitiesAt(C(3, 4), false));
        Assert.Single(store.GetNonGroundEntitiesAt(C(4, 4), false));
        Assert.Single(store.GetNonGroundEntitiesAt(C(5, 4), false));

        // Flipping turns the 2 by 1 footprint into 1 by 2, so it now covers [4:4] and [4:5] and
        // lets go of [5:4].
        entity.Spatial.Flip();
        Assert.Single(store.GetNonGroundEntitiesAt(C(4, 5), false));
        Assert.Empty(store.GetNonGroundEntitiesAt(C(5, 4), false));

        // A 3 by 3 footprint from (4,4) spans 4 to 6 on both axes, so [6:6] is its far corner.
        entity.Spatial.Reset(4, 4, new CellSet(0, 0, 3, 3));
        Assert.Single(store.GetNonGroundEntitiesAt(C(6, 6), false));
    }

    [Fact]
    public void Entities_without_a_publisher_are_not_reindexed()
    {
        using var store = new SilentEntityManager(_bus);
        // No publisher module is passed, so the move below goes unannounced and the store keeps
        // answering with the old cell.
        var tile = Placed(Objects, new CellSet(0, 0, 1, 1), 0, 0);
        store.AddEntity(tile);
        tile.Spatial!.MoveTo(C(9, 9));
        Assert.Single(store.GetNonGroundEntitiesAt(C(0, 0), true));
        Assert.Empty(store.GetNonGroundEntitiesAt(C(9, 9), true));

        // Adding it again files it under its current cells instead of leaving a stale entry.
        store.AddEntity(tile);
        Assert.Empty(store.GetNonGroundEntitiesAt(C(0, 0), true));
        Assert.Single(store.GetNonGroundEntitiesAt(C(9, 9), true));
        // Adding a registered entity again refreshes its cells without creating a second
        // registration.
        Assert.Single(store.GetEntities());
    }

    [Fact]
    public void Characters_are_found_by_origin_after_the_objects()
    {
        using var store = new SilentEntityManager(_bus);
        var building = Placed(Objects, new CellSet(0, 0, 1, 1), 7, 7);
        // Position 7.5 lies in cell 7. The walker is added before the building, so the expected
        // order shows that objects come first regardless of when they were added.
        var walker = Walker(7.5f, 7.5f);
        store.AddEntity(walker);
        store.AddEntity(building);
        store.AddEntity(Walker(8, 7));

        Assert.Equal(new[] { building, walker }, store.GetNonGroundEntitiesAt(C(7, 7), false));
        // Passing true leaves the characters out of the answer.
        Assert.Equal(new[] { building }, store.GetNonGroundEntitiesAt(C(7, 7), true));
    }

    [Fact]
    public void Characters_are_found_where_they_stand_after_steps_module_swaps_and_store_changes()
    {
        using var store = new SilentEntityManager(_bus);
        var first = Walker(3.5f, 3.5f);
        var second = Walker(3.2f, 3.8f);
        store.AddEntity(first);
        store.AddEntity(second);
        Assert.Equal(new[] { first, second }, store.GetNonGroundEntitiesAt(C(3, 3), false));

        // Steps inside the cell change nothing; a step over its border moves the walker, silently.
        first.Spatial!.Move(0.3f, 0f);
        Assert.Equal(new[] { first, second }, store.GetNonGroundEntitiesAt(C(3, 3), false));
        // The first step went from 3.5 to 3.8, still cell 3; this one reaches about 4.2 and so
        // crosses into cell 4.
        first.Spatial.Move(0.4f, 0f);
        Assert.Same(second, Assert.Single(store.GetNonGroundEntitiesAt(C(3, 3), false)));
        Assert.Same(first, Assert.Single(store.GetNonGroundEntitiesAt(C(4, 3), false)));
        second.Spatial!.MoveTo(Cell.GetCell(4, 3));
        Assert.Equal(new[] { first, second }, store.GetNonGroundEntitiesAt(C(4, 3), false));
        Assert.Empty(store.GetNonGroundEntitiesAt(C(3, 3), false));

        // A module put in place of another stands where it stands, even on the cell every new module starts on.
        var swapped = new SimpleSpatialModule(first);
        first.Spatial = swapped;
        // The new module was never positioned, so it stands on [0:0]. The walker must leave [4:3]
        // although no move took place, which means the store has to notice the replacement itself.
        Assert.Same(first, Assert.Single(store.GetNonGroundEntitiesAt(Cell.Empty, false)));
        Assert.Same(second, Assert.Single(store.GetNonGroundEntitiesAt(C(4, 3), false)));

        // Removed characters are gone at once; added ones are there at once.
        store.RemoveEntity(second);
        Assert.Empty(store.GetNonGroundEntitiesAt(C(4, 3), false));
        var third = Walker(4.5f, 3.5f);
        store.AddEntity(third);
        Assert.Same(third, Assert.Single(store.GetNonGroundEntitiesAt(C(4, 3), false)));
    }

    [Fact]
    public void Asking_about_walkers_allocates_nothing_once_they_have_stood_on_the_cells()
    {
        using var store = new SilentEntityManager(_bus);
        var walkers = new List<GameEntity>();
        for (int i = 0; i < 200; i++)
        {
            // Fills 20 columns by 10 rows with one walker per cell; i = 37, for example, gives
            // (17.5, 1.5).
            var walker = Walker(i % 20 + 0.5f, i / 20 + 0.5f);
            walkers.Add(walker);
            store.AddEntity(walker);
        }
        int found = 0;
        // Shifts every walker, then asks about each of 22 by 10 cells. Columns reach at most 20.5
        // after a step right, so each walker is found exactly once per round. The loops are plain
        // because LINQ in here would itself allocate and spoil the measurement.
        void Round(float step)
        {
            foreach (var walker in walkers) walker.Spatial!.Move(step, 0f);
            for (int x = 0; x < 22; x++)
                for (int y = 0; y < 10; y++)
                    foreach (var _ in store.GetNonGroundEntitiesAt(C(x, y), false)) found++;
        }
        // One round out and one back put walkers on every cell used later, so whatever is
        // allocated on first use exists before measuring starts.
        Round(1f);
        Round(-1f);

        long before = GC.GetAllocatedBytesForCurrentThread();
        // Alternating steps keep the walkers on the cells already warmed up; a steady drift would
        // keep reaching new ones.
        for (int i = 0; i < 20; i++) Round(i % 2 == 0 ? 1f : -1f);

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Two warm-up rounds and twenty measured ones find 200 walkers each. The count also guards
        // against a query that allocates nothing because it returns nothing.
        Assert.Equal(22 * 200, found);
    }

    [Fact]
    public void Ground_is_found_at_its_origin_only()
    {
        using var store = new SilentEntityManager(_bus);
        var tile = Placed(Ground, new CellSet(0, 0, 2, 2), 10, 10);
        store.AddEntity(tile);
        // The 2 by 2 tile covers [11:11] as well, yet the ground lookup answers only for its
        // origin [10:10]. The layer query answers for covered cells too.
        Assert.Same(tile, store.GetGroundEntity(C(10, 10)));
        Assert.Null(store.GetGroundEntity(C(11, 11)));
        Assert.Single(store.GetLayerEntitiesAt(C(11, 11), Ground));
        Assert.Empty(store.GetNonGroundEntitiesAt(C(10, 10), false));

        // The store accepts a second ground tile with the same origin; the conflict surfaces as an
        // exception only when that cell's ground is asked for.
        store.AddEntity(Placed(Ground, new CellSet(0, 0, 1, 1), 10, 10));
        Assert.Throws<InvalidOperationException>(() => store.GetGroundEntity(C(10, 10)));
    }

    [Fact]
    public void Kinds_are_indexed_by_their_template_name()
    {
        using var store = new SilentEntityManager(_bus);
        var building = Placed(Objects, new CellSet(0, 0, 1, 1), 1, 1, new KindModule(TestKind.Buildings));
        var animal = Placed(Objects, new CellSet(0, 0, 1, 1), 1, 1, new KindModule(TestKind.Animals));
        var plain = Placed(Objects, new CellSet(0, 0, 1, 1), 1, 1);
        // All three share one cell and one layer, so only the kind can tell them apart in the
        // queries below.
        store.AddEntities([building, animal, plain], Objects);

        Assert.Same(building, Assert.Single(store.GetEntitiesOfType(TestKind.Buildings)));
        Assert.Empty(store.GetEntitiesOfType(TestKind.Plants));
        // Results follow the order of the requested kinds and are not deduplicated: naming
        // Buildings twice lists the building twice.
        Assert.Equal(new[] { building, animal, building }, store.GetEntitiesOfTypes([TestKind.Buildings, TestKind.Animals, TestKind.Buildings]));
        Assert.Equal(new[] { animal }, store.GetNonGroundEntitiesAtOfTypes(C(1, 1), [TestKind.Animals, TestKind.Plants]));
        Assert.Equal(3, store.GetEntitiesOfRendererLayer(Objects).Count());
    }

    [Fact]
    public void Removing_detaches_disposes_and_unindexes()
    {
        using var store = new SilentEntityManager(_bus);
        var journal = new List<string>();
        var entity = Placed(Objects, new CellSet(0, 0, 1, 1), 2, 2, new KindModule(TestKind.Buildings), new RecordingModule(journal));
        store.AddEntity(entity);
        Assert.Same(store, entity.EntityManager);

        store.RemoveEntity(entity);
        Assert.True(entity.IsDisposed);
        Assert.IsType<GameEntity.NullEntityManager>(entity.EntityManager);
        Assert.DoesNotContain(entity, (EntityCollection)store.GetEntities());
        Assert.Empty(store.GetNonGroundEntitiesAt(C(2, 2), true));
        Assert.Empty(store.GetEntitiesOfType(TestKind.Buildings));
        Assert.Empty(store.GetEntitiesOfRendererLayer(Objects));
        // The two skipped notes were recorded before the entity joined the store. The rest fix the
        // order: attach, detach, then dispose, with the module's owner still set when it is
        // disposed.
        Assert.Equal(new[] { "m: manager from NullEntityManager", "m: manager from SilentEntityManager", "m: disposed owner set" }, journal.Skip(2));
    }

    [Fact]
    public void Removal_cleans_the_sets_the_entity_was_filed_in_even_after_a_relayering()
    {
        using var store = new SilentEntityManager(_bus);
        var entity = Placed(Objects, new CellSet(0, 0, 1, 1), 0, 0);
        store.AddEntity(entity);
        // The entity was filed under Objects. Removal must use the layer it was filed under,
        // because looking only at the current one would leave it behind in the old set.
        entity.Renderer!.Layer = Ground;
        store.RemoveEntity(entity);
        Assert.Empty(store.GetEntitiesOfRendererLayer(Objects));
        Assert.Empty(store.GetEntitiesOfRendererLayer(Ground));
    }

    [Fact]
    public void The_announcing_store_publishes_around_additions_and_removals()
    {
        using var store = new EntityManager(_bus);
        var entity = Placed(Objects, new CellSet(0, 0, 1, 1), 3, 3);
        var seen = new List<string>();
        using var added = _bus.Subscribe<EntitiesAddedMessage>(message =>
        {
            var array = Assert.IsType<GameEntity[]>(message.Entities);
            // The handler queries the store while the message is being delivered, so each line
            // captures the store's state at the moment of publication.
            seen.Add($"added {array.Length} {message.Layer} registered {store.GetEntities().Contains(array[0])} attached {ReferenceEquals(array[0].EntityManager, store)}");
        });
        using var removed = _bus.Subscribe<EntitiesRemovedMessage>(message =>
        {
            var first = message.Entities.First();
            seen.Add($"removed registered {store.GetEntities().Contains(first)} disposed {first.IsDisposed}");
        });

        store.AddEntity(entity);
        store.RemoveEntity(entity);
        // Additions are announced after the entity is registered and attached, removals before it
        // is unregistered or disposed, so subscribers can still use it in both cases.
        Assert.Equal(new[] { "added 1 GameObject registered True attached True", "removed registered True disposed False" }, seen);
    }

    [Fact]
    public void The_silent_store_publishes_nothing_but_still_follows_moves()
    {
        using var store = new SilentEntityManager(_bus);
        int announcements = 0;
        using var added = _bus.Subscribe<EntitiesAddedMessage>(_ => announcements++);
        using var removed = _bus.Subscribe<EntitiesRemovedMessage>(_ => announcements++);
        // The publisher module puts the move on the bus; the store's silence concerns only its own
        // added and removed messages.
        var entity = Placed(Objects, new CellSet(0, 0, 1, 1), 0, 0, new SpatialStatePublisherModule(_bus));
        store.AddEntity(entity);
        entity.Spatial!.MoveTo(C(1, 0));
        Assert.Single(store.GetNonGroundEntitiesAt(C(1, 0), true));
        store.RemoveEntity(entity);
        Assert.Equal(0, announcements);
    }

    [Fact]
    public void One_stores_moves_never_disturb_another_store()
    {
        // Both stores listen on the same bus, so each also receives the moves of the other's
        // entities and has to ignore those it does not hold.
        using var own = new EntityManager(_bus);
        using var visited = new SilentEntityManager(_bus);
        var mine = Placed(Objects, new CellSet(0, 0, 1, 1), 0, 0, new SpatialStatePublisherModule(_bus));
        var theirs = Placed(Objects, new CellSet(0, 0, 1, 1), 0, 0, new SpatialStatePublisherModule(_bus));
        own.AddEntity(mine);
        visited.AddEntity(theirs);

        mine.Spatial!.MoveTo(C(5, 5));
        Assert.Same(theirs, Assert.Single(visited.GetNonGroundEntitiesAt(C(0, 0), true)));
        Assert.Empty(visited.GetNonGroundEntitiesAt(C(5, 5), true));
        Assert.Same(mine, Assert.Single(own.GetNonGroundEntitiesAt(C(5, 5), true)));
        Assert.Empty(own.GetNonGroundEntitiesAt(C(0, 0), true));
    }

    [Fact]
    public void A_store_leaves_the_entities_of_another_store_alone()
    {
        using var own = new EntityManager(_bus);
        using var other = new SilentEntityManager(_bus);
        var theirs = Placed(Objects, new CellSet(0, 0, 1, 1), 0, 0);
        other.AddEntity(theirs);

        // Adding an entity that another store holds throws, whereas removing one is silently
        // ignored: no disposal, no detaching and no message.
        Assert.Throws<InvalidOperationException>(() => own.AddEntity(theirs));
        int removals = 0;
        using var removed = _bus.Subscribe<EntitiesRemovedMessage>(_ => removals++);
        own.RemoveEntity(theirs);
        Assert.False(theirs.IsDisposed);
        Assert.Same(other, theirs.EntityManager);
        Assert.Equal(0, removals);
    }

    [Fact]
    public void Adding_requires_both_slots_and_a_refused_batch_adds_nothing()
    {
        using var store = new SilentEntityManager(_bus);
        var good = Placed(Objects, new CellSet(0, 0, 1, 1), 0, 0);
        var bare = new GameEntity { Renderer = new SpriteRenderModule() };
        // The bare entity has a renderer but no spatial module. It comes second, so the whole
        // batch must be checked before anything is registered; otherwise the good one would
        // already be attached.
        Assert.Throws<ArgumentException>(() => store.AddEntities([good, bare], Objects));
        Assert.Empty(store.GetEntities());
        Assert.IsType<GameEntity.NullEntityManager>(good.EntityManager);
    }

    [Fact]
    public void Removing_a_live_query_result_is_safe()
    {
        using var store = new SilentEntityManager(_bus);
        store.AddEntities([Placed(Objects, new CellSet(0, 0, 1, 1), 0, 0), Placed(Objects, new CellSet(0, 0, 1, 1), 0, 0)], Objects);
        // The argument is the store's own layer result, which shrinks as entities go, so removal
        // must cope with its input changing underneath it.
        store.RemoveEntities(store.GetEntitiesOfRendererLayer(Objects));
        Assert.Empty(store.GetEntities());
    }

    [Fact]
    public void Enumeration_keeps_registration_order_across_moves()
    {
        using var store = new SilentEntityManager(_bus);
        var first = Placed(Objects, new CellSet(0, 0, 1, 1), 0, 0, new SpatialStatePublisherModule(_bus));
        var second = Placed(Objects, new CellSet(0, 0, 1, 1), 0, 0);
        var third = Placed(Objects, new CellSet(0, 0, 1, 1), 0, 0);
        store.AddEntities([first, second, third], Objects);
        // Only the first entity is refiled, leaving [0:0] and coming back. Appending it on return
        // would give second, third, first, so cell order has to come from registration.
        first.Spatial!.MoveTo(C(3, 3));
        first.Spatial.MoveTo(C(0, 0));
        Assert.Equal(new[] { first, second, third }, store.GetEntities());
        Assert.Equal(new[] { first, second, third }, store.GetNonGroundEntitiesAt(C(0, 0), true));
    }

    [Fact]
    public void Static_entities_are_listed_only()
    {
        using var store = new SilentEntityManager(_bus);
        var entity = new GameEntity();
        store.AddStaticEntity(entity);
        // Two additions and one removal leave one entry, so the static list keeps duplicates. It
        // also accepts an entity with neither renderer nor spatial module.
        store.AddStaticEntity(entity);
        store.RemoveStaticEntity(entity);
        Assert.Same(entity, Assert.Single(store.GetStaticEntities()));
        Assert.Empty(store.GetEntities());
    }

    [Fact]
    public void Dispose_ends_the_subscriptions_and_disposes_every_entity()
    {
        // Declared without using because disposal is what is tested; the second Dispose call must
        // have no further effect.
        var store = new SilentEntityManager(_bus);
        var entity = Placed(Objects, new CellSet(0, 0, 1, 1), 0, 0, new SpatialStatePublisherModule(_bus));
        var second = Placed(Objects, new CellSet(0, 0, 1, 1), 0, 0);
        store.AddEntities([entity, second], Objects);
        store.Dispose();
        store.Dispose();
        Assert.True(entity.IsDisposed);
        Assert.True(second.IsDisposed);

        // A live subscription would re-file the disposed entity under no cells at all.
        _bus.Publish(new EntityMovedMessage(this, entity, C(0, 0), C(1, 1), []));
        // The collection keeps its cell entries after disposal, so both entities still count on
        // [0:0]; the cast gives access to its lookup by coordinates.
        Assert.Equal(2, ((EntityCollection)store.GetEntities()).GetEntitiesOccupying(0, 0).Count());
    }

    [Fact]
    public void Cell_queries_allocate_nothing()
    {
        using var store = new SilentEntityManager(_bus);
        // Even origins with 2 by 2 footprints tile the area without overlap, so exactly one object
        // covers (64,64). The walkers stop at (49,49) and never stand on that cell.
        for (int x = 0; x < 132; x += 2)
            for (int y = 0; y < 132; y += 2)
                store.AddEntity(Placed(Objects, new CellSet(0, 0, 2, 2), x, y));
        for (int i = 0; i < 50; i++) store.AddEntity(Walker(i, i));
        var cell = C(64, 64);
        // This first walk is the warm-up and lies outside the measurement but is counted, hence
        // 101 walks in the total.
        int found = Walk(store, cell);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++) found += Walk(store, cell);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal(101 * 3, found);
    }

    /// <summary>
    /// Adds one for each of three lookups on the queried cell: one non-ground entity, one on the
    /// object layer, and a missing ground tile. Three per walk therefore means that all of them
    /// answered as expected.
    /// </summary>
    private static int Walk(SilentEntityManager store, Cell cell)
    {
        int count = 0;
        foreach (var _ in store.GetNonGroundEntitiesAt(cell, false)) count++;
        foreach (var _ in store.GetLayerEntitiesAt(cell, Objects)) count++;
        if (store.GetGroundEntity(cell) is null) count++;
        return count;
    }
}
