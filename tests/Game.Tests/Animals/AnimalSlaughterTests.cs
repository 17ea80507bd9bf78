/*
 * Follows an animal in a slaughter enclosure from waiting, through the pin the server must allow,
 * to the click and its answer. SlaughterRig joins a real DynamicPinManager to a recorded remote,
 * so a test decides when the server answers and with what. The usual path is UpdatePins, which
 * sends getDynamicPins, then AnswerPins, then a click, then ActionDone with the drops. The last
 * test runs two rigs side by side to show that stepping at due times matches stepping every turn.
 * Countdowns read a shared clock, which is why the class belongs to the clock's collection.
 */
using Corvane.Core.Game.Entities;
using Corvane.Halvic.Effects;
using Corvane.Halvic.Modules.Animals;
using Corvane.Halvic.Modules.Pins;
using Corvane.Halvic.Modules.Tasks;
using Corvane.Halvic.Park;
using Corvane.Halvic.Park.EntityModules;
using Corvane.Halvic.ValueObjects;
using Corvane.Halvic.WebServices;
using Corvane.Halvic.WebServices.DataTransfer;
using Mossgrove.Game.Tests.Payment;
using Mossgrove.Game.Tests.Placement;
using Newtonsoft.Json.Linq;

namespace Mossgrove.Game.Tests.Animals;

/// <summary>
/// The collection keeps these tests from running in parallel with others in it; one that pins the
/// shared clock would otherwise shift the countdowns of another.
/// </summary>
[Collection(Mossgrove.Game.Tests.Park.SharedCountdownClockCollection.Name)]
public sealed class AnimalSlaughterTests
{
    [Fact]
    public void In_a_slaughter_enclosure_the_animal_keeps_a_server_pin_and_asks_for_it_once_its_wait_is_over()
    {
        var rig = new SlaughterRig(ready: false);

        // The first update attaches the pin module and asks the server once, although 600 seconds
        // of waiting are left. The next update must not ask again, or each tick would cost a call.
        rig.Animal.UpdatePins();
        Assert.NotNull(rig.PinModule);
        Assert.Equal(1, rig.PinCalls);
        rig.Animal.UpdatePins();
        Assert.Equal(1, rig.PinCalls);

        // The end of the wait is a reason to ask anew, which brings the count to 2. The update
        // after the answer must leave it there.
        rig.Animal.Data.slaughter_delta = new DeltaTime(0);
        rig.Animal.UpdatePins();
        Assert.Equal(2, rig.PinCalls);
        rig.AnswerPins("\"31\"");
        rig.Animal.UpdatePins();

        Assert.Equal(2, rig.PinCalls);
        Assert.Equal(DynamicPinModule.PinState.synced, rig.PinModule!.pinState);
        // Only the slaughter pin: no care, feeding or sale in a slaughter enclosure.
        Assert.Equal(["slaughter"], rig.Pins.VisiblePins.Select(p => p.PinType));
    }

    [Fact]
    public void Out_of_the_slaughter_enclosure_the_server_pin_goes()
    {
        var rig = new SlaughterRig();
        rig.Animal.UpdatePins();
        Assert.NotNull(rig.PinModule);

        // Enclosure 22 is created without the slaughter flag. The next update must take the module
        // off the animal and out of the manager's list too, or the manager would keep serving an
        // animal that no longer needs the pin.
        rig.Animal.EnclosureEntity = rig.Park.Enclosure(20, 20, 8, 8, id: 22);
        rig.Animal.UpdatePins();

        Assert.Null(rig.PinModule);
        Assert.Empty(rig.Manager.Modules);
    }

    [Fact]
    public void A_click_answered_without_products_keeps_the_animal_and_its_pin_returns_no_earlier_than_four_ticks_later()
    {
        // With no room the answer brings an empty drop list, which means that nothing was
        // slaughtered: the warehouse notice shows once, the animal stays and its pin starts over
        // as newPin.
        var rig = new SlaughterRig(room: false);
        rig.ShowPin();
        var sent = new List<Dictionary<string, object?>>();
        rig.Park.Batches.LazyBatch.ExecutionDelegate = (_, actions) => sent.AddRange(actions);

        rig.Animal.CommitPinAction("slaughter");
        rig.Park.Batches.LazyBatch.Execute();
        // The clicked pins travel as a list under "instances", each naming its own id, object type
        // and pin type.
        var instance = ((List<Dictionary<string, object?>>)sent.Single()["instances"]!).Single();
        Assert.Equal(("dynamicPinClicked", 31, "animal", "slaughter"), ((string)sent[0]["action"]!, (int)instance["id"]!, (string)instance["game_object_type"]!, (string)instance["type"]!));
        Assert.Equal(4, rig.Animal.SlaughterPinTimer);

        rig.Animal.ActionDone(Slaughtered("[]"));
        Assert.Equal(1, rig.Products.FullShown);
        Assert.Equal(DynamicPinModule.PinState.newPin, rig.PinModule!.pinState);
        int calls = rig.PinCalls;
        // The click set the timer to 4, so four updates pass with no pin and no call. The fifth
        // asks the server, and the pin is back as soon as the answer allows it.
        for (int tick = 1; tick <= 4; tick++)
        {
            rig.Animal.UpdatePins();
            Assert.False(rig.Pins.IsShown("slaughter"));
        }
        Assert.Equal(calls, rig.PinCalls);
        rig.Animal.UpdatePins();
        Assert.Equal(calls + 1, rig.PinCalls);
        rig.AnswerPins("\"31\"");
        Assert.True(rig.Pins.IsShown("slaughter"));
        Assert.Contains(rig.Animal.Owner!, rig.Park.Store.GetEntities());
    }

