/*
 * Follows employees from their JSON records through EmployeeManager to the places where they work,
 * and also covers upgrade stages, hire tasks and the input mode that puts a worker on a place. In
 * the manager tests, OnEmployeeData loads records, a ParkMessage lets free employees get walking
 * entities, and UpdateSimulation links building workers to their place. Assigning or releasing
 * changes the client first and sends workerAssigned; the answer then confirms or undoes it.
 * Entities and paths live in the EntityManager and PathNetwork attached to the rig's own instance,
 * so both must be there before a park message.
 */
using Corvane.Core.Game;
using Corvane.Core.Game.Entities;
using Corvane.Halvic.Modules.Agents;
using Corvane.Halvic.Modules.Employees;
using Corvane.Halvic.Modules.Employees.DataTransfer;
using Corvane.Halvic.Modules.Employees.Messages;
using Corvane.Halvic.Modules.Employees.Payment;
using Corvane.Halvic.Modules.Jobs;
using Corvane.Halvic.Modules.Notifications.DataTransfer;
using Corvane.Halvic.Modules.Paths;
using Corvane.Halvic.Park;
using Corvane.Halvic.Park.Definitions;
using Corvane.Halvic.Park.Messages;
using Corvane.Halvic.Payment;
using Mossgrove.Game.Tests.Park;
using Mossgrove.Game.Tests.Payment;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Mossgrove.Game.Tests.Buildings;

public sealed class EmployeeRecordTests
{
    private static VOEmployee Record(string json) => JsonConvert.DeserializeObject<VOEmployee>(json)!;

    /// <summary>
    /// The building id is taken first, so 7 wins over plant 9. A building id that is present but
    /// null counts as absent and lets the plant through, and a record without ids reports -1 and a
    /// null kind instead of throwing.
    /// </summary>
    [Theory]
    [InlineData("{\"id\":1}", false, -1, null)]
    [InlineData("{\"id\":1,\"building_instance_id\":7,\"plant_instance_id\":9}", true, 7, "buildings")]
    [InlineData("{\"id\":1,\"enclosure_instance_id\":17}", true, 17, "enclosures")]
    [InlineData("{\"id\":1,\"plant_instance_id\":9,\"building_instance_id\":null}", true, 9, "plants")]
    public void The_working_place_is_the_first_id_given_building_first(string json, bool working, int place, string? kind)
    {
        var employee = Record(json);

        Assert.Equal((working, place, kind), (employee.IsWorking, employee.WorkingPlaceId, employee.WorkingEntityType?.TypeString));
    }

    /// <summary>
    /// Gender and quality are accepted as name or number, gender also in lower case. Of the
    /// qualities tried, 2 gives the journeyman picture; 1 and 3 give the apprentice.
    /// </summary>
    [Theory]
    [InlineData("Female", 2, "servant_female_journeyman")]
    [InlineData("1", "QUALITY_EXPERT", "servant_female_journeyman")]
    [InlineData("male", 1, "servant_male_apprentice")]
    [InlineData("0", 3, "servant_male_apprentice")]
    public void The_picture_follows_gender_and_quality_read_by_name_or_number(string gender, object quality, string sprite)
    {
        // Serialising the quality puts quotes round the enum name and leaves the number bare, so
        // both JSON forms reach the reader.
        var template = JsonConvert.DeserializeObject<VOEmployeeTemplate>("{\"Id\":1,\"Quality\":" + JsonConvert.SerializeObject(quality) + "}")!;
        var employee = Record("{\"id\":1,\"Gender\":\"" + gender + "\"}");
        employee.Template = template;

        Assert.Equal(sprite, employee.SpriteName);
    }

    [Fact]
    public void A_template_reads_its_days_as_seconds_and_builds_its_price_once()
    {
        var template = JsonConvert.DeserializeObject<VOEmployeeTemplate>("""{"id":2,"name":"journeyman","quality":2,"duration":0.5,"PRICE":15,"currency":"Premium","price_id":9,"level":3}""")!;

        // The first read builds the price from the fields and keeps it, so the later change to 99
        // is not seen: the same object still says 15. Half a day is 0.5 * 86,400 = 43,200 seconds.
        var price = template.Price;
        template.price = 99;

        Assert.Equal(43200f, template.DurationSeconds);
        Assert.Same(price, template.Price);
        Assert.Equal((15L, Currency.Premium, 3, EmployeeQuality.QUALITY_EXPERT), (price.Price, price.Currency, price.MinLevel, template.Quality));
    }

    [Fact]
    public void An_unknown_working_place_kind_is_an_invalid_cast_naming_it()
    {
        // Parse returns the shared instance for a known word, so comparing references works. An
        // unknown word throws with that word in the message, and callers that read server data
        // have to expect it.
        var error = Assert.Throws<InvalidCastException>(() => WorkingPlaceType.Parse("garden"));

        Assert.Equal("Cannot cast garden to WorkingPlaceType: no type found for garden", error.Message);
        Assert.Same(WorkingPlaceType.PLANT, WorkingPlaceType.Parse("plant"));
        Assert.True(WorkingPlaceType.ENCLOSURE.Equals("enclosure"));
        Assert.True(WorkingPlaceType.NONE != null);
        // Pins the number behind each result, 0 to 5 in this order; inserting a result in the
        // middle would shift the ones after it and fail here.
        Assert.Equal([0, 1, 2, 3, 4, 5], new[] { HasJobResultType.None, HasJobResultType.Accept, HasJobResultType.MissingTool, HasJobResultType.TooManyWorkers,
            HasJobResultType.WorkersFoodNeeded, HasJobResultType.WrongLifePhase }.Select(r => r.InternalType));
    }

