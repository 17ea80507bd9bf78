/*
 * Checks that state read through static members belongs to the current run and not to the process.
 * Enter and Begin make a run current, and values are then read back through RunScope.Current,
 * RunStatic, GameEntity and ServiceLocator. Some tests replace a run within one flow, another lets
 * two asynchronous flows hold a run each.
 */
using Corvane.Core.Game.Entities;
using Corvane.Core.Service;

namespace Mossgrove.Core.Tests.Kernel;

/// <summary>The static faces read the current game run: a new run starts clean and side-by-side flows keep their own.</summary>
public sealed class RunScopeTests
{
    private sealed class Counter
    {
        public int Value;
    }

    [Fact]
    public void A_new_run_keeps_nothing_of_the_run_before()
    {
        var first = RunScope.Enter();
        first.Get<Counter>().Value = 5;
        RunStatic<RunScopeTests, string?>.Value = "first";
        using (new GameEntity()) Assert.Equal(1, GameEntity.InstanceCount);

        var second = RunScope.Begin(new ServiceManager());

        Assert.NotSame(first, RunScope.Current);
        Assert.Same(second, RunScope.Current);
        Assert.Equal(0, RunScope.Current.Get<Counter>().Value);
        Assert.Null(RunStatic<RunScopeTests, string?>.Value);
        Assert.Equal(0, GameEntity.InstanceCount);
        Assert.Same(second.Services, ServiceLocator.Instance);
    }

    [Fact]
    public void An_object_leaves_the_count_of_the_run_it_was_made_in()
    {
        RunScope.Enter();
        var entity = new GameEntity();
        var first = RunScope.Current;

        RunScope.Begin(null);
        // The entity is disposed while the second run is current. Its own run must go from 1 to 0,
        // and the current one must stay at 0 instead of dropping to -1.
        entity.Dispose();

        Assert.Equal(0, GameEntity.InstanceCount);
        Assert.Equal(0, InstanceCounterOf(first));
    }

    [Fact]
    public async Task Flows_that_entered_their_own_runs_never_see_each_other()
    {
        var gate = new Barrier(2);
        async Task<int> Run(int value)
        {
            await Task.Yield();
            RunScope.Enter();
            RunScope.Current.Get<Counter>().Value = value;
            // Both flows have written their value before either reads, so a shared run would give
            // the same number twice.
            gate.SignalAndWait(TimeSpan.FromSeconds(10));
            // The flow may resume on another pool thread, and its run has to come along.
            await Task.Yield();
            return RunScope.Current.Get<Counter>().Value;
        }

        var results = await Task.WhenAll(Task.Run(() => Run(1)), Task.Run(() => Run(2)));

        Assert.Equal([1, 2], results);
    }

    [Fact]
    public void Ending_a_run_that_is_no_longer_current_changes_nothing()
    {
        var old = RunScope.Enter();
        var current = RunScope.Begin(null);
        current.Get<Counter>().Value = 3;

        RunScope.End(old);

        Assert.Same(current, RunScope.Current);
        // Even after its end, Current can be read and yields a fresh Counter.
        RunScope.End(current);
        Assert.Equal(0, RunScope.Current.Get<Counter>().Value);
    }

    private static int InstanceCounterOf(RunContext run)
    {
        // Makes the given run current for the caller too, so counts of the present run must be
        // read before this call.
        RunScope.Enter(run);
        return GameEntity.InstanceCount;
    }
}