    [Fact]
    public void A_slaughter_with_products_stores_them_shows_them_counts_them_and_removes_the_animal()
    {
        var rig = new SlaughterRig();
        rig.ShowPin();
        var effects = rig.Park.Published<ShowEffectMessage>();
        var counted = rig.Park.Published<UpdateStatActionMessage>();
        var entity = rig.Animal.Owner!;

        // Two drops must give two entries in each of the three records below: stored products,
        // statistics and gain effects. The amounts 3 and 1 stay with their ids 11 and 12 and are
        // not summed.
        rig.Animal.ActionDone(Slaughtered("""[{"id":11,"amount":3,"cell_x":2,"cell_y":2},{"id":12,"amount":1,"cell_x":2,"cell_y":2}]"""));

        Assert.Equal([(11, 3), (12, 1)], rig.Products.Added);
        Assert.Equal([("produced", (object?)11, 3), ("produced", 12, 1)], counted.Select(m => (m.Action, m.Data, m.Progress)));
        Assert.Equal([(11, 3L), (12, 1L)], effects.Where(e => e.Effect == EffectType.ResourceGainEffect).Select(e => (e.ProductId, e.Amount)));
        Assert.DoesNotContain(entity, rig.Park.Store.GetEntities());
        // Removing the animal must also drop its pin module from the manager.
        Assert.Empty(rig.Manager.Modules);
    }

    [Fact]
    public void The_sale_and_product_answers_tell_the_statistics_what_was_sold_and_produced()
    {
        var rig = new SlaughterRig();
        var counted = rig.Park.Published<UpdateStatActionMessage>();
        rig.Animal.Data.animal_id = 1;

        rig.Animal.ActionDone(new ExecutionBatchResult { action = "sellAnimal", success = true });
        rig.Animal.ActionDone(new ExecutionBatchResult
        {
            action = "handleAnimalProducts", success = true,
            dropped_resources = [new Corvane.Halvic.Modules.Products.DataTransfer.VODroppedResource { Id = 70, Amount = 2 }],
        });

        // The sale names the animal's record, so it is not counted as the sale of the product with the same id.
        Assert.Equal([("sold", (object?)rig.Animal.Data, 1), ("produced", 70, 2)], counted.Select(m => (m.Action, m.Data, m.Progress)));
    }

    /// <summary>
    /// Builds the answer to a pin click. The drops are nested under slaughter and pin_info in data,
    /// unlike the product answer above, which carries them in dropped_resources. The argument is
    /// raw JSON, and "[]" stands for a slaughter that yielded nothing.
    /// </summary>
    private static ExecutionBatchResult Slaughtered(string drops) => new()
    {
        action = "dynamicPinClicked", success = true, data = JObject.Parse("{\"slaughter\":{\"pin_info\":{\"dropped_resources\":" + drops + "}}}"),
    };