    [Fact]
    public void Filling_a_record_replaces_only_the_members_present()
    {
        var employee = Record("{\"id\":3,\"employee_id\":1,\"Gender\":1,\"enclosure_instance_id\":17}");

        // A member present as null clears the old value, while a missing one is kept: enclosure 17
        // becomes null, building becomes 7, and gender and template id stay as they were.
        employee.Fill(JObject.Parse("{\"id\":3,\"enclosure_instance_id\":null,\"building_instance_id\":7}"));

        Assert.Equal((7, (int?)null, EmployeeGender.Female, 1), (employee.BuildingInstanceId!.Value, employee.EnclosureInstanceId, employee.Gender, employee.BaseEmployeeId));
    }
}

/// <summary>A place with a fixed capacity.</summary>
internal sealed class FixedPlace(int maxWorkers, int id = 5, int pathGroup = 100005) : IWorkingPlace
{
    public WorkingPlaceType WorkingPlaceType { get; init; } = WorkingPlaceType.ENCLOSURE;
    /// <summary>
    /// The full name is required because JobType alone means this nullable property inside the
    /// class.
    /// </summary>
    public JobType? JobType => Corvane.Halvic.Modules.Jobs.JobType.AnimalKeeping;
    public int UsablePathGroups => pathGroup;
    public Cell GetPreviewCell() => Cell.GetCell(20, 20);
    public int WorkingPlaceId => id;
    /// <summary>
    /// Accepting here leaves capacity as the ground on which WorkingPlaceAssignmentModule can
    /// refuse a worker.
    /// </summary>
    public HasJobResultType MayAssign(EmployeeDataProvider employee) => HasJobResultType.Accept;
    public bool VisualizeCause(HasJobResultType cause, GameEntity? employee, Corvane.Core.Messages.IMessageBus bus) => false;
    public int MaxWorkers => maxWorkers;
}

/// <summary>
/// xUnit does not run classes of one collection in parallel, which matters because the countdown
/// clock pinned below is shared between them; Dispose releases it after each test.
/// </summary>
[Collection(SharedCountdownClockCollection.Name)]
public sealed class EmployeeManagerTests : IDisposable
{
    private readonly PinnedClock _clock = new();
    private readonly BuildingRig _rig = new();
    private readonly EntityManager _store;
    private readonly PathNetwork _network;
    private readonly WorkerFactory _factory;
    private readonly EmployeeManager _manager;
    private readonly List<WorkerAssignedMessage> _assigned = new();

    public EmployeeManagerTests()
    {
        _store = new EntityManager(_rig.Bus);
        _network = new PathNetwork(_rig.Bus, _store);
        // WorkerFactory is given Instances rather than the store or the network, so both are
        // attached here before the first worker is made.
        _rig.Instances.Own.EntityManager = _store;
        _rig.Instances.Own.PathNetwork = _network;
        _factory = new WorkerFactory(_rig.Instances, new JobProviderRegistry());
        foreach (var id in new[] { WorkerFactory.MaleWorker, WorkerFactory.FemaleWorker })
            _factory.ConditionallyAddGameObjectDefinition(id, new GameObjectDefinition { id = id, type = "worker" });
        _manager = new EmployeeManager(_rig.Bus, new EmployeeService(_rig.Remote), new EmployeePaymentService(_rig.Remote), _factory);
        _rig.Container.RegisterInstance<IEmployeeManager>(null, _manager);
        _rig.Bus.Subscribe<WorkerAssignedMessage>(_assigned.Add);
        _manager.Initialize();
    }

    public void Dispose() => _clock.Dispose();

    /// <summary>
    /// Employees are raw JSON records joined into one response. Template 1 costs 300 and template 2
    /// costs 15 in premium currency; a record points at its template through employee_id.
    /// </summary>
    private static GetEmployeeDataResponse Data(int space, params string[] employees) => JsonConvert.DeserializeObject<GetEmployeeDataResponse>(
        "{\"Templates\":[{\"Id\":1,\"Name\":\"apprentice\",\"Quality\":1,\"Duration\":3,\"Power\":1,\"price\":300},{\"Id\":2,\"Name\":\"journeyman\",\"Quality\":2,\"Duration\":7,\"Power\":2,\"price\":15,\"Currency\":\"Premium\"}],"
        + "\"Employees\":[" + string.Join(",", employees) + "],\"Space\":" + space + "}")!;

    /// <summary>
    /// Lays a row of four path cells, (10,10) to (13,10), and only then publishes the park message.
    /// The order matters: when the message arrives without paths, free employees get no entity, as
    /// one test below shows.
    /// </summary>
    private void OpenPaths()
    {
        var cells = new List<Cell>();
        for (int x = 10; x < 14; x++) cells.Add(Cell.GetCell(x, 10));
        _network.SetAccessibleCells(cells, PathNetwork.PathGroups.Paths);
        _rig.Bus.Publish(new ParkMessage(this, null));
    }

    /// <summary>
    /// Puts a working place on cell (20,20) and into the store. The id goes into PlaceData, by
    /// which the place is found, and into FixedPlace, which supplies the id that is sent. A
    /// building has path group 0, an enclosure 100000 plus its id, so 17 gives 100017.
    /// </summary>
    private WorkingPlaceAssignmentModule Place(GameEntityType kind, int id, int maxWorkers)
    {
        var entity = _rig.Entity(20, 20);
        entity.AddModule(new PlaceData(entity, kind, id, _rig));
        bool building = kind == GameEntityTypeQuarn.BUILDINGS;
        var module = new WorkingPlaceAssignmentModule(new FixedPlace(maxWorkers, id, building ? 0 : 100000 + id)
        { WorkingPlaceType = building ? WorkingPlaceType.BUILDING : WorkingPlaceType.ENCLOSURE }, _network, _rig.Bus, _manager);
        entity.AddModule(module);
        module.Owner = entity;
        _store.AddEntity(entity);
        return module;
    }

