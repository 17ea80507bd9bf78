/*
 * Tests how DynamicPinManager keeps pins on park objects in step with the server. AddDynamicPin
 * attaches a DynamicPinModule to an entity and requests the lists; the answer then decides, by pin
 * type and object id, which modules become synced and show their pin through the entity's
 * PinModule. The BatchRig records remote calls, and nothing comes back until a test calls Answer,
 * so state can be checked before and after. Clicking a pin goes out separately, through the lazy
 * batch.
 */
using Corvane.Core.Game;
using Corvane.Core.Game.Entities;
using Corvane.Core.Game.Entities.Modules;
using Corvane.Halvic.Modules.Animals;
using Corvane.Halvic.Modules.Pins;
using Corvane.Halvic.Park;
using Corvane.Halvic.Park.EntityModules;
using Corvane.Halvic.Park.Messages;
using Corvane.Halvic.ValueObjects;
using Newtonsoft.Json.Linq;

namespace Mossgrove.Game.Tests.Park;

public sealed class DynamicPinTests
{
    private readonly BatchRig _rig = new();
    private readonly DynamicPinManager _pins;
    private readonly List<string> _shown = [];

    public DynamicPinTests()
    {
        _pins = new DynamicPinManager(_rig.Park, _rig.Bus, _rig.Manager);
        // Records each show message, so a pin that is shown, hidden and shown again counts twice,
        // which VisiblePins alone could not tell.
        _rig.Bus.Subscribe<ShowPinMessage>(m => _shown.Add(m.PinType));
    }

    private int PinCalls => _rig.Remote.Sent.Count(s => s.Method == "getDynamicPins");

    /// <summary>
    /// Builds the least an entity needs here: a data provider, whose record carries the id matched
    /// against the lists, and a PinModule on the rig's bus, where shown pins can be observed.
    /// </summary>
    private (GameEntity Entity, PinModule Pins, VOAnimal Record) Animal(int id)
    {
        var entity = new GameEntity { Renderer = new SpriteRenderModule { Layer = "GameObject" } };
        entity.Spatial = new SpatialModule(entity);
        entity.Spatial.Init(5, 6, new CellSet());
        var record = new VOAnimal { id = id, cell_x = 5, cell_y = 6 };
        entity.AddModule(new AnimalDataProvider(entity, new VOAnimalsTemplate { id = 3 }, record, null));
        var pins = new PinModule(_rig.Bus);
        entity.AddModule(pins);
        return (entity, pins, record);
    }

    /// <summary>
    /// Answers the latest getDynamicPins call and does not check whether it was answered before, so
    /// calling it twice can replay a reply. At least one request must have been sent, or Last
    /// throws. The arguments are raw JSON list items, so quotes belong to the test data.
    /// </summary>
    private void Answer(string slaughter = "", string dna = "", string dynamicPin = "") =>
        _rig.Remote.Sent.Last(s => s.Method == "getDynamicPins").Answer(
            "{\"slaughter\":{\"animal\":{\"synced\":[" + slaughter + "],\"ignore\":[]}},\"dna\":{\"building\":{\"synced\":[" + dna
            + "]}},\"dynamicPin\":{\"building\":{\"synced\":[" + dynamicPin + "]}}}");

    [Fact]
    public void Starting_and_stopping_and_every_return_to_the_own_park_ask_for_the_pins()
    {
        _pins.Initialize();
        Assert.True(_pins.IsInitialized);
        _rig.Bus.Publish(new SwitchToOwnParkMessage(this, null, 0));
        _pins.DeInitialize();

        // One call each for Initialize, the switch to the own park and DeInitialize.
        Assert.Equal(3, PinCalls);
    }

