using Corvane.Core.Game.Entities;
using Corvane.Core.Messages;
using Corvane.Core.Util;
using Corvane.Halvic.Modules.Paths;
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
    public Dictionary<GameEntity, int> RecordOf { get; } = [];
    public List<VOParkObject> Records { get; } = [];
    public int Handled { get; private set; }
    public int Cleared { get; private set; }
    public int Refuse { get; set; } = -1;

    public GameEntity? CreateEntity(VOParkObject data)
    {
        if (data.id == Refuse)
            throw new KeyNotFoundException("no template");
        Records.Add(data);
        var entity = new GameEntityFactory().CreateEntity("object");
        RecordOf[entity] = data.id;
        return entity;
    }

    public void ClearProtoypes() => Cleared++;

    public void HandlePrototypes(GetGamePrototypesResponse response) => Handled++;
}

/// <summary>The bare-entity factory of loads that spawn no fixed objects.</summary>
public sealed class NoBareEntities : IGameEntityFactory
{
    public GameEntity CreateEntity(string templatename) => throw new NotSupportedException();
}

/// <summary>Visitors as bare entities, moved to a random path cell of their network.</summary>
public sealed class TestVisitors : IVisitorFactory
{
    public List<string> Kinds { get; } = [];

    public GameEntity? CreateEntity(string id, PathNetwork pathNetwork, object? data)
    {
        Kinds.Add(id);
        return new GameEntityFactory().CreateEntity(id);
    }

    public void MoveCharacterToRandomPathCell(GameEntity character, int pathGroup)
    {
    }
}

/// <summary>Real park instances over test collaborators.</summary>
public static class TestInstances
{
    public static InstanceManager Create(IMessageBus bus, ParkService park, IUserManager user, StartDataManager startData, ICoroutineStarter routines,
        TestRegistry? registry = null, IVisitorFactory? visitors = null, IExecutionBatch? batch = null, TimeSpan? answerLimit = null)
    {
        registry ??= new TestRegistry();
        return new InstanceManager(new ParkInstanceServices(bus, new GameEntityFactory(), park, user, startData, routines,
            () => registry, () => registry, () => batch, () => visitors, null, answerLimit ?? TimeSpan.FromSeconds(30)));
    }
}

/// <summary>A park's ground as the load lays it: the path grid fills from the answer, then the park is announced.</summary>
public sealed class GroundLoad
{
    private readonly IMessageBus _bus;

    public GroundLoad(IMessageBus bus)
    {
        _bus = bus;
        Store = new EntityManager(bus);
        Paths = new PathManager(Store, new GameEntityFactory(), null, new PathNetwork(bus, Store), bus);
    }

    public EntityManager Store { get; }

    public PathManager Paths { get; }

    public void SetTemplates(IEnumerable<VOAttachementTemplate> templates) => Paths.SetTemplates(templates.ToList());

    public void Load(GetCompleteParkOfUserResponse response)
    {
        var park = response.park!;
        if (park.cell_width > 0 && park.cell_height > 0)
        {
            var steps = Paths.HandleCompletePark(response.path, response.terrain, park.cell_x, park.cell_y, park.cell_width, park.cell_height);
            while (steps.MoveNext())
            {
            }
        }
        _bus.Publish(new ParkMessage(this, response));
    }
}