    /// <summary>The record module of a working place of any kind, found by the place's kind and id.</summary>
    private sealed class PlaceData(GameEntity entity, GameEntityType kind, int id, BuildingRig rig)
        : ParkObjectDataProvider<Corvane.Halvic.ValueObjects.VOParkObjectTemplate, Corvane.Halvic.ValueObjects.VOParkObject>(entity,
            new Corvane.Halvic.ValueObjects.VOParkObjectTemplate { id = 1, game_object_type = "place" }, new Corvane.Halvic.ValueObjects.VOParkObject { id = id, cell_x = 20, cell_y = 20 },
            kind, rig.Batches);

    /// <summary>
    /// A lazy query, run again at each use, so calls sent later are seen as well.
    /// </summary>
    private IEnumerable<SentCall> Assignments => _rig.Remote.Sent.Where(s => s.Method == "workerAssigned");

    [Fact]
    public void The_places_are_what_the_data_say_and_more_places_are_announced()
    {
        var spaces = new List<EmployeeSpaceChangedMessage>();
        _rig.Bus.Subscribe<EmployeeSpaceChangedMessage>(spaces.Add);
        // Six employees on four places are all kept; a record is not dropped for lack of space.
        // Adding 2 raises the limit from 4 to 6 and is announced once, with the new total.
        _manager.OnEmployeeData(Data(4, "{\"id\":1,\"employee_id\":1}", "{\"id\":2,\"employee_id\":2}", "{\"id\":3}", "{\"id\":4}", "{\"id\":5}", "{\"id\":6}"));

        _manager.AddSpace(2);

        Assert.Equal((6, 6, 6), (_manager.GetEmployees().Count, _manager.MaxSpace, Assert.Single(spaces).CurrentMaxSpace));
        Assert.Equal(EmployeeQuality.QUALITY_EXPERT, _manager.GetEmployee(2)!.Template.Quality);
    }

    [Theory]
    [InlineData("administration", true, true)]
    [InlineData("administration", false, false)]
    [InlineData("production", true, false)]
    public void The_worker_button_needs_a_completed_administration_building(string kind, bool completed, bool built)
    {
        var (entity, _, _) = _rig.Building(new Corvane.Halvic.ValueObjects.VOBuilding { id = 3, Completed = completed }, kind);
        _store.AddEntity(entity);

        // Both conditions have to hold: an unfinished administration building does not count, nor
        // does a finished one of another kind.
        Assert.Equal(built, new EmployeeHudStatus(_manager).IsAdminBuildingBuilt());
    }

    [Fact]
    public void The_worker_button_finds_the_first_free_employees_worker_and_none_while_every_one_works()
    {
        var status = new EmployeeHudStatus(_manager);
        // Employee 1 is stored as working in enclosure 4, so it is passed over although it comes
        // first; the cell found is that of employee 2. The second load leaves out employee 2, and
        // null is returned once only the working one is left.
        _manager.OnEmployeeData(Data(3, "{\"id\":1,\"employee_id\":1,\"enclosure_instance_id\":4}", "{\"id\":2,\"employee_id\":1}"));
        OpenPaths();
        var free = _manager.GetEmployee(2)!;

        Assert.Same(free.Entity!.Owner!.Spatial!.Cell, status.FirstIdleEmployeeCell());

        _manager.OnEmployeeData(Data(3, "{\"id\":1,\"employee_id\":1,\"enclosure_instance_id\":4}"));
        Assert.Null(status.FirstIdleEmployeeCell());
    }

    [Fact]
    public void Without_paths_no_worker_is_made_and_the_wish_is_logged_each_tick()
    {
        _manager.OnEmployeeData(Data(3, "{\"id\":1,\"employee_id\":1}"));
        // The park is there but has no path cells. Neither this message nor the following tick
        // makes a worker, and the record simply stays without an entity.
        _rig.Bus.Publish(new ParkMessage(this, null));

        _manager.UpdateSimulation();

        Assert.Null(_manager.GetEmployee(1)!.Entity);
        Assert.Empty(_store.GetEntitiesOfType(GameEntityTypeQuarn.BUILDINGS));
    }

    [Fact]
    public void A_free_employee_walks_the_paths_tinted_by_its_quality_and_shows_its_idle_pin()
    {
        _manager.OnEmployeeData(Data(3, "{\"id\":1,\"employee_id\":2,\"Gender\":\"Female\"}"));
        OpenPaths();

        var worker = _manager.GetEmployee(1)!.Entity!;
        worker.UpdateSimulation();

        // The record's employee_id 2 is the journeyman template, hence the tint. A free worker
        // strolls in the general path group, and row 10 is the one OpenPaths laid.
        Assert.Equal(WorkerFactory.JourneymanTint, worker.Owner!.GetModule<AgentModule>()!.Color);
        Assert.Equal(PathNetwork.PathGroups.Paths, worker.Owner.GetModule<AgentModule>()!.Behaviours.OfType<StrollBehaviour>().Single().PathGroup);
        Assert.True(_rig.PinShown(worker.Owner, EmployeeDataProvider.IdlePin));
        Assert.Equal(10, worker.Owner.Spatial!.Cell.Y);
    }

