/*
 * Tests the modules through which entities change the walkable cells of a PathNetwork: path blocks
 * add cells, animals and troughs cut them out, and enclosures offer their worker cells. An
 * entity's state decides whether its module acts, so a test adds the module, sets CurrentState,
 * and then puts the entity in the store or publishes a message on the bus. Store, network and
 * modules share that one bus. Results are read from the network as node counts or cell sets per
 * group.
 */
using Corvane.Core.Game;
using Corvane.Core.Game.Entities;
using Corvane.Core.Messages;
using Corvane.Halvic.Modules.Paths;
using Corvane.Halvic.Park.Enclosures;
using static Mossgrove.Game.Tests.Paths.PathTestKit;
using Groups = Corvane.Halvic.Modules.Paths.PathNetwork.PathGroups;

namespace Mossgrove.Game.Tests.Paths;

public sealed class PathBlockerTests
{
    private readonly MessageBus _bus = new();
    private readonly EntityManager _store;
    private readonly PathNetwork _network;

    /// <summary>
    /// The store is built first because the network takes it, and both get the same bus, on which
    /// the tests later publish.
    /// </summary>
    public PathBlockerTests()
    {
        _store = new EntityManager(_bus);
        _network = new PathNetwork(_bus, _store);
    }

    [Fact]
    public void A_previewed_path_block_never_touches_the_graph()
    {
        var block = EntityAt(4, 4, 2, 2);
        block.AddModule(new PathUnblockerModule(_network, Groups.Paths));
        block.CurrentState = GameEntityState.Placing;
        _store.AddEntities([block], SilentEntityManager.LAYER_GROUND);

        // Removal is part of the case: neither adding nor removing a block in the Placing state
        // may leave nodes behind.
        _store.RemoveEntity(block);

        Assert.Equal(0, _network.GetNodeCount(Groups.Paths));
    }

    [Fact]
    public void A_final_path_block_adds_its_four_cells_and_its_removal_takes_them_out()
    {
        var block = EntityAt(4, 4, 2, 2);
        block.AddModule(new PathUnblockerModule(_network, Groups.Paths));
        block.CurrentState = GameEntityState.Default;
        _store.AddEntities([block], SilentEntityManager.LAYER_GROUND);

        Assert.Equal(Rect(4, 4, 2, 2).ToHashSet(), _network.GetCellsOfGroup(Groups.Paths).ToHashSet());

        // Taking the entity out of the store is enough to withdraw its cells; the test does not
        // call the module.
        _store.RemoveEntity(block);
        Assert.Equal(0, _network.GetNodeCount(Groups.Paths));
    }

    [Fact]
    public void An_animal_cuts_its_cells_out_of_the_enclosure_and_selling_it_gives_them_back()
    {
        int group = Groups.GetEnclosureGroup(12);
        // The enclosure's 4 × 4 = 16 cells come first, so that the animal has a node to cut out:
        // 15 remain while it stands there, and 16 are back after it goes.
        _network.SetAccessibleCells(Rect(0, 0, 4, 4), group);
        var animal = EntityAt(1, 1);
        animal.AddModule(new PathBlockerModule(_network, group, _bus));
        animal.CurrentState = GameEntityState.Default;
        _store.AddEntities([animal], SilentEntityManager.LAYER_GAME_OBJECT);

        Assert.False(_network.IsNode(C(1, 1)));
        Assert.Equal(15, _network.GetNodeCount(group));

        _store.RemoveEntity(animal);
        // The cell returns to the enclosure's own group, the one given to the module, as the count
        // of that group shows.
        Assert.True(_network.IsNode(C(1, 1)));
        Assert.Equal(16, _network.GetNodeCount(group));
    }

    [Fact]
    public void An_animal_being_placed_changes_nothing()
    {
        int group = Groups.GetEnclosureGroup(12);
        _network.SetAccessibleCells(Rect(0, 0, 2, 2), group);
        var animal = EntityAt(1, 1);
        animal.AddModule(new PathBlockerModule(_network, group, _bus));
        animal.CurrentState = GameEntityState.Placing;
        // Disposal gives cells back only for a blocker that took them; here all four cells of the
        // 2 × 2 group are there before and after.
        animal.Dispose();

        Assert.Equal(4, _network.GetNodeCount(group));
    }