    [Fact]
    public void A_listed_object_shows_its_pin_once_and_a_second_identical_answer_shows_nothing_new()
    {
        var (entity, pins, _) = Animal(12);
        _pins.AddDynamicPin(entity, DynamicPinModule.PIN_TYPE_SLAUGHTER);
        Assert.Equal(1, PinCalls);
        var module = entity.GetModule<DynamicPinModule>()!;
        Assert.Equal((12, DynamicPinModule.PinState.ignore), (module.parkObjectId, module.pinState));

        Answer(slaughter: "\"12\"");
        Answer(slaughter: "\"12\"");

        Assert.Equal(DynamicPinModule.PinState.synced, module.pinState);
        Assert.Equal(["slaughter"], pins.VisiblePins.Select(p => p.PinType));
    }

    /// <summary>
    /// Object 12 is listed under varying kinds to show that a type reads only its own list. Ids may
    /// be text or numbers. Entries that are no whole number, such as "x12", "12.5" or null, are
    /// skipped without spoiling the rest, so "x12" followed by "12" still shows the pin.
    /// </summary>
    [Theory]
    [InlineData(DynamicPinModule.PIN_TYPE_DNA, "\"12\"", "", "", false)]
    [InlineData(DynamicPinModule.PIN_TYPE_DNA, "", "\"12\"", "", true)]
    [InlineData(DynamicPinModule.PIN_TYPE_DYNAMIC, "", "\"12\"", "", false)]
    [InlineData(DynamicPinModule.PIN_TYPE_DYNAMIC, "", "", "\"12\"", true)]
    [InlineData(DynamicPinModule.PIN_TYPE_SLAUGHTER, "\"13\"", "", "", false)]
    [InlineData(DynamicPinModule.PIN_TYPE_SLAUGHTER, "12", "", "", true)]
    [InlineData(DynamicPinModule.PIN_TYPE_SLAUGHTER, "\"x12\", \"12.5\", null, \"13\"", "", "", false)]
    [InlineData(DynamicPinModule.PIN_TYPE_SLAUGHTER, "\"x12\", \"12\"", "", "", true)]
    public void A_pin_is_shown_only_by_its_own_list(string type, string slaughter, string dna, string dynamicPin, bool shown)
    {
        var (entity, pins, _) = Animal(12);
        _pins.AddDynamicPin(entity, type);

        Answer(slaughter, dna, dynamicPin);

        Assert.Equal(shown, pins.VisiblePins.Count == 1);
        Assert.Equal(shown ? DynamicPinModule.PinState.synced : DynamicPinModule.PinState.ignore, entity.GetModule<DynamicPinModule>()!.pinState);
    }

    [Fact]
    public void One_answer_shows_the_pins_of_many_listed_objects_and_only_theirs()
    {
        var animals = new List<PinModule>();
        for (int id = 1; id <= 40; id++)
        {
            var (entity, pins, _) = Animal(id);
            _pins.AddDynamicPin(entity, DynamicPinModule.PIN_TYPE_SLAUGHTER);
            animals.Add(pins);
        }

        // Lists only the multiples of 3, that is 13 of the 40 ids, so a match leaking to a
        // neighbour would break the compared sequence.
        Answer(slaughter: string.Join(",", Enumerable.Range(1, 40).Where(id => id % 3 == 0).Select(id => "\"" + id + "\"")));

        Assert.Equal(Enumerable.Range(1, 40).Select(id => id % 3 == 0), animals.Select(p => p.VisiblePins.Count == 1));
    }

    [Fact]
    public void An_object_the_server_does_not_know_yet_is_matched_as_zero()
    {
        var (entity, pins, _) = Animal(0);
        _pins.AddDynamicPin(entity, DynamicPinModule.PIN_TYPE_SLAUGHTER);

        Answer(slaughter: "\"0\"");

        Assert.Single(pins.VisiblePins);
    }