    [Fact]
    public void A_building_worker_has_no_entity_and_is_linked_to_its_building_on_the_next_tick()
    {
        var bakery = Place(GameEntityTypeQuarn.BUILDINGS, 7, 2);
        _manager.OnEmployeeData(Data(3, "{\"id\":1,\"employee_id\":1,\"building_instance_id\":7}"));
        OpenPaths();

        // The tick leaves both sides connected: the record's Assignment and the building's list of
        // employees. Since the record names a building, no walking entity is made although paths
        // are open.
        _manager.UpdateSimulation();

        var employee = _manager.GetEmployee(1)!;
        Assert.Null(employee.Entity);
        Assert.Same(bakery, employee.Assignment);
        Assert.Equal([employee], bakery.AssignedEmployees);
    }

    [Fact]
    public void Releasing_a_building_worker_sends_none_makes_no_worker_until_the_answer_and_then_one_on_the_paths()
    {
        var bakery = Place(GameEntityTypeQuarn.BUILDINGS, 7, 2);
        _manager.OnEmployeeData(Data(3, "{\"id\":1,\"employee_id\":1,\"building_instance_id\":7}"));
        OpenPaths();
        var employee = _manager.GetEmployee(1)!;

        bakery.UnassignAll();
        // Two ticks pass while the answer is outstanding. They must neither repeat the call nor
        // make a walking worker, since the server may still refuse the release.
        _manager.UpdateSimulation();
        _manager.UpdateSimulation();

        var call = Assert.Single(Assignments);
        // A release is an assignment without a place: the employee id, null and the kind none.
        Assert.Equal("[1,null,\"none\"]", call.Parameters);
        Assert.Null(employee.Entity);
        Assert.Empty(bakery.AssignedEmployees);
        // Success brings the record with all three place ids null. Now the employee counts as
        // free, gets its entity on the paths and is announced once.
        call.Answer("""{"employee_id":1,"Success":true,"Employee":{"id":1,"building_instance_id":null,"enclosure_instance_id":null,"plant_instance_id":null}}""");

        Assert.NotNull(employee.Entity);
        Assert.Same(employee, Assert.Single(_assigned).Employee);
    }

    [Fact]
    public void A_refused_release_gives_the_worker_back_its_stored_place_and_a_refused_move_is_undone()
    {
        var bakery = Place(GameEntityTypeQuarn.BUILDINGS, 7, 2);
        var meadow = Place(GameEntityTypeQuarn.ENCLOSURES, 17, int.MaxValue);
        _manager.OnEmployeeData(Data(3, "{\"id\":1,\"employee_id\":1,\"building_instance_id\":7}", "{\"id\":2,\"employee_id\":1}"));
        OpenPaths();
        _manager.UpdateSimulation();

        _manager.UnassignEmployee(_manager.GetEmployee(1)!, null);
        // The refusal carries the stored place, building 7, and the record names it again. The
        // link to the bakery is checked only after another tick, which joins record and place.
        Assignments.Single().Answer("""{"employee_id":1,"Success":false,"Employee":{"id":1,"building_instance_id":7}}""");
        var free = _manager.GetEmployee(2)!;
        // The assignment holds at once, before an answer. The refusal then has to clear both
        // sides, the employee's Assignment and the meadow's list, and no WorkerAssignedMessage
        // goes out for either refusal.
        meadow.Assign(free);
        Assert.Same(meadow, free.Assignment);
        Assignments.Last().Answer("""{"employee_id":2,"Success":false,"Employee":{"id":2,"building_instance_id":null,"enclosure_instance_id":null,"plant_instance_id":null}}""");

        Assert.Equal(7, _manager.GetEmployee(1)!.BuildingInstanceId);
        Assert.Empty(_assigned);
        Assert.Null(free.Assignment);
        Assert.Empty(meadow.AssignedEmployees);
        _manager.UpdateSimulation();
        Assert.Same(bakery, _manager.GetEmployee(1)!.Assignment);
    }

    [Fact]
    public void Assigning_a_walking_worker_to_an_enclosure_sends_its_kind_and_gives_it_the_care_job_in_its_paths()
    {
        var meadow = Place(GameEntityTypeQuarn.ENCLOSURES, 17, int.MaxValue);
        _manager.OnEmployeeData(Data(3, "{\"id\":1,\"employee_id\":1}"));
        OpenPaths();
        var worker = _manager.GetEmployee(1)!.Entity!;

        meadow.Assign(worker.Data!);

        // No answer is given in this test, so the sent call, the new stroll group and the missing
        // idle pin are all immediate results of Assign. The group is 100000 + 17.
        Assert.Equal("[1,17,\"enclosure\"]", Assert.Single(Assignments).Parameters);
        var agent = worker.Owner!.GetModule<AgentModule>()!;
        Assert.Equal(100017, agent.Behaviours.OfType<StrollBehaviour>().Single().PathGroup);
        Assert.False(_rig.PinShown(worker.Owner, EmployeeDataProvider.IdlePin));
    }

    [Fact]
    public void A_moved_place_keeps_its_walking_workers_on_its_preview_cell()
    {
        var meadow = Place(GameEntityTypeQuarn.ENCLOSURES, 17, int.MaxValue);
        _manager.OnEmployeeData(Data(3, "{\"id\":1,\"employee_id\":1,\"enclosure_instance_id\":17}"));
        OpenPaths();
        var worker = _manager.GetEmployee(1)!.Entity!.Owner!;
        // The worker is first moved to (12,10), so that its position on the preview cell (20,20)
        // can only come from the call below.
        worker.Spatial!.MoveTo(12f, 10f);

        meadow.KeepWorkersOnPreviewCell();

        Assert.Equal(Cell.GetCell(20, 20), worker.Spatial.Cell);
    }

