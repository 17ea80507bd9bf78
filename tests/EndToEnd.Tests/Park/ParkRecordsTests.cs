/*
 * Calls the local server's park endpoints through the client's ParkService and compares the
 * records the client reads with the server's content source and stored parks. Each test first sets
 * ParkWireForm.NumbersAsText, so the same checks run once with the flag off and once with it on,
 * and then sends its calls through CallAsync. Server time comes from a manual clock and client
 * time from DeltaTime, both pinned, so the countdowns come out as exact seconds. InitializeAsync
 * logs in a player and DisposeAsync lets the client's time go again.
 */
using Corvane.Core.Application;
using Corvane.Core.Messages;
using Corvane.Core.Service;
using Corvane.Core.WebServices;
using Corvane.Halvic.Park;
using Corvane.Halvic.ValueObjects;
using Corvane.Halvic.WebServices;
using Corvane.Halvic.WebServices.DataTransfer;
using Mossgrove.EndToEnd.Tests.Support;
using Mossgrove.EndToEnd.Tests.Wire;
using Corvane.Halvic.User;
using Mossgrove.LocalServer;
using Mossgrove.LocalServer.Accounts;
using Mossgrove.LocalServer.Clock;
using Mossgrove.LocalServer.Content.Park;
using Mossgrove.LocalServer.Park;

namespace Mossgrove.EndToEnd.Tests.Park;

/// <summary>The park record tests run one after another; each pins the countdown clock of its own game run.</summary>
[CollectionDefinition(Name)]
public sealed class ParkRecordsCollection
{
    /// <summary>
    /// Shared by the definition and the Collection attribute below; xUnit pairs the two by this
    /// string.
    /// </summary>
    public const string Name = "Park records over the wire";
}

/// <summary>The client's park records and readers against the local server's park calls, in both number forms.</summary>
[Collection(ParkRecordsCollection.Name)]
public sealed class ParkRecordsTests : IAsyncLifetime
{
    // The test's own game run: the client it drives reads its clocks, counters and container there.
    private readonly RunContext _ownRun = RunScope.Own();

    /// <summary>
    /// The client's pinned time. It is set apart from the server's clock, and the countdown checks
    /// expect whole seconds left, not times of day.
    /// </summary>
    private static readonly DateTime ClientNow = new(2026, 6, 1, 11, 0, 0, DateTimeKind.Local);

    /// <summary>
    /// Stands still until a test advances it, so the time a test spends running does not shorten a
    /// countdown.
    /// </summary>
    private readonly ManualServerClock _clock = new(new DateTimeOffset(2026, 6, 1, 9, 0, 0, TimeSpan.Zero));
    private LoggedInPlayer _player = null!;
    private LocalGameServer _server = null!;
    private ParkService _park = null!;
    private int _accountId;

    public async Task InitializeAsync()
    {
        _player = await LoggedInPlayer.StartAsync("park-e2e", _clock, new JsonWireConverter());
        _server = _player.Server;
        _accountId = _player.AccountId;
        _park = new ParkService(_player.Remote);
        // Done last, after the login, so the pinned time is in force when a test starts its calls.
        DeltaTime.UpdateNow(ClientNow);
    }

