/*
 * Checks how the own park applies the changed objects found in an action result. The constructor
 * wires a real instance manager to fakes for the remote, the account and the registry, and the
 * tests then feed JSON to UpdateEntitiesWithData. A record whose id is already in the entity store
 * updates that object, while an unknown plant is created, stored and announced on the bus. A last
 * test asks the park which buildings are still under construction.
 */
using Corvane.Core.Game.Entities;
using Corvane.Core.Game.Entities.Modules;
using Corvane.Core.Messages;
using Corvane.Core.Service;
using Corvane.Core.WebServices;
using Corvane.Halvic.Modules.Buildings;
using Corvane.Halvic.Park;
using Corvane.Halvic.Park.Messages;
using Corvane.Halvic.User;
using Corvane.Halvic.ValueObjects;
using Corvane.Halvic.WebServices;
using Corvane.Halvic.WebServices.DataTransfer;
using Mossgrove.Game.Tests.Payment;
using Mossgrove.Game.Tests.Ui.Support;
using Newtonsoft.Json.Linq;

namespace Mossgrove.Game.Tests.Park;

/// <summary>The changed objects an action result carries, applied to the own park.</summary>
[Collection(SharedCountdownClockCollection.Name)]
public sealed class ParkObjectUpdateTests
{
    private readonly MessageBus _bus = new();
    private readonly TestRegistry _registry = new();
    private readonly InstanceManager _instances;
    private readonly List<GameEntityBuiltMessage> _built = [];

    /// <summary>
    /// The converter is registered and the container made current before the instances are created,
    /// so that code resolving the JSON converter finds the one with the game's own wire converters.
    /// Announcements of built entities are collected from the same bus that the instances use.
    /// </summary>
    public ParkObjectUpdateTests()
    {
        var container = new ServiceManager();
        container.RegisterInstance<IJsonConverter>(null, new JsonWireConverter(GameWireConverters.Create()));
        ScopedServiceLocator.Use(container);
        var remote = new RecordingRemote();
        _instances = TestInstances.Create(_bus, new ParkService(remote), new FakeAccount(), new StartDataManager(_bus, new UserService(remote)),
            new ManualRoutines(), _registry);
        _bus.Subscribe<GameEntityBuiltMessage>(_built.Add);
    }

    /// <summary>
    /// Goes through the instance manager on each access, so tests work on the own park's manager,
    /// as Store does for its entities.
    /// </summary>
    private IParkManager Park => _instances.Own.ParkManager!;

    private IEntityManager Store => _instances.Own.EntityManager!;

    /// <summary>
    /// The announcement reports gained experience only for a positive amount: 5 and 1 give true,
    /// while 0 and a missing field both give false. The plant is built in each of the four cases.
    /// </summary>
    [Theory]
    [InlineData("{\"id\":7,\"xp_granted\":5}", true)]
    [InlineData("{\"id\":7,\"xp_granted\":1}", true)]
    [InlineData("{\"id\":7,\"xp_granted\":0}", false)]
    [InlineData("{\"id\":7}", false)]
    public void A_plant_the_park_lacks_is_made_stored_and_announced_with_its_experience(string record, bool xpGained)
    {
        Park.UpdateEntitiesWithData(JObject.Parse("{\"plants\":[" + record + "]}"));

        var built = Assert.Single(_built);
        Assert.Equal(xpGained, built.XpGained);
        Assert.Contains(built.GameEntity, Store.GetEntities());
        // The registry saw the record the entity was made from, which shows that the list name
        // plants led to a VOPlant with id 7.
        Assert.IsType<VOPlant>(_registry.Records.Single());
        Assert.Equal(7, _registry.Records.Single().id);
    }

    /// <summary>
    /// Only plants are created from an update. An unknown id under buildings, or under a name that
    /// stands for no kind, builds nothing and never reaches the registry, even with experience
    /// attached.
    /// </summary>
    [Theory]
    [InlineData("buildings")]
    [InlineData("nonsense")]
    public void A_record_of_another_kind_or_no_kind_whose_id_is_not_in_the_park_is_ignored(string kind)
    {
        Park.UpdateEntitiesWithData(JObject.Parse("{\"" + kind + "\":[{\"id\":7,\"xp_granted\":5}]}"));

        Assert.Empty(_built);
        Assert.Empty(_registry.Records);
    }

    [Fact]
    public void A_record_of_an_object_in_the_park_updates_it_by_id_and_announces_nothing()
    {
        var entity = new Corvane.Halvic.Services.GameEntityFactory().CreateEntity("bld");
        var record = new VOBuilding { id = 12, cell_x = 3 };
        // The data provider module ties the stored entity to its record with id 12, which is what
        // the update has to match. No batch manager is needed, as nothing is sent.
        entity.AddModule(new BuildingDataProvider(entity, new VOBuildingTemplate { id = 4 }, record, null));
        Store.AddEntities([entity], ParkObjectSpawner.Layer);

        // The second member is a string where a list is expected. It must be passed over without
        // an exception and without stopping the building's update from 3 to 9.
        Park.UpdateEntitiesWithData(JObject.Parse("{\"buildings\":[{\"id\":12,\"cell_x\":9}],\"plants\":\"not a list\"}"));

        Assert.Equal(9, record.cell_x);
        Assert.Empty(_built);
    }

    /// <summary>
    /// Three cases: 600 seconds left is running, -5 has already ended, and a building with no
    /// completion time is not under construction. Only the first record comes back.
    /// </summary>
    [Fact]
    public void The_buildings_under_construction_are_those_whose_construction_has_not_ended()
    {
        var building = (IParkManager)Park;
        var running = Built(new VOBuilding { id = 1, completion_delta_time = new Corvane.Halvic.Park.DeltaTime(600) });
        Built(new VOBuilding { id = 2, completion_delta_time = new Corvane.Halvic.Park.DeltaTime(-5) });
        Built(new VOBuilding { id = 3 });

        Assert.Equal([running], building.GetAllBuildingsUnderConstruction());
    }

    /// <summary>
    /// Stores an entity with a construction module around the record, since the park looks for
    /// constructions among its stored entities. The record is returned so the test can compare it
    /// with the result.
    /// </summary>
    private VOBuilding Built(VOBuilding record)
    {
        var entity = new Corvane.Halvic.Services.GameEntityFactory().CreateEntity("bld");
        entity.AddModule(new ConstructionModule(record, entity, _bus, null, _instances));
        Store.AddEntities([entity], ParkObjectSpawner.Layer);
        return record;
    }
}