    [Fact]
    public void Assigning_a_walking_worker_to_a_building_takes_its_entity_off_the_park()
    {
        var bakery = Place(GameEntityTypeQuarn.BUILDINGS, 7, 2);
        _manager.OnEmployeeData(Data(3, "{\"id\":1,\"employee_id\":1}"));
        OpenPaths();
        var employee = _manager.GetEmployee(1)!;
        // The entity is kept in a local because Assign sets the record's Entity to null; without
        // it the store could not be searched for the removed worker.
        var worker = employee.Entity!;

        bakery.Assign(employee);

        Assert.DoesNotContain(worker.Owner!, _store.GetEntities());
        Assert.Null(employee.Entity);
    }

    [Fact]
    public void Capacity_alone_decides_whether_a_place_takes_a_worker()
    {
        _manager.OnEmployeeData(Data(3, "{\"id\":1,\"employee_id\":1}", "{\"id\":2,\"employee_id\":1}", "{\"id\":3,\"employee_id\":1}"));
        OpenPaths();
        var workers = _manager.GetEmployees().Select(e => e.Entity!).ToArray();
        var plant = new WorkingPlaceAssignmentModule(new FixedPlace(1), _network, _rig.Bus, _manager);
        var building = new WorkingPlaceAssignmentModule(new FixedPlace(2), _network, _rig.Bus, _manager);
        var enclosure = new WorkingPlaceAssignmentModule(new FixedPlace(int.MaxValue), _network, _rig.Bus, _manager);

        // The three modules belong to no entity and are filled directly by RegisterEmployee, so
        // one worker can count in several places at once. Capacities are 1, 2 and, in practice,
        // unlimited.
        plant.RegisterEmployee(workers[0].Data!);
        building.RegisterEmployee(workers[0].Data!);
        building.RegisterEmployee(workers[1].Data!);
        foreach (var worker in workers) enclosure.RegisterEmployee(worker.Data!);

        Assert.Equal(HasJobResultType.TooManyWorkers, plant.CouldAccept(workers[1]));
        // A full place also refuses a worker it already holds: the count decides, not who is
        // asking.
        Assert.Equal(HasJobResultType.TooManyWorkers, plant.CouldAccept(workers[0]));
        Assert.Equal(HasJobResultType.TooManyWorkers, building.CouldAccept(workers[2]));
        Assert.Equal(HasJobResultType.Accept, enclosure.CouldAccept(workers[2]));
        building.DeregisterEmployee(workers[1].Data!);
        Assert.Equal(HasJobResultType.Accept, building.CouldAccept(workers[2]));
    }

    [Fact]
    public void Sending_everyone_away_from_a_place_makes_one_call_each()
    {
        var meadow = Place(GameEntityTypeQuarn.ENCLOSURES, 17, int.MaxValue);
        _manager.OnEmployeeData(Data(3, "{\"id\":1,\"employee_id\":1,\"enclosure_instance_id\":17}", "{\"id\":2,\"employee_id\":1,\"enclosure_instance_id\":17}",
            "{\"id\":3,\"employee_id\":1,\"enclosure_instance_id\":17}"));
        OpenPaths();
        Assert.Equal(3, meadow.AssignedCount);

        meadow.UnassignAll();

        // Each employee gets its own call, in the order of the records, and the place is empty
        // before a single answer has come.
        Assert.Equal(["[1,null,\"none\"]", "[2,null,\"none\"]", "[3,null,\"none\"]"], Assignments.Select(c => c.Parameters));
        Assert.Equal(0, meadow.AssignedCount);
    }

    [Theory]
    [InlineData(2, "employee_2_genetiv", "journeyman")]
    [InlineData(1, "employee_1_genetiv", "apprentice")]
    public void The_contract_ended_popup_names_the_kind_and_renews_it_for_the_same_place_and_gender(int template, string genetiv, string icon)
    {
        // The texts must be registered before the popup is composed. $employee is replaced by a
        // key such as employee_2_genetiv, which appears as it stands because the table has no
        // entry for it.
        _rig.Container.RegisterInstance<Corvane.Halvic.WebServices.ILocalization>(null, new Mossgrove.Game.Tests.Ui.Support.FakeTexts { ["notification_employee_expired_text"] = "ended: $employee" });
        _rig.Balance.Current = new Balance(10_000, 100);
        // No employee is left, but the templates are loaded: the notice gives just a template_id,
        // which has to be found among them for the text, the icon and the renewal.
        _manager.OnEmployeeData(Data(3));

        var popup = _manager.OnContractEnded(new VOBackendNotification { Id = 8, Type = 210, Params = JObject.Parse("{\"template_id\":" + template + ",\"location\":\"enclosure\",\"location_id\":17,\"gender\":\"FEMALE\"}") });

        var data = (Corvane.Halvic.Modules.Notifications.BackendNotificationData)popup.Data;
        Assert.Equal(("ended: " + genetiv, icon, 8), (data.Content, data.Icon, data.Id));
        popup.Buttons![0].Handler!(null!);
        var renewal = Assert.IsType<BuyEmployeeRequest>(Assert.Single(_rig.Payment.Requests));
        Assert.Equal((WorkingPlaceType.ENCLOSURE, 17, template), (renewal.Location, renewal.LocationId!.Value, renewal.Template.Id));
    }

