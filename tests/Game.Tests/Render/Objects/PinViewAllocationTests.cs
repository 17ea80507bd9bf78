using Corvane.Core.Game.Entities;
using Corvane.Halvic.Modules.Pins;
using Corvane.Halvic.Render.Objects;
using Mossgrove.Platform.Drawing;

namespace Mossgrove.Game.Tests.Render.Objects;

/// <summary>Pins that come and go over frames, as wishes and rewards do in a running park, allocate nothing once their views are kept.</summary>
[Collection(AllocationCountCollection.Name)]
public sealed class PinViewAllocationTests : IDisposable
{
    private readonly ObjectsRig _rig = new();

    public PinViewAllocationTests()
    {
        // Views made as pins need them, so lending and keeping are seen on their own; views made ahead have their own tests.
        _rig.Pins.MakesViewsAhead = false;
        _rig.Download("bld_bakery", ObjectsRig.SpriteChild());
        _rig.RegisterPinView(PinConfig.PREFAB_DEFAULT);
        _rig.RegisterPinView(PinConfig.PREFAB_BUBBLE);
    }

    public void Dispose() => _rig.Dispose();

    // Bakeries in a row, each with pins a test sets, their visuals started.
    private List<ScriptedPins> Bakeries(int count)
    {
        var all = new List<ScriptedPins>();
        for (int i = 0; i < count; i++)
        {
            var entity = ObjectsRig.Entity("bld_bakery", 2 + i % 12 * 3, 4 + i % 3 + i / 12 * 4);
            var pins = new ScriptedPins(entity);
            entity.AddModule(pins);
            _rig.Add(entity);
            all.Add(pins);
        }
        _rig.Host.RunFrames(2);
        return all;
    }

    [Fact]
    public void Frames_that_show_swap_and_hide_pins_allocate_nothing_after_the_first_round()
    {
        var shown = Bakeries(8);
        // Two looks, made once: their icons are the views' own, so nothing is asked of the content server.
        var collect = new PinConfig("collect", null, 0) { IconPath = "" };
        var wish = new PinConfig("wish", null, 0) { IconPath = "", PrefabId = PinConfig.PREFAB_BUBBLE };
        void Round()
        {
            for (int i = 0; i < shown.Count; i++) shown[i].PinToShow = i % 2 == 0 ? collect : wish;
            _rig.Host.RunFrames(1);
            for (int i = 0; i < shown.Count; i++) shown[i].PinToShow = i % 2 == 0 ? wish : collect;
            _rig.Host.RunFrames(1);
            for (int i = 0; i < shown.Count; i++) shown[i].PinToShow = null;
            _rig.Host.RunFrames(1);
        }
        Round();
        Round();

        long allocated = AllocationCount.LeastOf(Round);

        Assert.Equal(0, allocated);
        // Eight shown at once and one more: the first swap took a look before any of it was handed back.
        Assert.Equal(9, _rig.Pins.Waiting);
    }

    [Fact]
    public void Visuals_going_off_and_on_screen_while_pins_come_and_go_allocate_nothing_once_as_many_were_shown()
    {
        var pins = Bakeries(8);
        var roots = pins.Select(scripted => _rig.VisualOf(scripted.Entity!)!.Owner).ToList();
        var collect = new PinConfig("collect", null, 0) { IconPath = "" };
        var water = new PinConfig("water", null, 0) { IconPath = "" };
        // Half the park goes off screen with its pins up while the other half shows new ones, then the other way round.
        void Round()
        {
            foreach (var scripted in pins) scripted.PinToShow = collect;
            _rig.Host.RunFrames(1);
            for (int i = 0; i < 4; i++) roots[i].SetActive(false);
            for (int i = 4; i < 8; i++) pins[i].PinToShow = water;
            _rig.Host.RunFrames(1);
            for (int i = 0; i < 4; i++) roots[i].SetActive(true);
            for (int i = 4; i < 8; i++) roots[i].SetActive(false);
            _rig.Host.RunFrames(1);
            for (int i = 4; i < 8; i++) roots[i].SetActive(true);
            foreach (var scripted in pins) scripted.PinToShow = null;
            _rig.Host.RunFrames(1);
        }
        Round();
        Round();

        long allocated = AllocationCount.LeastOf(Round);

        Assert.Equal(0, allocated);
        Assert.Equal(8, _rig.Pins.Waiting);
        Assert.Equal(0, _rig.Pins.IdleHolders);
    }

    [Fact]
    public void Visuals_leaving_the_screen_with_their_pins_in_greater_numbers_than_ever_before_allocate_nothing()
    {
        var pins = Bakeries(24);
        var roots = pins.Select(scripted => _rig.VisualOf(scripted.Entity!)!.Owner).ToList();
        int idle = 0;
        void Leave(int count)
        {
            for (int i = 0; i < count; i++) roots[i].SetActive(false);
            _rig.Host.RunFrames(1);
            idle = Math.Max(idle, _rig.Pins.IdleHolders);
            for (int i = 0; i < count; i++) roots[i].SetActive(true);
            _rig.Host.RunFrames(1);
        }
        // The whole row has left the screen once before, without pins: only the pins' own share is new below.
        Leave(pins.Count);
        var collect = new PinConfig("collect", null, 0) { IconPath = "" };
        foreach (var scripted in pins) scripted.PinToShow = collect;
        _rig.Host.RunFrames(1);
        Leave(2);
        int most = 2;

        // Every run sends twice as many off screen at once as any run before it.
        long allocated = AllocationCount.LeastOf(() => Leave(most = most * 2 + 1));

        Assert.Equal(0, allocated);
        Assert.Equal(23, most);
        Assert.Equal(23, idle);
        Assert.Equal(0, _rig.Pins.IdleHolders);
    }
}