    [Fact]
    public void A_replaced_module_stays_listed_until_the_next_answer_drops_it_without_hiding_the_new_pin()
    {
        var (entity, pins, _) = Animal(12);
        _pins.AddDynamicPin(entity, DynamicPinModule.PIN_TYPE_SLAUGHTER);
        var old = entity.GetModule<DynamicPinModule>()!;
        Answer(slaughter: "\"12\"");
        pins.HidePin(DynamicPinModule.PIN_TYPE_SLAUGHTER);

        _pins.AddDynamicPin(entity, DynamicPinModule.PIN_TYPE_SLAUGHTER);
        var fresh = entity.GetModule<DynamicPinModule>()!;
        Assert.NotSame(old, fresh);
        Assert.Null(old.Owner);
        // Adding again swaps the module on the entity and clears the old one's Owner, but the
        // manager still lists both until an answer arrives.
        Assert.Equal([old, fresh], _pins.Modules);

        Answer(slaughter: "\"12\"");

        Assert.Equal([fresh], _pins.Modules);
        Assert.Single(entity.GetModules<DynamicPinModule>());
        // Old and new module share one pin type, so dropping the old one must not hide that type,
        // or the pin just shown for the new module would vanish.
        Assert.Equal(["slaughter"], pins.VisiblePins.Select(p => p.PinType));
    }

    [Fact]
    public void A_deleted_module_is_dropped_by_the_next_answer_and_its_pin_hidden()
    {
        var (entity, pins, _) = Animal(12);
        _pins.AddDynamicPin(entity, DynamicPinModule.PIN_TYPE_SLAUGHTER);
        Answer(slaughter: "\"12\"");
        // Setting the state only marks the module. The next answer does the removal, hiding the
        // pin and detaching the module even though the server still lists id 12.
        entity.GetModule<DynamicPinModule>()!.pinState = DynamicPinModule.PinState.deleted;

        Answer(slaughter: "\"12\"");

        Assert.Empty(_pins.Modules);
        Assert.Empty(pins.VisiblePins);
        Assert.Null(entity.GetModule<DynamicPinModule>());
    }

    [Fact]
    public void A_used_pin_marked_new_shows_again_on_the_next_listing()
    {
        var (entity, pins, _) = Animal(12);
        _pins.AddDynamicPin(entity, DynamicPinModule.PIN_TYPE_SLAUGHTER);
        Answer(slaughter: "\"12\"");
        var module = entity.GetModule<DynamicPinModule>()!;
        pins.HidePin(DynamicPinModule.PIN_TYPE_SLAUGHTER);
        // Hiding the pin leaves the module synced, and a synced module is not shown again by a
        // repeated listing. Resetting it to newPin is what lets the next answer publish a second
        // show message.
        module.pinState = DynamicPinModule.PinState.newPin;

        Answer(slaughter: "\"12\"");

        Assert.Equal(["slaughter", "slaughter"], _shown);
        Assert.Equal(DynamicPinModule.PinState.synced, module.pinState);
    }

    [Fact]
    public void A_click_queues_the_pin_action_on_the_lazy_batch_with_the_kind_without_its_plural()
    {
        var (entity, _, record) = Animal(12);
        _pins.AddDynamicPin(entity, DynamicPinModule.PIN_TYPE_SLAUGHTER);
        var provider = entity.GetModule<AnimalDataProvider>()!;

        _pins.ExecuteDynamicPin(provider, entity.GetModule<DynamicPinModule>()!, record);
        // The click only queues; nothing is sent until the lazy batch is executed.
        Assert.Empty(_rig.Batches);
        _rig.Manager.LazyBatch.Execute();

        // The first batch parameter is the array of queued actions and the third names the batch.
        // DeepEquals ignores property order but not types, so the id has to be the number 12, not
        // text.
        var sent = (JObject)((JArray)JArray.Parse(_rig.Batches.Single().Parameters)[0]).Single();
        Assert.Equal("lazy", JArray.Parse(_rig.Batches.Single().Parameters)[2]!.ToString());
        Assert.True(JToken.DeepEquals(JObject.Parse(
            "{\"action\":\"dynamicPinClicked\",\"instances\":[{\"id\":12,\"game_object_type\":\"animal\",\"type\":\"slaughter\"}]}"), sent));
    }
}