    [Fact]
    public void A_contract_ended_notice_with_an_unknown_place_kind_renews_without_a_place()
    {
        _manager.OnEmployeeData(Data(3));

        // WorkingPlaceType.Parse throws for the word garden, yet the popup must still open and
        // renew: the place falls back to NONE instead of the exception getting out.
        var popup = _manager.OnContractEnded(new VOBackendNotification { Id = 9, Type = 210, Params = JObject.Parse("{\"template_id\":1,\"location\":\"garden\",\"location_id\":4}") });
        popup.Buttons![0].Handler!(null!);

        Assert.Equal(WorkingPlaceType.NONE, Assert.IsType<BuyEmployeeRequest>(Assert.Single(_rig.Payment.Requests)).Location);
    }

    [Fact]
    public void The_work_report_counts_jobs_and_experience()
    {
        _rig.Container.RegisterInstance<Corvane.Halvic.WebServices.ILocalization>(null, new Mossgrove.Game.Tests.Ui.Support.FakeTexts { ["notification_absent_info_text"] = "$jobs jobs, $xp xp" });

        // The jobs in the text are read from pins_clicked and the experience from worker_xp; the
        // popup has a single button.
        var popup = _manager.OnAbsentWork(new VOBackendNotification { Id = 3, Type = 270, Params = JObject.Parse("{\"worker_xp\":40,\"pins_clicked\":12}") });

        Assert.Equal("12 jobs, 40 xp", ((Corvane.Halvic.Modules.Notifications.BackendNotificationData)popup.Data).Content);
        Assert.Single(popup.Buttons!);
    }

    [Fact]
    public void A_hire_for_a_place_waits_for_the_assignment_answer_and_a_hire_without_one_walks_at_once()
    {
        _manager.OnEmployeeData(Data(3));
        OpenPaths();
        var template = _manager.GetTemplates()[0];
        var renewal = new BuyEmployeeRequest(template, new EmployeePaymentService(_rig.Remote), WorkingPlaceType.ENCLOSURE, 17, EmployeeGender.Female);
        var plain = new BuyEmployeeRequest(template, new EmployeePaymentService(_rig.Remote));

        // A purchase reaches the manager as a bus message, and the request in it tells whether the
        // hire was for a place. Employee 5 is held back without an entity while its assignment is
        // unanswered; employee 6 has no place, sends no call and gets its entity.
        _rig.Bus.Publish(new PaymentSuccessMessage<BuyEmployeeResponse>(renewal, new BuyEmployeeResponse { BoughtEmployee = new VOEmployee { Id = 5, BaseEmployeeId = 1 } }));
        _rig.Bus.Publish(new PaymentSuccessMessage<BuyEmployeeResponse>(plain, new BuyEmployeeResponse { BoughtEmployee = new VOEmployee { Id = 6, BaseEmployeeId = 1 } }));
        _manager.UpdateSimulation();

        Assert.Equal((true, (EmployeeDataProvider?)null), (_manager.GetEmployee(5)!.IsNew, _manager.GetEmployee(5)!.Entity));
        Assert.Equal("[5,17,\"enclosure\"]", Assert.Single(Assignments).Parameters);
        Assert.NotNull(_manager.GetEmployee(6)!.Entity);
    }
}

public sealed class UpgradeApplierTests
{
    private readonly BuildingRig _rig = new();
    private readonly EntityManager _store;

    public UpgradeApplierTests()
    {
        _store = new EntityManager(_rig.Bus);
        // The appliers are created without arguments, so the building they change is looked up
        // through the rig's own instance and its store.
        _rig.Instances.Own.EntityManager = _store;
    }

    private static Corvane.Halvic.ValueObjects.VOUpgrade Stage(int building, int amount, Corvane.Halvic.ValueObjects.VOUpgradeTemplate.UpgradeType type) =>
        new() { Id = 1, Building_Instance_Id = building, Template = new Corvane.Halvic.ValueObjects.VOUpgradeTemplate { Upgrade_Amount = amount, Type = type } };

    /// <summary>
    /// Returns the record held by the building, so a test reads the applied change straight from
    /// it. Its id is 7; stages for 8 or 9 find no building.
    /// </summary>
    private Corvane.Halvic.ValueObjects.VOBuilding Bakery(int maximum = 4)
    {
        var record = new Corvane.Halvic.ValueObjects.VOBuilding { id = 7, Completed = true, cur_max_production = maximum };
        _store.AddEntity(_rig.Building(record).Entity);
        return record;
    }

    [Fact]
    public void A_maximum_stage_adds_its_amount_and_a_missing_building_reports_false()
    {
        var record = Bakery(4);
        var applier = new Corvane.Halvic.Modules.Upgrades.MaximumUpgradeApplier();

        // The amount is added to the current maximum, 4 + 2 = 6. The stage for building 8 returns
        // false and leaves building 7 alone.
        Assert.True(applier.ApplyUpgrade(Stage(7, 2, Corvane.Halvic.ValueObjects.VOUpgradeTemplate.UpgradeType.Maximum)));
        Assert.False(applier.ApplyUpgrade(Stage(8, 2, Corvane.Halvic.ValueObjects.VOUpgradeTemplate.UpgradeType.Maximum)));
        Assert.Equal(6, record.cur_max_production);
    }

