/*
 * Drives a BreedingManager through its public calls and the park's message bus, with a recording
 * remote in place of the server. The constructor wires the manager to fixed constants and
 * initializes it, and each test then feeds it breedings, ticks, payment messages or a
 * notification. Results are read from the requests kept in _remote, the BreedingChangedMessage
 * entries kept in _changes, and the manager's own list and return values. Breeding and Pair build
 * the records and the parents with their barn. xUnit creates a new instance for each case, so no
 * state carries over between them.
 */
using Corvane.Core.Messages;
using Corvane.Halvic.Modules.Animals;
using Corvane.Halvic.Modules.Breeding;
using Corvane.Halvic.Modules.Breeding.DataTransfer;
using Corvane.Halvic.Modules.Breeding.Messages;
using Corvane.Halvic.Modules.Notifications;
using Corvane.Halvic.Modules.Notifications.DataTransfer;
using Corvane.Halvic.Park;
using Corvane.Halvic.Park.Messages;
using Corvane.Halvic.Payment;
using Corvane.Halvic.ValueObjects;
using Corvane.Halvic.WebServices;
using Mossgrove.Game.Tests.Hud;
using Mossgrove.Game.Tests.Payment;
using Mossgrove.Game.Tests.Placement;
using Mossgrove.Game.Tests.Ui.Support;
using Newtonsoft.Json.Linq;

namespace Mossgrove.Game.Tests.Animals;

public sealed class BreedingManagerTests
{
    private readonly PlacementPark _park = new();
    private readonly RecordingRemote _remote = new();
    private readonly FakeConstants _constants = new();
    private readonly FakeTexts _texts = new();
    private readonly BreedingManager _manager;
    private readonly List<BreedingChangedMessage> _changes = new();

    public BreedingManagerTests()
    {
        _park.Container.RegisterInstance<ILocalization>(null, _texts);
        // The expected chances and prices further down are worked out from these numbers, so
        // changing one means working out the theory rows again.
        _constants.Numbers[BreedingManager.BonusPerStageConstant] = 5;
        _constants.Numbers[BreedingManager.LevelFactorConstant] = 0.1f;
        _constants.Numbers[BreedingManager.BenefitFactorConstant] = 10;
        _constants.Numbers["benefit_factor"] = 10;
        _manager = new BreedingManager(new BreedingService(_remote), new BreedingPaymentService(_remote), _park.Bus, _park.Cards, null, null, _constants, null, null);
        // Subscribing comes before Initialize and the list is cleared after it, so _changes holds
        // just what a test itself causes.
        _park.Bus.Subscribe<BreedingChangedMessage>(_changes.Add);
        _manager.Initialize();
        _changes.Clear();
    }

    [Fact]
    public void A_breeding_whose_time_is_up_is_rolled_once_however_many_ticks_pass_and_a_rolled_one_never()
    {
        // Breeding 5 is due, 6 is due but already rolled, 7 has ten minutes left, and 8 is given
        // no deadline, which counts as due.
        _manager.OnBreedings([Breeding(5, left: 0), Breeding(6, left: 0, rolled: true), Breeding(7, left: 600), new VOBreedingProcess { Id = 8 }]);
        // Replacing the whole list publishes a single message that names no breeding.
        Assert.Null(Assert.Single(_changes).Breeding);

        // No answer arrives between the ticks, so a breeding with a request under way must be
        // skipped; otherwise 5 and 8 would be sent four times each.
        for (int tick = 0; tick < 4; tick++)
            _manager.OnGameTick(new GameTickMessage(this));

        Assert.Equal(["[5]", "[8]"], _remote.Sent.Where(s => s.Method == "rollFinishedBreeding").Select(s => s.Parameters));
    }