    [Fact]
    public void A_refresh_makes_every_blocker_with_an_owner_remove_its_cells_again()
    {
        int group = Groups.GetEnclosureGroup(3);
        var trough = EntityAt(2, 2);
        trough.AddModule(new PathBlockerModule(_network, group, _bus));
        trough.CurrentState = GameEntityState.Default;
        // Making the whole area walkable after the trough has settled covers its cell again. The
        // network does not ask blockers by itself, so (2, 2) is a node until the refresh message
        // goes out.
        _network.SetAccessibleCells(Rect(0, 0, 4, 4), group);
        Assert.True(_network.IsNode(C(2, 2)));

        _bus.Publish(new RefreshPathNetworkMessage(this));

        Assert.False(_network.IsNode(C(2, 2)));
    }

    [Fact]
    public void Moving_an_enclosure_clears_its_group_then_sets_the_new_worker_cells()
    {
        var enclosure = new FakeEnclosure(77) { WorkerCells = new CellSet(10, 10, 3, 3) };
        var entity = EntityAt(10, 10, 3, 3);
        enclosure.Entity = entity;
        entity.AddModule(enclosure);
        // Built with the group of id 0, yet the cells are expected in the group of id 77: the
        // module takes the id from the enclosure when it acts, not from this argument.
        entity.AddModule(new EnclosurePathUnblockerModule(_network, Groups.GetEnclosureGroup(0), _bus, enclosure, () => true));
        entity.CurrentState = GameEntityState.Default;
        _bus.Publish(new EntityStateChangedMessage(this, entity));
        int group = Groups.GetEnclosureGroup(77);
        Assert.Equal(9, _network.GetNodeCount(group));

        // Only the fake's cells change, the entity itself stays at (10, 10). The message below
        // makes the module read them again.
        enclosure.WorkerCells = new CellSet(20, 10, 3, 3);
        entity.CurrentState = GameEntityState.Default;
        _bus.Publish(new EntityStateChangedMessage(this, entity));

        // Comparing the whole set proves both halves: the nine cells from x = 10 are gone and the
        // nine from x = 20 are in.
        Assert.Equal(new CellSet(20, 10, 3, 3).ToHashSet(), _network.GetCellsOfGroup(group).ToHashSet());
    }

    [Fact]
    public void An_extension_of_another_enclosure_changes_nothing()
    {
        var mine = new FakeEnclosure(1) { WorkerCells = new CellSet(0, 0, 2, 2) };
        var other = new FakeEnclosure(2) { Entity = new GameEntity() };
        var entity = EntityAt(0, 0, 2, 2);
        mine.Entity = entity;
        entity.AddModule(mine);
        entity.AddModule(new EnclosurePathUnblockerModule(_network, Groups.GetEnclosureGroup(1), _bus, mine, () => true));
        entity.CurrentState = GameEntityState.Default;
        // Set after the state, so the module has already put in the first 2 × 2 = 4 cells. The 4 ×
        // 2 = 8 cells count only once a message names this enclosure.
        mine.WorkerCells = new CellSet(0, 0, 4, 2);

        _bus.Publish(new EnclosureExtendedMessage(this, other));
        Assert.Equal(4, _network.GetNodeCount(Groups.GetEnclosureGroup(1)));

        _bus.Publish(new EnclosureExtendedMessage(this, mine));
        Assert.Equal(8, _network.GetNodeCount(Groups.GetEnclosureGroup(1)));
    }

    [Fact]
    public void Own_enclosures_offer_no_cells_while_a_friends_park_is_shown()
    {
        var enclosure = new FakeEnclosure(5) { WorkerCells = new CellSet(0, 0, 2, 2) };
        var entity = EntityAt(0, 0, 2, 2);
        enclosure.Entity = entity;
        // The last argument is asked before cells are offered; false keeps them out although the
        // state is final and the worker cells are not empty.
        entity.AddModule(new EnclosurePathUnblockerModule(_network, Groups.GetEnclosureGroup(5), _bus, enclosure, () => false));
        entity.CurrentState = GameEntityState.Default;

        Assert.Equal(0, _network.GetNodeCount(Groups.GetEnclosureGroup(5)));
    }

    /// <summary>
    /// Plays both the enclosure module on the entity and the data source of the path module.
    /// Setting WorkerCells tells nobody, so a test has to publish a message for the change to take
    /// effect.
    /// </summary>
    private sealed class FakeEnclosure : IEnclosureDataProvider, IEnclosureContainerModule
    {
        public FakeEnclosure(int id) => Id = id;

        public int Id { get; }
        public GameEntity? Entity { get; set; }
        public CellSet WorkerCells { get; set; } = new();

        public GameEntity? GetEntity() => Entity;

        public CellSet GetValidWorkerCells() => WorkerCells;
    }
}