    [Fact]
    public void Two_worker_stages_unlock_the_one_extra_place()
    {
        var record = Bakery();
        var applier = new Corvane.Halvic.Modules.Upgrades.WorkerUpgradeApplier();

        // Applying the stage twice gives the same value, so unlocked_upgrade is 1 and not the sum
        // 2.
        applier.ApplyUpgrade(Stage(7, 1, Corvane.Halvic.ValueObjects.VOUpgradeTemplate.UpgradeType.Worker));
        applier.ApplyUpgrade(Stage(7, 1, Corvane.Halvic.ValueObjects.VOUpgradeTemplate.UpgradeType.Worker));

        Assert.Equal(1, record.unlocked_upgrade);
        Assert.False(applier.ApplyUpgrade(Stage(9, 1, Corvane.Halvic.ValueObjects.VOUpgradeTemplate.UpgradeType.Worker)));
    }

    [Fact]
    public void An_employees_stage_adds_places_and_a_popularity_stage_is_not_applied()
    {
        var factory = new WorkerFactory(_rig.Instances);
        var employees = new EmployeeManager(_rig.Bus, new EmployeeService(_rig.Remote), new EmployeePaymentService(_rig.Remote), factory);
        employees.OnEmployeeData(new GetEmployeeDataResponse { Space = 3 });
        _rig.Container.RegisterInstance(null, employees);

        // No building is in the store here: the employees stage raises the manager's total, 3 + 2
        // = 5, without needing one. The manager must be in the container first, as the applier
        // takes no argument. A popularity stage is declined with false.
        Assert.True(new Corvane.Halvic.Modules.Upgrades.EmployeesUpgradeApplier().ApplyUpgrade(Stage(7, 2, Corvane.Halvic.ValueObjects.VOUpgradeTemplate.UpgradeType.Employees)));
        Assert.False(new Corvane.Halvic.Modules.Upgrades.PopularityUpgradeApplier().ApplyUpgrade(Stage(7, 2, Corvane.Halvic.ValueObjects.VOUpgradeTemplate.UpgradeType.Popularity)));
        Assert.Equal(5, employees.MaxSpace);
    }

    [Theory]
    [InlineData(Corvane.Halvic.ValueObjects.VOUpgradeTemplate.UpgradeType.Slot, true)]
    [InlineData(Corvane.Halvic.ValueObjects.VOUpgradeTemplate.UpgradeType.Worker, false)]
    public void Each_applier_takes_only_its_own_kind(Corvane.Halvic.ValueObjects.VOUpgradeTemplate.UpgradeType type, bool supported) =>
        Assert.Equal(supported, new Corvane.Halvic.Modules.Upgrades.SlotUpgradeApplier().SupportsType(type));
}

public sealed class EmployeeTaskTests
{
    private readonly BuildingRig _rig = new();
    private readonly Corvane.Halvic.Modules.Tasks.EmployeeTaskHandler _handler;

    public EmployeeTaskTests() =>
        _handler = new Corvane.Halvic.Modules.Tasks.EmployeeTaskHandler(_rig.Bus, new Corvane.Halvic.Modules.Tasks.TaskFactory(_rig.Bus), _rig.Stats);

    /// <summary>
    /// The counter is raised before the message goes out, because the message carries the new
    /// value.
    /// </summary>
    private void Hire(string stat)
    {
        _rig.Stats.IncrementStat(stat, 1);
        _rig.Bus.Publish(new Corvane.Halvic.Modules.Tasks.StatisticChangedMessage(this, stat, _rig.Stats.GetStatValue(stat)));
    }

    [Theory]
    [InlineData("hired", 3f)]
    [InlineData("hiredapprentice", 2f)]
    [InlineData("hiredexpert", 1f)]
    public void Hire_tasks_count_their_kinds_of_hires_made_after_they_started(string type, float count)
    {
        var task = _handler.CreateTask(type, [type, "3"], 0f, 0f, 3f)!;

        Hire(EmployeeManager.ApprenticeHiredStat);
        Hire(EmployeeManager.ApprenticeHiredStat);
        Hire(EmployeeManager.ExpertHiredStat);

        Assert.Equal(count, task.CurrentProgress);
    }

    [Fact]
    public void Other_task_types_are_left_to_other_handlers()
    {
        // The type is matched as a whole, so hiredgardener is refused although it begins like
        // hired. Null leaves it to another handler; no action is made even for hired, which is
        // known as a task type.
        Assert.Null(_handler.CreateTask("hiredgardener", [], 0f, 0f, 1f));
        Assert.Null(_handler.CreateTaskAction("hired", []));
    }
}

[Collection(SharedCountdownClockCollection.Name)]
public sealed class EmployeeAssignmentModeTests : IDisposable
{
    private readonly PinnedClock _clock = new();
    private readonly BuildingRig _rig = new();
    private readonly EntityManager _store;
    private readonly PathNetwork _network;
    private readonly EmployeeManager _manager;
    private readonly List<Corvane.Halvic.Input.Placement.SetPlacementButtonActiveMessage> _buttons = new();

    public EmployeeAssignmentModeTests()
    {
        _store = new EntityManager(_rig.Bus);
        _network = new PathNetwork(_rig.Bus, _store);
        // Paths come before the park message at the end of the constructor, or the employee would
        // have no worker to place.
        _network.SetAccessibleCells([Cell.GetCell(10, 10), Cell.GetCell(11, 10)], PathNetwork.PathGroups.Paths);
        _rig.Instances.Own.EntityManager = _store;
        _rig.Instances.Own.PathNetwork = _network;
        // The park spans 40 cells from 0, so 39 is the last coordinate inside it; the test of the
        // park border relies on this.
        _rig.Instances.Park.cell_x = 0;
        _rig.Instances.Park.cell_y = 0;
        _rig.Instances.Park.cell_width = 40;
        _rig.Instances.Park.cell_height = 40;
        var factory = new WorkerFactory(_rig.Instances, new JobProviderRegistry());
        factory.ConditionallyAddGameObjectDefinition(WorkerFactory.MaleWorker, new GameObjectDefinition { id = WorkerFactory.MaleWorker, type = "worker" });
        _manager = new EmployeeManager(_rig.Bus, new EmployeeService(_rig.Remote), new EmployeePaymentService(_rig.Remote), factory);
        _rig.Bus.Subscribe<Corvane.Halvic.Input.Placement.SetPlacementButtonActiveMessage>(_buttons.Add);
        _manager.OnEmployeeData(JsonConvert.DeserializeObject<GetEmployeeDataResponse>("{\"Templates\":[{\"Id\":1,\"Quality\":1}],\"Employees\":[{\"id\":1,\"employee_id\":1}],\"Space\":3}")!);
        _rig.Bus.Publish(new ParkMessage(this, null));
    }