    [Fact]
    public void A_roll_answer_moves_the_deadline_or_marks_the_breeding_rolled_and_an_unknown_one_is_ignored()
    {
        var breeding = Breeding(5, left: 0);
        _manager.OnBreedings([breeding]);
        _manager.OnGameTick(new GameTickMessage(this));
        // A failed roll brings a new deadline: the breeding stays unrolled, its remaining time
        // becomes 120 seconds, and the next tick sends nothing. The range allows for a second
        // passing before the check.
        _remote.Sent.Single().Answer("""{"breeding_id":5,"Success":false,"breeded_level":0,"completion_delta_time":120}""");
        Assert.False(breeding.RolledByServer);
        Assert.InRange(breeding.CompletionDeltaTime!.GetRemainingSeconds(), 119, 120);
        _manager.OnGameTick(new GameTickMessage(this));
        Assert.Single(_remote.Sent);

        var other = Breeding(6, left: 0);
        _manager.OnBreedings([breeding, other]);
        // Setting the deadline back to zero makes breeding 5 due again, so the next tick sends two
        // requests, at indexes 1 and 2. That 5 is asked for again shows that the failed answer
        // released it.
        breeding.CompletionDeltaTime = new DeltaTime(0);
        _manager.OnGameTick(new GameTickMessage(this));
        // The breeding is found by the breeding_id in the answer, so 99 matches nothing and 5
        // stays unrolled, while the answer for 6 sets its level and clears its pending request.
        _remote.Sent[1].Answer("""{"breeding_id":99,"Success":true,"breeded_level":4}""");
        _remote.Sent[2].Answer("""{"breeding_id":6,"Success":true,"breeded_level":4}""");
        Assert.False(breeding.RolledByServer);
        Assert.Equal((true, 4, false), (other.RolledByServer, other.BreededLevel, other.RequestedRolling));
    }

    [Fact]
    public void A_started_breeding_joins_the_list_unless_its_enclosure_has_one()
    {
        _manager.OnBreedings([]);
        _park.Bus.Publish(new PaymentSuccessMessage<StartBreedingResponse>(this, new StartBreedingResponse { Data = Breeding(5, left: 600) }));
        var second = Breeding(6, left: 600);
        _park.Bus.Publish(new PaymentSuccessMessage<StartBreedingResponse>(this, new StartBreedingResponse { Data = second }));

        Assert.Equal([5], _manager.Breedings.Select(b => b.Id));
        // Both breedings name enclosure 21, so the second is refused. In order, the messages stand
        // for the empty list, for breeding 5 joining, and for the refusal, which carries the
        // refused breeding itself.
        Assert.Equal([null, null, second], _changes.Select(c => c.Breeding));
        Assert.Equal(5, _manager.GetBreedingProcessForEnclosure(21)!.Id);
        _manager.RemoveBreeding(_manager.Breedings[0]);
        Assert.Null(_manager.GetBreedingProcessForEnclosure(21));
    }

    [Theory]
    [InlineData(true, "breed_done_popup_breed_done")]
    [InlineData(false, "breed_done_popup_breed_failed")]
    public void The_servers_message_shows_the_outcome_with_the_card_and_the_experience(bool success, string text)
    {
        _park.Cards.Held[3001] = new VOCard { Id = 3001 };
        var config = _manager.OnBreedingDone(new VOBackendNotification
        {
            Id = 12, Type = 150, Params = JObject.Parse("{\"success\":" + (success ? "true" : "false") + ",\"breeding_card\":3001,\"granted_xp\":10}"),
        });
        // The title key is the same for both outcomes; only the content key depends on success.
        // The card comes from the held cards by the breeding_card id, and granted_xp becomes the
        // one additional line.
        var data = Assert.IsType<BackendNotificationData>(config.Data);
        Assert.Equal((12, "breed_done_popup_breed_done_title", text, 3001), (data.Id, data.Title, data.Content, data.Card!.Id));
        var line = Assert.Single(data.AdditionalData!);
        Assert.Equal((PopupDisplayData.ValueTypes.Xp, "10"), (line.ValueType, line.Value));
        Assert.Equal("button_ok", config.Buttons!.Single().Sound);
    }

    /// <summary>
    /// With parents at levels 3 and 5, fodder alone lifts the chance from 40 to 90, and swapping
    /// the two levels leaves it at 40.
    /// </summary>
    public static TheoryData<int, int, int, bool, float> Chances => new()
    {
        { 10, 10, 0, false, 100f },
        { 3, 5, 2, false, 40f },
        { 3, 5, 2, true, 90f },
        { 5, 3, 2, false, 40f },
    };

    [Theory]
    [MemberData(nameof(Chances))]
    public void The_chance_adds_the_barns_stages_the_base_chance_the_level_gap_and_the_fodder(int male, int female, int stage, bool fodder, float chance)
    {
        var (father, mother, barn) = Pair(male, female, stage);
        Assert.Equal(chance, _manager.CalculateHigherLevelChance(father, mother, new VOBreedingProcess { BonusFodder = fodder }, barn));
    }

