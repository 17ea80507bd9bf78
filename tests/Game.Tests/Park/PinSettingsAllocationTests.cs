/*
 * Measures that showing and hiding plain pins allocates no memory on the running thread, and
 * checks the sharing that makes this possible. Plain pins of one type use a single settings object
 * held by PinModule, and a message is only worth making when somebody is subscribed. The tests
 * warm the code up first, since first use brings one-time costs, and then count bytes over a round
 * of calls.
 */
using Corvane.Core.Messages;
using Corvane.Halvic.Modules.Pins;
using Corvane.Halvic.Park.EntityModules;

namespace Mossgrove.Game.Tests.Park;

/// <summary>Pins rising and going as a park runs make no settings and no message nobody hears.</summary>
[Collection(AllocationCountCollection.Name)]
public sealed class PinSettingsAllocationTests
{
    [Fact]
    public void A_plain_pin_rising_and_going_allocates_nothing_while_nobody_listens_and_is_heard_once_someone_does()
    {
        var bus = new MessageBus();
        var pins = new PinModule(bus);
        void Round()
        {
            pins.ShowPin("refill", 1);
            pins.HidePin("refill");
        }
        // Warms up before measuring, so that one-time work such as making the settings for refill
        // is not counted.
        Round();

        Assert.Equal(0, AllocationCount.LeastOf(Round));

        // With a listener in place the same round must send its message, so the saving above
        // cannot come from dropping messages altogether.
        var heard = new List<string>();
        using var token = bus.Subscribe<ShowPinMessage>(m => heard.Add(m.PinType));
        Round();
        Assert.Equal(["refill"], heard);
    }

    [Fact]
    public void An_objects_first_pins_allocate_nothing()
    {
        var bus = new MessageBus();
        var warm = new PinModule(bus);
        warm.ShowPin("refill", 1);
        warm.ShowPin("breeded", 1);
        // First pins can be shown only once per module, so a new one is made beforehand for each
        // measured run. Creating them inside the measurement would count the modules' own memory.
        var fresh = new Queue<PinModule>();
        for (int i = 0; i < AllocationCount.Runs; i++)
            fresh.Enqueue(new PinModule(bus));

        Assert.Equal(0, AllocationCount.LeastOf(() =>
        {
            var pins = fresh.Dequeue();
            pins.ShowPin("refill", 1);
            pins.ShowPin("breeded", 1);
        }));
    }

    /// <summary>
    /// These types are not shown before the measurement, because a type's first use happens once
    /// per process. PreparePlainPins makes their settings ahead of time.
    /// </summary>
    [Theory]
    [InlineData("first_of_run_a", "first_of_run_b")]
    [InlineData(Corvane.Halvic.Modules.Animals.AnimalDataProvider.PIN_FOOD, Corvane.Halvic.Modules.Animals.AnimalDataProvider.PinSell)]
    public void The_first_pin_of_a_prepared_type_and_its_icon_name_allocate_nothing(string type, string other)
    {
        var bus = new MessageBus();
        PinModule.PreparePlainPins(type, other);
        // Warmed on another type, as a park's first pin of a kind comes after others.
        var warm = new PinModule(bus);
        warm.ShowPin("refill", 1);
        _ = warm.PinToShow!.IconPath;
        var pins = new PinModule(bus);

        // Measured by a single direct reading instead of repeated runs, as a second run would no
        // longer be the first pin of its type. The assertions come after the count is taken, so
        // they add nothing to it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        pins.ShowPin(type, 1);
        string icon = pins.PinToShow!.IconPath;
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal(PinConfig.IconPrefix + type, icon);
        Assert.Same(PinModule.PlainPin(other), PinModule.PlainPin(other));
    }

    /// <summary>
    /// The reference is compared, not just the values: two modules showing refill hold the same
    /// settings object. Code that changed it for one object would therefore change it for the
    /// others too.
    /// </summary>
    [Fact]
    public void Objects_showing_a_plain_pin_of_one_type_share_its_settings_and_other_types_get_their_own()
    {
        var bus = new MessageBus();
        var first = new PinModule(bus);
        var second = new PinModule(bus);
        first.ShowPin("refill", 1);
        second.ShowPin("refill", 1);
        second.ShowPin("breeded", 1);

        Assert.Same(first.PinToShow, second.PinToShow);
        Assert.Equal("refill", first.PinToShow!.PinType);
        Assert.Equal(["refill", "breeded"], second.VisiblePins.Select(p => p.PinType));
        // A plain pin is given no lifetime by its caller, and ends up with an infinite one.
        Assert.True(float.IsPositiveInfinity(second.VisiblePins[1].LifeTime));
    }
}
