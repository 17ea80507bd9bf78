/*
 * Pins down how ApplicationUpdater walks its list while the list changes. Participants append
 * their name to the shared _ticked on each tick, so the recorded order shows who ran, how often
 * and in which pass. Answering false, adding and removing can all happen in the middle of a pass,
 * and nobody may be skipped because of it.
 */
using Corvane.Core.Application;

namespace Mossgrove.Core.Tests.Kernel;

public class KernelUpdaterTests
{
    private readonly ApplicationUpdater _updater = new();
    private readonly List<string> _ticked = new();

    [Fact]
    public void Participants_tick_in_order_of_addition_with_the_frame_step()
    {
        var a = Add("a");
        Add("b");
        Add("c");

        _updater.Update(0.25f);

        Assert.Equal(["a", "b", "c"], _ticked);
        Assert.Equal(0.25f, a.LastStep);
    }

    [Fact]
    public void A_participant_answering_false_leaves_at_once_and_the_next_still_ticks_in_the_same_pass()
    {
        Add("a");
        Add("once", ticksLeft: 1);
        Add("c");

        _updater.Update(0);
        _updater.Update(0);

        // When once leaves, c slides into its place; moving on to the next position regardless
        // would skip c in the first pass.
        Assert.Equal(["a", "once", "c", "a", "c"], _ticked);
    }

    [Fact]
    public void A_participant_added_during_a_tick_is_ticked_in_the_same_pass()
    {
        Participant late = new("late", _ticked);
        Add("adder").OnTick = () => _updater.AddUpdatable(late);

        _updater.Update(0);

        // The pass must look at the list's current end, not at a length taken before it began.
        Assert.Equal(["adder", "late"], _ticked);
    }

    [Fact]
    public void Removing_takes_the_first_occurrence_and_duplicates_tick_twice()
    {
        Participant twice = Add("twice");
        Add("other");
        _updater.AddUpdatable(twice);

        _updater.Update(0);
        _updater.RemoveUpdatable(twice);
        _updater.Update(0);
        _updater.RemoveUpdatable(new Participant("absent", _ticked));

        // The list twice, other, twice loses its first entry, so the second pass gives other,
        // twice. Removing a participant that is not listed passes quietly.
        Assert.Equal(["twice", "other", "twice", "other", "twice"], _ticked);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_participant_removing_an_earlier_one_during_its_tick_skips_nobody(bool removerStays)
    {
        Participant first = Add("first");
        Participant remover = Add("remover", ticksLeft: removerStays ? int.MaxValue : 1);
        // Removing first shifts remover from position 1 to 0 and last from 2 to 1, so the walk has
        // to step back. With removerStays false the remover leaves in the same tick as well.
        remover.OnTick = () => _updater.RemoveUpdatable(first);
        Add("last");

        _updater.Update(0);
        Assert.Equal(["first", "remover", "last"], _ticked);

        _ticked.Clear();
        _updater.Update(0);
        Assert.Equal(removerStays ? ["remover", "last"] : ["last"], _ticked);
    }

    [Fact]
    public void A_participant_removing_itself_and_answering_false_leaves_the_others_in_place()
    {
        Participant self = Add("self", ticksLeft: 1);
        // The participant is already gone when its false answer is handled; removing by position
        // then would take out next instead.
        self.OnTick = () => _updater.RemoveUpdatable(self);
        Add("next");

        _updater.Update(0);
        _updater.Update(0);

        Assert.Equal(["self", "next", "next"], _ticked);
    }

    private Participant Add(string name, int ticksLeft = int.MaxValue)
    {
        var participant = new Participant(name, _ticked, ticksLeft);
        _updater.AddUpdatable(participant);
        return participant;
    }

    private sealed class Participant(string name, List<string> ticked, int ticksLeft = int.MaxValue) : IUpdatable
    {
        public Action? OnTick { get; set; }

        public float LastStep { get; private set; } = float.NaN;

        public void SetUpdater(IUpdater updater)
        {
        }

        public bool TimedUpdate(float dtime)
        {
            ticked.Add(name);
            LastStep = dtime;
            OnTick?.Invoke();
            // With ticksLeft 1 the first tick already answers false; int.MaxValue means staying
            // for the length of any test here.
            return --ticksLeft > 0;
        }
    }
}
