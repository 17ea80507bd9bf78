/*
 * Checks what an Instance disposes, how the manager finds the park an entity belongs to, and what
 * a switch message carries. The disposal tests hand counting fakes or a real EntityManager to an
 * Instance and look at the effect on them afterwards. One of them lets the garbage collector take
 * the Instance instead, where the store and network must stay untouched.
 */
using System.Runtime.CompilerServices;
using Corvane.Core.Game;
using Corvane.Core.Game.Entities;
using Corvane.Core.Messages;
using Corvane.Halvic.Park;
using Xunit;

namespace Mossgrove.Game.Tests.Park;

public sealed class InstanceTests
{
    [Fact]
    public void Disposing_twice_disposes_store_and_network_once()
    {
        var store = new CountingStore();
        var network = new CountingDisposable();
        var instance = new Instance { EntityManager = store, PathNetwork = network };
        instance.Dispose();
        // The second call must do nothing: the fakes count every Dispose, so passing it on again
        // would give 2.
        instance.Dispose();
        Assert.Equal(1, store.Disposed);
        Assert.Equal(1, network.Disposed);
    }

    [Fact]
    public void Disposing_the_store_disposes_its_entities()
    {
        var bus = new MessageBus();
        var store = new EntityManager(bus);
        var entity = new Corvane.Halvic.Services.GameEntityFactory().CreateEntity("tree");
        store.AddEntity(entity);
        // A real store is needed here, because disposal has to travel from the instance through
        // the store to the entity.
        new Instance { EntityManager = store }.Dispose();
        Assert.True(entity.IsDisposed);
    }

    [Fact]
    public void A_collected_instance_leaves_store_and_network_alone()
    {
        var store = new CountingStore();
        var network = new CountingDisposable();
        // The instance is created in a separate method so that no local variable here keeps it
        // reachable.
        Abandon(store, network);
        GC.Collect();
        // Finalizers run on their own thread, so the counts mean something only after waiting for
        // them; the second collection takes objects that were kept for finalization.
        GC.WaitForPendingFinalizers();
        GC.Collect();
        Assert.Equal(0, store.Disposed);
        Assert.Equal(0, network.Disposed);
    }

    /// <summary>
    /// Inlining would move the reference into the calling test, where it could keep the instance
    /// alive through the collection.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void Abandon(CountingStore store, CountingDisposable network) =>
        _ = new Instance { EntityManager = store, PathNetwork = network };

    [Fact]
    public void The_own_park_finds_only_entities_of_its_announcing_store()
    {
        var bus = new MessageBus();
        var remote = new Mossgrove.Game.Tests.Payment.RecordingRemote();
        var instances = TestInstances.Create(bus, new Corvane.Halvic.WebServices.ParkService(remote), new Mossgrove.Game.Tests.Ui.Support.FakeAccount(),
            new Corvane.Halvic.WebServices.StartDataManager(bus, new Corvane.Halvic.User.UserService(remote)), new ManualRoutines());
        var added = new List<EntitiesAddedMessage>();
        // Subscribed before the entity is added, or the announcement would be missed.
        bus.Subscribe<EntitiesAddedMessage>(added.Add);
        var inPark = new Corvane.Halvic.Services.GameEntityFactory().CreateEntity("tree");
        instances.Own.EntityManager!.AddEntities([inPark], null);

        Assert.Single(added);
        Assert.Same(instances.Own, instances.GetInstanceByGameEntity(inPark));
        // An entity that was never added to a store belongs to no park and gives null.
        Assert.Null(instances.GetInstanceByGameEntity(new GameEntity()));
        Assert.Same(instances.Own, instances.Current);
        Assert.Equal([instances.Own], instances.Instances);
        Assert.Null(instances.Friend);
        Assert.True(instances.IsOwn && instances.Own.IsOwn);
        Assert.False(instances.Switching);
    }

    [Fact]
    public void A_switch_message_names_both_parks_and_whether_the_new_one_is_own()
    {
        var own = new Instance { IsOwn = true };
        var friend = new Instance();
        var sender = new object();
        var toFriend = new ParkSwitchedMessage(own, friend, sender);
        // IsOwn follows the new park: friend leaves the flag at its default false, and swapping
        // the two instances makes it true.
        Assert.Equal((own, friend, false), (toFriend.Old, toFriend.New, toFriend.IsOwn));
        Assert.Same(sender, toFriend.Sender);
        Assert.True(new ParkSwitchedMessage(friend, own, sender).IsOwn);
        // The message is a type of its own, so code that handles MessageBase does not receive it
        // by that type.
        Assert.IsNotAssignableFrom<MessageBase>(toFriend);
    }

    private sealed class CountingDisposable : IDisposable
    {
        public int Disposed { get; private set; }
        public void Dispose() => Disposed++;
    }

    /// <summary>
    /// Every query gives an empty result or null and every change is ignored, so Disposed is the
    /// only thing that can move.
    /// </summary>
    private sealed class CountingStore : IEntityManager
    {
        private readonly GameEntity.NullEntityManager _nothing = new();
        public int Disposed { get; private set; }
        public void Dispose() => Disposed++;
        public void AddEntity(GameEntity ent) { }
        public EntityQuery GetEntitiesOfType(GameEntityType type) => EntityQuery.Empty;
        public IReadOnlyList<GameEntity> GetEntitiesOfTypes(GameEntityType[] types) => [];
        public GameEntity? GetGroundEntity(Cell cell) => null;
        public EntityQuery GetNonGroundEntitiesAt(Cell cell, bool ignoreAgents) => EntityQuery.Empty;
        public EntityQuery GetLayerEntitiesAt(Cell cell, string layerName) => EntityQuery.Empty;
        public EntityQuery GetNonGroundEntitiesAtOfTypes(Cell cell, GameEntityType[] types) => EntityQuery.Empty;
        public void RemoveEntity(GameEntity entity) { }
        public EntityQuery GetEntitiesOfRendererLayer(string layer) => EntityQuery.Empty;
        public IReadOnlyCollection<GameEntity> GetEntities() => [];
        public void AddEntities(IEnumerable<GameEntity> entities, string? layer) { }
        public void RemoveEntities(IEnumerable<GameEntity> entities) { }
        public void AddStaticEntity(GameEntity entity) { }
        public void RemoveStaticEntity(GameEntity entity) { }
        public IReadOnlyList<GameEntity> GetStaticEntities() => [];
        public void RemoveAllEntities() { }
    }
}
