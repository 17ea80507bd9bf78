/*
 * Supplies park loading tests with a real InstanceManager, a registry that records its input, and
 * a path grid that can be filled without an instance. TestInstances wires the manager to the
 * caller's bus, service and routines, and uses one TestRegistry for both factory roles. GroundLoad
 * covers tests that need only the ground: set the templates, then call Load, which fills the grid
 * and announces the park.
 */
using Corvane.Core.Game.Entities;
using Corvane.Core.Messages;
using Corvane.Core.Util;
using Corvane.Halvic.Modules.Paths;
using Corvane.Halvic.Modules.Visitors;
using Corvane.Halvic.Park;
using Corvane.Halvic.Park.Factories;
using Corvane.Halvic.Park.Messages;
using Corvane.Halvic.Services;
using Corvane.Halvic.User;
using Corvane.Halvic.ValueObjects;
using Corvane.Halvic.WebServices;
using Corvane.Halvic.WebServices.DataTransfer;

namespace Mossgrove.Game.Tests.Park;

/// <summary>A factory registry that makes a bare entity per record and counts what it is handed.</summary>
public sealed class TestRegistry : IFactoryManager, IInitializableFactoryManager
{
    public void ConditionallyAddGameObjectDefinition(string type, string id, Corvane.Halvic.Park.Definitions.GameObjectDefinition def) { }
    /// <summary>
    /// Maps each entity made here to its record id, which lets a test tell these entities from
    /// others on the same layer.
    /// </summary>
    public Dictionary<GameEntity, int> RecordOf { get; } = [];
    public List<VOParkObject> Records { get; } = [];
    public int Handled { get; private set; }
    public int Cleared { get; private set; }
    /// <summary>
    /// Set this to a record id to make that record fail; the default -1 refuses nothing as long as
    /// no record has that id.
    /// </summary>
    public int Refuse { get; set; } = -1;

    public GameEntity? CreateEntity(VOParkObject data)
    {
        // Thrown before anything is noted, so a refused record appears neither in Records nor in
        // RecordOf.
        if (data.id == Refuse)
            throw new KeyNotFoundException("no template");
        Records.Add(data);
        var entity = new GameEntityFactory().CreateEntity("object");
        RecordOf[entity] = data.id;
        return entity;
    }

    public void ClearProtoypes() => Cleared++;

    public void HandlePrototypes(GetGamePrototypesResponse response) => Handled++;

    public GameEntity? CreateNewEntityFromCard(Corvane.Halvic.Modules.Cards.ICard card) => null;
    public T? GetFactory<T>() where T : class => null;
    public IWfGameEntityFactory? GetFactoryByCard(Corvane.Halvic.Modules.Cards.ICard card) => null;
    public Corvane.Halvic.Park.Definitions.GameObjectDefinition? GetGameObjectDefinition(string id, Corvane.Halvic.Modules.Cards.CardType type) => null;
}

/// <summary>Real park instances over test collaborators.</summary>
public static class TestInstances
{
    /// <param name="visitors">Whether the visitors' factory knows the visitor kinds.</param>
    public static InstanceManager Create(IMessageBus bus, ParkService park, IUserManager user, StartDataManager startData, ICoroutineStarter routines,
        TestRegistry? registry = null, bool visitors = false, IExecutionBatch? batch = null, TimeSpan? answerLimit = null)
    {
        // A test that wants to read the counts passes its own registry; otherwise a new one is
        // made for this manager.
        registry ??= new TestRegistry();
        // The factory needs the finished manager and the manager needs the factory, so the manager
        // gets a lambda that reads this variable later and sees the value assigned below.
        VisitorFactory? visitorFactory = null;
        var instances = new InstanceManager(new ParkInstanceServices(bus, new GameEntityFactory(), park, () => user, startData, routines,
            () => registry, () => registry, () => batch, () => visitorFactory, null, answerLimit ?? TimeSpan.FromSeconds(30)));
        if (visitors)
        {
            visitorFactory = new VisitorFactory(instances, new Corvane.Halvic.Modules.Jobs.JobProviderRegistry());
            foreach (var kind in InstanceManager.VisitorKinds)
                visitorFactory.ConditionallyAddGameObjectDefinition(kind, new Corvane.Halvic.Park.Definitions.GameObjectDefinition { id = kind });
        }
        return instances;
    }

    /// <summary>The own park only, for rigs whose calls go nowhere.</summary>
    public static InstanceManager OwnParkOnly(IMessageBus bus)
    {
        // Calls are dropped and routines never run, so a load begun on this manager does not get
        // any further.
        var remote = new UnsentCalls();
        return Create(bus, new ParkService(remote), new Mossgrove.Game.Tests.Ui.Support.FakeAccount(), new StartDataManager(bus, new UserService(remote)), new NoRoutines());
    }

    private sealed class UnsentCalls : Corvane.Core.WebServices.IRemoteServices
    {
        public string Endpoint { get; set; } = "";
        public Corvane.Core.WebServices.IDebugRequestPanel? RequestPanel { get; set; }
        /// <summary>
        /// Reading the handler throws, so a test that reaches fault handling by mistake fails
        /// visibly.
        /// </summary>
        public Corvane.Core.WebServices.IServerFaultHandler FaultHandler => throw new NotSupportedException();
        public Corvane.Core.WebServices.WebMessage CreateMessage() => new();
        public void QueueMessage(Corvane.Core.WebServices.IAsyncCall call, Corvane.Core.WebServices.WebMessage message) { }
    }

    private sealed class NoRoutines : ICoroutineStarter
    {
        /// <summary>
        /// The routine is dropped before its first MoveNext, so an iterator's body does not even
        /// begin.
        /// </summary>
        public void StartCoroutine(System.Collections.IEnumerator routine) { }
    }
}

/// <summary>A park's ground as the load lays it: the path grid fills from the answer, then the park is announced.</summary>
public sealed class GroundLoad
{
    private readonly IMessageBus _bus;

    public GroundLoad(IMessageBus bus)
    {
        _bus = bus;
        // The store has to exist first, because both the path manager and its network are built on
        // it.
        Store = new EntityManager(bus);
        Paths = new PathManager(Store, new GameEntityFactory(), null, new PathNetwork(bus, Store), bus);
    }

    public EntityManager Store { get; }

    public PathManager Paths { get; }

    public void SetTemplates(IEnumerable<VOAttachementTemplate> templates) => Paths.SetTemplates(templates.ToList());

    public void Load(GetCompleteParkOfUserResponse response)
    {
        // The answer must contain a park; without one the next line throws a
        // NullReferenceException.
        var park = response.park!;
        // A park without a positive width and height gets no path grid, but it is still announced.
        if (park.cell_width > 0 && park.cell_height > 0)
        {
            var steps = Paths.HandleCompletePark(response.path, response.terrain, park.cell_x, park.cell_y, park.cell_width, park.cell_height);
            // Steps advance only through MoveNext, so this runs them all at once, ignoring what
            // they yield, and the grid is complete before the message goes out.
            while (steps.MoveNext())
            {
            }
        }
        _bus.Publish(new ParkMessage(this, response));
    }
}