    public async Task DisposeAsync()
    {
        // DeltaTime is static, so the pinned time is released before the player is shut down.
        DeltaTime.UpdateNow();
        await _player.DisposeAsync();
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task The_prototypes_read_into_templates_matching_the_content_source(bool numbersAsText)
    {
        // Set on the server before the call, because the answer is written in the form that holds
        // at that moment.
        _server.GetRequired<ParkWireForm>().NumbersAsText = numbersAsText;

        var prototypes = await CallAsync(_park.getGamePrototypes, _park.GetGamePrototypes);

        // Compared as sequences, so the order of the templates must match the content source as
        // well as their values.
        Assert.Equal(ParkContentSource.Buildings.Select(k => (k.Id, k.CardId, k.Name, k.BuildingType)),
            prototypes.buildings!.Select(t => (t.id, t.card_id, t.game_object_type!, t.building_type!.TypeString)));
        var bakery = prototypes.buildings!.Single(t => t.game_object_type == "bld_bakery");
        var kind = ParkContentSource.Building("bld_bakery");
        // The source's amount is cast to long because the tuples are compared with the client's
        // long price.
        Assert.Equal((kind.WorkerPrice1.Id, (long)kind.WorkerPrice1.Amount), (bakery.WorkerPrice1!.Id, bakery.WorkerPrice1.Price));
        Assert.Equal(Corvane.Halvic.Payment.Currency.Premium, bakery.WorkerPrice2!.Currency);
        Assert.Equal(kind.Income, bakery.income);
        Assert.True(prototypes.buildings!.Single(t => t.game_object_type == "bld_administration").indestructible);
        Assert.False(bakery.indestructible);

        Assert.Equal(ParkContentSource.Decorations.Select(k => (k.Id, k.DecorationType, k.Chargeable)),
            prototypes.decorations!.Select(t => (t.id, t.decoration_type!, t.chargeable)));
        // Type and id are matched together, and Single fails if the pair is missing or occurs
        // twice. This object has no charge price, which must read as null and not as a price of
        // zero.
        Assert.Null(prototypes.decorations!.Single(t => t.decoration_type == "object" && t.id == 2).ChargePrice);
        Assert.Equal(201, prototypes.decorations!.Single(t => t.decoration_type == "wonder").ChargePrice!.Id);

        var cow = prototypes.animals!.Single(t => t.game_object_type == "ani_cow");
        Assert.Equal(ParkContentSource.Animal("ani_cow").SlaughterProducts.Select(l => (l.ProductId, l.Amount)), cow.slaughter_products!.Select(l => (l.id, l.amount)));
        Assert.Equal(ParkContentSource.Animal("ani_cow").AllowedEnclosureTypes, cow.allowed_enclosure_types);
        Assert.True(cow.in_highscore);

        Assert.Equal(ParkContentSource.Enclosures.Select(k => k.EnclosureTypes), prototypes.enclosures!.Select(t => t.enclosure_types));
        Assert.Equal(ParkContentSource.EnclosureObjects.Select(k => k.ObjectType), prototypes.enclosureObjects!.Select(t => t.enclosure_object_type!));
        Assert.Equal(ParkContentSource.Attachments.Select(k => (k.Id, k.AttachmentType, k.TypeFlags)),
            prototypes.attachments!.Select(t => (t.id, t.attachment_type!, t.type_flags)));
        // Upgrades arrive nested in the buildings they belong to, so they are flattened and sorted
        // by id. The source side is not sorted, so its list has to stay in ascending id order.
        Assert.Equal(ParkContentSource.Upgrades.Select(k => k.Id), prototypes.buildings!.SelectMany(t => t.PossibleUpgrades!).Select(u => u.Id).Order());
        // Only the presence of the member is checked, not its content.
        Assert.True(prototypes.Members.ContainsKey("plants"));
        Assert.Equal(ParkContentSource.LandmarkUpgrades.Select(k => (k.Id, k.TargetId, k.Stage)),
            prototypes.landmark_upgrades!.Select(u => (u.Id, u.Landmark_Id, u.Stage)));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task The_complete_park_reads_into_records_matching_the_servers_state(bool numbersAsText)
    {
        _server.GetRequired<ParkWireForm>().NumbersAsText = numbersAsText;
        var stored = _server.GetRequired<ParkRepository>().Find(_accountId)!;
        // The clock moves on before the call, so the answer must show 600 seconds less on each
        // running countdown. The stored park itself is read beforehand and serves as the expected
        // state.
        _clock.Advance(TimeSpan.FromSeconds(600));

        var answer = await CallAsync(_park.getCompleteParkOfUser, () => _park.GetCompleteParkOfUser(_accountId));

        var park = answer.park!;
        Assert.Equal((stored.Id, stored.CellX, stored.CellY, stored.Width, stored.Height, stored.Expansions),
            (park.id, park.cell_x, park.cell_y, park.cell_width, park.cell_height, park.Expansions));
        Assert.Equal(DateTimeOffset.FromUnixTimeSeconds(stored.CreatedUnixTime).UtcDateTime, park.Created);
        // Paths arrive as columns holding rows, so a tile at column 52, row 60 is found under key
        // 52 and then key 60. Both sides are flattened to column, row and prototype and sorted,
        // since the nesting need not follow the stored order.
        Assert.Equal(stored.Paths.Select(b => (b.Column, b.Row, b.PrototypeId)).Order(),
            answer.path!.SelectMany(c => c.Value.Select(r => (c.Key, r.Key, r.Value.prototype_id))).Order());
        // Terrain is compared by the number of cells only, summed over the columns.
        Assert.Equal(stored.Terrains.Count, answer.terrain!.Sum(c => c.Value.Count));

        // The bakery under construction, then the warehouse.
        Assert.Equal(stored.Buildings.Select(b => (b.Id, b.TemplateId)), answer.building!.Select(b => (b.id, b.building_id)));
        var building = answer.building![0];
        var storedBuilding = stored.Buildings[0];
        Assert.Equal((storedBuilding.Id, storedBuilding.TemplateId, storedBuilding.X, storedBuilding.Y), (building.id, building.building_id, building.cell_x, building.cell_y));
        // Seconds left, not a finishing time: the full build time minus the 600 the clock was
        // advanced.
        Assert.Equal(StarterPark.BakeryBuildSeconds - 600, building.completion_delta_time!.ToInt());
        Assert.Equal(0, building.next_acc_delta_time!.ToInt());
        Assert.False(building.flipped);

        Assert.Equal(stored.Decorations.Select(d => (d.Id, d.TemplateId, d.CurrentWater)), answer.decoration!.Select(d => (d.id, d.decoration_id, d.current_water)));
        Assert.Equal(stored.Animals.Select(a => (a.Id, a.TemplateId, a.EnclosureInstanceId, a.Gender, a.Name, a.Level)),
            answer.animal!.Select(a => (a.id, a.animal_id, a.enclosure_instance_id, a.Gender!.TypeString, a.name!, a.current_level)));
        // Every animal is held against the first stored one's birth time, so this works only while
        // the starter animals share the same BornAt.
        Assert.All(answer.animal!, a => Assert.Equal(DateTimeOffset.FromUnixTimeSeconds(stored.Animals[0].BornAt).UtcDateTime, a.born));

        // Single also checks that the starter park has exactly one enclosure; the trough below
        // must point to it.
        var enclosure = Assert.Single(answer.enclosure!);
        Assert.Equal(stored.Enclosures[0].Shape, enclosure.game_object_data);
        Assert.Equal(stored.EnclosureObjects.Select(o => (o.Id, o.EnclosureInstanceId, o.Stage)),
            answer.enclosure_object!.Select(o => (o.id, o.EnclosureInstanceId, o.Stage)));
        var trough = answer.enclosure_object![0];
        Assert.Equal((stored.EnclosureObjects[0].Id, enclosure.id), (trough.id, trough.EnclosureInstanceId));
        // The trough starts with 1800 seconds of charge, so 1200 are left after the advance.
        Assert.Equal(1800 - 600, trough.charged_until_delta!.ToInt());

        Assert.Empty(answer.Upgrades!);
        Assert.Equal(stored.TutorialsToDo, answer.tutorials_to_do);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task The_simulation_and_park_state_answers_read_in_both_forms(bool numbersAsText)
    {
        _server.GetRequired<ParkWireForm>().NumbersAsText = numbersAsText;

        var simulation = await CallAsync(_park.getParkSimulation, () => _park.GetParkSimulation([new Corvane.Halvic.Modules.Employees.DataTransfer.EmployeeNetwork([7], [4], 1)]));
        var state = await CallAsync(_park.getParkState, () => _park.GetParkState(_accountId));

        // The five mood counts must add up to the visitor total, whatever the simulation answers,
        // so no fixed numbers are needed here.
        Assert.Equal(simulation.visitors, simulation.VeryHappyCount + simulation.HappyCount + simulation.NeutralCount + simulation.SadCount + simulation.AngryCount);
        Assert.NotNull(simulation.EmployeeNetwork);
        // The player's park is asked for by the account id and answers with the same id.
        Assert.Equal((_accountId, 0), (state.park_id, state.visitors_current));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task The_full_neighbour_park_reads_whole_with_its_visitors_and_the_dynamic_pins_read_empty(bool numbersAsText)
    {
        _server.GetRequired<ParkWireForm>().NumbersAsText = numbersAsText;
        // This park belongs to a neighbour and not to the logged-in player, so both the call and
        // the lookup use its id.
        var stored = _server.GetRequired<ParkRepository>().Find(NeighbourParks.FullParkId)!;

        var answer = await CallAsync(_park.getCompleteParkOfUser, () => _park.GetCompleteParkOfUser(NeighbourParks.FullParkId));
        var state = await CallAsync(_park.getParkState, () => _park.GetParkState(NeighbourParks.FullParkId));
        var pins = await CallAsync(_park.getDynamicPins, _park.GetDynamicPins);

        Assert.Equal((NeighbourParks.FullParkId, FullParkBuilder.MaxSize), (answer.park!.user_id, answer.park.cell_width));
        var packages = answer.GetAllObjectsPackageWise();
        // The first package holds the enclosures alone, in stored order.
        Assert.Equal(stored.Enclosures.Select(e => e.Id), packages[0].Select(o => o.id));
        // Everything else comes in the second package. Its length must equal the sum of the other
        // eight collections, so a kind that the client drops or repeats shows up here.
        Assert.Equal(stored.Buildings.Count + stored.Decorations.Count + stored.Animals.Count + stored.EnclosureObjects.Count
            + stored.Plants.Count + stored.Debris.Count + stored.Npcs.Count + stored.Landmarks.Count, packages[1].Length);
        Assert.Equal(stored.Landmarks.Select(l => (l.Id, l.TemplateId)), answer.landmark!.Select(l => (l.id, l.TemplateId)));
        // Upgrades must be attached to each building, even where it has none, as a list and not as
        // null.
        Assert.All(answer.building!, b => Assert.NotNull(b.Upgrades));
        Assert.Equal(NeighbourParks.FullParkVisitors, state.visitors_current);
        Assert.Empty(pins.syncedSlaughterPins);
        Assert.Empty(pins.ignoredSlaughterPins);
        Assert.Empty(pins.syncedDnaPins);
        Assert.Empty(pins.syncedDynamicPins);
    }

    /// <summary>
    /// The caller passes both the call object, whose answer is awaited, and the action that sends
    /// it. They must belong together, or the wait is for an answer nobody asked for.
    /// </summary>
    private Task<T> CallAsync<T>(WfJsonCall<T> call, Action send) => _player.CallAsync(call, send);
}