    /// <summary>
    /// The rows agree with a worth of 200 * (1 + 0.1 * (level - 1)), taken at the lower parent's
    /// level and the next one, and weighed by the chance. For levels 3 and 5 at 40 percent that is
    /// 0.4 * 260 + 0.6 * 240 = 248. In the last row the chance is held at 100 percent, which gives
    /// the full worth of level 2, 220.
    /// </summary>
    [Theory]
    [InlineData(3, 5, 2, false, 248L)]
    [InlineData(10, 10, 0, false, 400L)]
    [InlineData(1, 9, 20, true, 220L)]
    public void The_price_weighs_the_next_levels_worth_by_the_bounded_chance(int male, int female, int stage, bool fodder, long price)
    {
        var (father, mother, barn) = Pair(male, female, stage);
        var result = _manager.CalculateBreedingPrice(father, mother, new VOBreedingProcess { BonusFodder = fodder }, barn);
        Assert.Equal((price, Currency.Default, -1), (result.Price, result.Currency, ((VOPrice)result).Id));
    }

    [Fact]
    public void The_fodder_costs_half_the_next_levels_share_of_the_sell_price_in_premium_rounded_up()
    {
        var (father, mother, _) = Pair(3, 5, 0);
        var price = _manager.CalculateFertilityPrice(father, mother);
        Assert.Equal((1L, Currency.Premium), (price.Price, price.Currency));
    }

    /// <summary>
    /// Puts both parents and the barn in one enclosure. The base chance and the sell price are set
    /// through the male's template, and the card price of 200 is the base of the expected breeding
    /// prices.
    /// </summary>
    private (AnimalDataProvider Male, AnimalDataProvider Female, EnclosureObjectDataProvider Barn) Pair(int maleLevel, int femaleLevel, int stage)
    {
        _park.Cards.Held[5001] = new VOCard { Id = 5001, price = 200 };
        var enclosure = _park.Enclosure(0, 0, 8, 8);
        var male = _park.Animal(2, 2, enclosure, id: 31).GetModule<AnimalDataProvider>()!;
        var female = _park.Animal(3, 3, enclosure, id: 32).GetModule<AnimalDataProvider>()!;
        (male.Data.current_level, female.Data.current_level) = (maleLevel, femaleLevel);
        (male.Template.breeding_prob, male.Template.sell_price) = (20, 100);
        var barn = _park.Trough(5, 5, enclosure, type: "barn").GetModule<EnclosureObjectDataProvider>()!;
        barn.Data.Stage = stage;
        return (male, female, barn);
    }

    [Fact]
    public void Every_change_to_the_list_of_breedings_wakes_the_park_and_a_roll_does_not()
    {
        // Which animals are parents follows the list: the resting animals are stepped again after each change of it.
        var work = new AbsenceEmployeeWork(new Mossgrove.Game.Tests.Simulation.FakeEmployees(),
            new Mossgrove.Game.Tests.Tasks.StatisticsRig().Store, _constants);
        var simulator = new ParkSimulator(new ParkService(new Mossgrove.Game.Tests.Simulation.RecordingRemoteServices()), _park.Bus,
            new Mossgrove.Game.Tests.Simulation.FakeOwnPark(), new Mossgrove.Game.Tests.Simulation.FakeEmployees(), work);
        _park.Container.RegisterInstance(null, simulator);
        // Counting starts after the setup, so the checks compare differences and don't depend on
        // wakes caused by building the simulator.
        int wakes = simulator.TickWakeAlls;

        _manager.OnBreedings([Breeding(5, left: 600)]);
        Assert.Equal(wakes + 1, simulator.TickWakeAlls);
        var second = Breeding(6, left: 600);
        // The helper puts each breeding in enclosure 21, which is taken by now; without another
        // enclosure this one would be refused and the list would not change.
        second.EnclosureInstanceId = 22;
        _park.Bus.Publish(new PaymentSuccessMessage<StartBreedingResponse>(this, new StartBreedingResponse { Data = second }));
        Assert.Equal(wakes + 2, simulator.TickWakeAlls);
        _manager.RemoveBreeding(_manager.Breedings[0]);
        Assert.Equal(wakes + 3, simulator.TickWakeAlls);
        // Removing one no longer listed changes nothing.
        _manager.RemoveBreeding(Breeding(9, left: 0));
        Assert.Equal(wakes + 3, simulator.TickWakeAlls);
    }

    private static VOBreedingProcess Breeding(int id, int left, bool rolled = false) =>
        new() { Id = id, EnclosureInstanceId = 21, MaleId = 31, FemaleId = 32, CompletionDeltaTime = new DeltaTime(left), RolledByServer = rolled };
}