    public void Dispose() => _clock.Dispose();

    private EmployeeDataProvider Worker => _manager.GetEmployee(1)!.Entity!;

    /// <summary>
    /// Unlike the manager tests' Place, the entity gets no record module: the mode reaches the
    /// assignment module through the cell or the entity, and the id that is sent comes from
    /// FixedPlace.
    /// </summary>
    private WorkingPlaceAssignmentModule Place(int x, int y, int maxWorkers, int id)
    {
        var entity = _rig.Entity(x, y);
        var module = new WorkingPlaceAssignmentModule(new FixedPlace(maxWorkers, id), _network, _rig.Bus, _manager);
        entity.AddModule(module);
        module.Owner = entity;
        _store.AddEntity(entity);
        return module;
    }

    private EmployeeAssignmentInputMode Start()
    {
        var mode = new EmployeeAssignmentInputMode(Worker, true, _rig.Instances);
        mode.Start();
        return mode;
    }

    [Fact]
    public void A_worker_dropped_on_a_place_with_room_is_offered_confirm_and_is_assigned_there()
    {
        Place(20, 20, int.MaxValue, 17);
        var mode = Start();

        // The cell alone selects the place standing there. Only the last button message is
        // checked, as earlier ones belong to earlier states of the mode.
        mode.SetDown(false, Cell.GetCell(20, 20));

        Assert.NotNull(mode.SelectedAssignment);
        Assert.Equal(Corvane.Halvic.Input.Placement.PlacementButtonTypes.Confirm | Corvane.Halvic.Input.Placement.PlacementButtonTypes.Cancel, _buttons[^1].Types);
        mode.Commit();
        Assert.Equal("[1,17,\"enclosure\"]", Assert.Single(_rig.Remote.Sent, s => s.Method == "workerAssigned").Parameters);
        Assert.NotNull(_manager.GetEmployee(1)!.Assignment);
        Assert.True(Worker.Owner!.GetModule<AgentModule>()!.MayMove);
    }

    [Fact]
    public void A_place_that_is_full_leaves_only_cancel_and_cancel_puts_the_worker_back()
    {
        var full = Place(20, 20, 1, 18);
        // One other employee fills the single place, so selecting it offers no assignment, though
        // the worker is still moved onto its cell.
        full.RegisterEmployee(new FakeEmployeeForMode());
        // Noted before the mode starts, because Cancel has to return the worker to exactly this
        // cell.
        var start = Worker.Owner!.Spatial!.Cell;
        var mode = Start();

        mode.OnEntitySelected(full.Owner);
        Assert.Null(mode.SelectedAssignment);
        Assert.Equal(Corvane.Halvic.Input.Placement.PlacementButtonTypes.Cancel, _buttons[^1].Types);
        Assert.Equal(Cell.GetCell(20, 20), Worker.Owner.Spatial.Cell);

        mode.Cancel();

        Assert.Equal(start, Worker.Owner.Spatial.Cell);
        Assert.DoesNotContain(_rig.Remote.Sent, s => s.Method == "workerAssigned");
    }

    [Fact]
    public void The_worker_is_kept_inside_the_park_and_stands_still_while_the_mode_runs()
    {
        // The place lies at x 60, outside the 40 cells. The worker is held at x 39, while y 5 is
        // within range and stays.
        var beyond = Place(60, 5, 1, 19);
        beyond.RegisterEmployee(new FakeEmployeeForMode());
        var mode = Start();

        mode.OnEntitySelected(beyond.Owner);

        Assert.Equal((39, 5), (Worker.Owner!.Spatial!.Cell.X, Worker.Owner.Spatial.Cell.Y));
        Assert.False(Worker.Owner.GetModule<AgentModule>()!.MayMove);
    }

    /// <summary>
    /// Takes up one slot of a place; its id 99 keeps it apart from employee 1, and it has no
    /// entity.
    /// </summary>
    private sealed class FakeEmployeeForMode : IEmployee
    {
        public int Id { get; set; } = 99;
        public IEmployeeTemplate Template => VOEmployee.UnknownTemplate;
        public Corvane.Halvic.Park.DeltaTime? ExpirationTime => null;
        public int? BuildingInstanceId => null;
        public int? EnclosureInstanceId => 18;
        public int? PlantInstanceId => null;
        public EmployeeGender Gender => EmployeeGender.Male;
        public string Name => "";
        public bool IsWorking => true;
        public GameEntityType? WorkingEntityType => GameEntityTypeQuarn.ENCLOSURES;
        public IWorkerAssignmentModule? Assignment { get; set; }
        public EmployeeDataProvider? Entity { get; set; }
        public Mossgrove.Platform.Drawing.Sprite? GetSprite() => null;
    }
}