    /// <summary>A grown animal in a slaughter enclosure, with the real pin manager over a recorded park service.</summary>
    /// <summary>
    /// An animal in the slaughter enclosure stepped only at its due times (and at the turns after a change from outside,
    /// which wakes the park) shows at every turn the pins, pin state and server calls of its twin stepped at every turn.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Stepped_at_its_due_times_the_slaughter_animal_shows_what_stepping_every_turn_shows(int seed)
    {
        // Pinned before the rigs are built, because their DeltaTime values count from the shared
        // clock, and disposed at the end so that later tests get the clock back.
        using var clock = new Mossgrove.Game.Tests.Park.PinnedClock();
        var random = new Random(seed);
        var every = new SlaughterRig(ready: false);
        var due = new SlaughterRig(ready: false);
        // The time at which the second rig must step next; each of its steps replaces it with the
        // animal's NextStepDue.
        var dueAt = Corvane.Halvic.Park.SimulationDue.EveryTurn;
        int stepped = 0, turns = 400;
        for (int turn = 0; turn < turns; turn++)
        {
            bool woken = false;
            // Three of the twenty numbers cause an outside change, and two of those only if their
            // guard holds, so most turns are quiet. Each change is applied to both rigs and sets
            // woken, because a due time computed earlier cannot foresee it.
            switch (random.Next(20))
            {
                case 0:
                    // The wait is drawn once and shared, since a draw for each rig would make them
                    // differ. One time in three it is 0, which is over at once; otherwise it lies
                    // between 1 and 39.
                    int wait = random.Next(3) == 0 ? 0 : random.Next(1, 40);
                    every.Animal.Data.slaughter_delta = new DeltaTime(wait);
                    due.Animal.Data.slaughter_delta = new DeltaTime(wait);
                    woken = true;
                    break;
                // AnswerPins looks up the last getDynamicPins call and would throw if there were
                // none. Equal counts ensure that both rigs are answered at the same stage.
                case 1 when every.PinCalls > 0 && due.PinCalls == every.PinCalls:
                    every.AnswerPins("\"31\"");
                    due.AnswerPins("\"31\"");
                    woken = true;
                    break;
                case 2 when every.Pins.IsShown("slaughter"):
                    every.Animal.OnSlaughter();
                    due.Animal.OnSlaughter();
                    woken = true;
                    break;
            }
            clock.Advance(3);
            every.Animal.UpdateSimulation();
            if (woken || DeltaTime.SharedNow.Ticks >= dueAt.Ticks)
            {
                due.Animal.UpdateSimulation();
                dueAt = due.Animal.NextStepDue;
                stepped++;
            }
            // Compared on each turn, including those the second rig sat out. The timer is compared
            // only as run out or not, so a differing count while both are still waiting is no
            // failure.
            Assert.True((every.Pins.IsShown("slaughter"), every.PinModule?.pinState, every.PinCalls, every.Animal.SlaughterPinTimer < 1)
                == (due.Pins.IsShown("slaughter"), due.PinModule?.pinState, due.PinCalls, due.Animal.SlaughterPinTimer < 1),
                $"seed {seed}, turn {turn}: stepped {stepped}");
        }
        // Guards against an empty success: a due time that fell on each turn would match too but
        // save nothing. With 400 turns, fewer than 200 steps are allowed.
        Assert.True(stepped < turns / 2, $"stepped {stepped} of {turns} turns");
        // At least two server calls show that the run got past the first request.
        Assert.True(every.PinCalls > 1);
    }

    private sealed class SlaughterRig
    {
        private readonly RecordingRemote _remote = new();

        /// <summary>
        /// The animal starts in the slaughter enclosure with food and care at 0, values at which an
        /// ordinary enclosure would call for feeding and care. The flag ready picks a wait of 0 or
        /// 600 seconds, and room sets the warehouse's answer.
        /// </summary>
        public SlaughterRig(bool ready = true, bool room = true)
        {
            Products = new RoomProducts(room);
            var service = new ParkService(_remote);
            Manager = new DynamicPinManager(service, Park.Bus, Park.Batches);
            var enclosure = Park.Enclosure(0, 0, 8, 8, types: 8, slaughter: true);
            var entity = Park.Entity(2, 2, 1, 1);
            Animal = new AnimalDataProvider(entity, new VOAnimalsTemplate
            {
                id = 1, animal_id = 1, game_object_type = "ani_cow", product_id = 70, required_space = 1, max_roommates = 10, allowed_enclosure_types = 1,
            }, new VOAnimal { id = 31, cell_x = 2, cell_y = 2, current_food = 0, current_care = 0, slaughter_delta = new DeltaTime(ready ? 0 : 600) }, Park.Batches)
            {
                DynamicPins = Manager, PinSync = service, Products = Products,
            };
            entity.AddModule(Animal);
            Pins = new PinModule(Park.Bus);
            entity.AddModule(Pins);
            Park.Add(entity, GameEntityState.Default);
            // Containment is registered last, once the entity has its modules and is in the park.
            enclosure.GetModule<EnclosureContainerModule>()!.RegisterContainedEntity(entity);
        }

        /// <summary>
        /// Property initializers run before the constructor body, so the park already exists when
        /// the constructor uses it.
        /// </summary>
        public PlacementPark Park { get; } = new();

        public DynamicPinManager Manager { get; }

        public RoomProducts Products { get; }

        public AnimalDataProvider Animal { get; }

        public PinModule Pins { get; }

        /// <summary>
        /// Looked up on each read, so it turns null as soon as the animal drops the module.
        /// </summary>
        public DynamicPinModule? PinModule => Animal.Owner!.GetModule<DynamicPinModule>();

        public int PinCalls => _remote.Sent.Count(s => s.Method == "getDynamicPins");

        /// <summary>
        /// Answers the latest pin request; with none sent, Last throws. The argument is pasted
        /// unquoted into the synced list, so a caller passes the JSON quotes along with the id, as
        /// in "\"31\"". The other two pin kinds are answered with empty lists.
        /// </summary>
        public void AnswerPins(string slaughter) =>
            _remote.Sent.Last(s => s.Method == "getDynamicPins").Answer(
                "{\"slaughter\":{\"animal\":{\"synced\":[" + slaughter + "],\"ignore\":[]}},\"dna\":{\"building\":{\"synced\":[]}},\"dynamicPin\":{\"building\":{\"synced\":[]}}}");

        /// <summary>The pin as the server allowed it.</summary>
        public void ShowPin()
        {
            // The update has to come first, because it sends the request that AnswerPins then
            // answers. The rig must be ready, otherwise the wait is not over.
            Animal.UpdatePins();
            AnswerPins("\"31\"");
            Assert.True(Pins.IsShown("slaughter"));
        }
    }
}
