/*
 * Tests a single batch without the manager, timer or remote: a delegate records each list of
 * actions the batch wants to send. An action leaves when the queue reaches the batch size, on
 * Execute or on Resume, provided no call is in flight. Nothing answers here, so a test calls Reset
 * to mark the call as finished. The two sizes used, 1 and 30, give the immediate and the lazy
 * behaviour.
 */
using Corvane.Halvic.Park;

namespace Mossgrove.Game.Tests.Park;

public sealed class ExecutionBatchTests
{
    /// <summary>
    /// One inner list per sent call, holding its actions in order. xUnit creates a new instance for
    /// each test, so it starts out empty.
    /// </summary>
    private readonly List<List<Dictionary<string, object?>>> _calls = new();

    private ExecutionBatch NewBatch(int size, string id)
    {
        var batch = new ExecutionBatch(size, id);
        // Must be set before the first action is added, because a batch of size 1 sends during
        // that very call.
        batch.ExecutionDelegate = (b, actions) =>
        {
            Assert.Same(batch, b);
            _calls.Add(actions);
        };
        return batch;
    }

    private static Dictionary<string, object?> Action(string name, int id = 0) =>
        new(StringComparer.Ordinal) { ["action"] = name, ["id"] = id };

    private static string[] Names(List<Dictionary<string, object?>> call)
    {
        var names = new string[call.Count];
        for (var i = 0; i < call.Count; i++)
        {
            names[i] = (string)call[i]["action"]!;
        }
        return names;
    }

    [Fact]
    public void The_main_batch_sends_at_once_and_bundles_what_queued_while_its_call_was_in_flight()
    {
        var main = NewBatch(1, "main");

        main.AddBatchActionForEntity(null, 1, 2, Action("A"), null);
        main.AddBatchActionForEntity(null, 1, 2, Action("B"), null);
        main.AddBatchActionForEntity(null, 1, 2, Action("C"), null);

        Assert.Single(_calls);
        Assert.Equal(new[] { "A" }, Names(_calls[0]));
        Assert.Equal(2, main.QueuedCount);

        // Frees the batch and sends at once, because the two queued actions exceed the size of 1.
        // Both go in one call, so the size sets when to send and does not cap the call.
        main.Reset();

        Assert.Equal(2, _calls.Count);
        Assert.Equal(new[] { "B", "C" }, Names(_calls[1]));
        Assert.Equal(2, main.ExecutingBatch!.Count);
    }

    [Fact]
    public void The_lazy_batch_sends_by_size_only_at_thirty_entries()
    {
        var lazy = NewBatch(30, "lazy");
        for (var i = 0; i < 29; i++)
        {
            lazy.AddBatchActionForEntity(null, 0, 0, Action("harvest", i), null);
        }
        Assert.Empty(_calls);

        // The thirtieth entry reaches the limit and triggers the call from within the add.
        lazy.AddBatchActionForEntity(null, 0, 0, Action("harvest", 29), null);

        Assert.Single(_calls);
        Assert.Equal(30, _calls[0].Count);
        // One more entry is far below the limit, and the earlier call is still in flight, so it
        // stays queued.
        lazy.AddBatchActionForEntity(null, 0, 0, Action("late"), null);
        Assert.Single(_calls);
    }

    [Fact]
    public void A_paused_batch_collects_and_resume_sends_one_call()
    {
        var main = NewBatch(1, "main");
        main.Pause();
        main.AddBatchActionForEntity(null, 0, 0, Action("updateEnclosure"), null);
        main.AddBatchActionForEntity(null, 0, 0, Action("updateAnimal"), null);
        main.AddBatchActionForEntity(null, 0, 0, Action("updateAnimal"), null);
        Assert.Empty(_calls);

        // Resume sends everything collected in a single call and keeps the order in which it was
        // added.
        main.Resume();

        Assert.Single(_calls);
        Assert.Equal(new[] { "updateEnclosure", "updateAnimal", "updateAnimal" }, Names(_calls[0]));
    }

    [Fact]
    public void Execute_sends_while_paused_but_never_a_second_call_in_flight()
    {
        var lazy = NewBatch(30, "lazy");
        lazy.Pause();
        // Execute on an empty queue must not produce an empty call.
        lazy.Execute();
        Assert.Empty(_calls);

        lazy.AddBatchActionForEntity(null, 0, 0, Action("A"), null);
        lazy.Execute();
        lazy.AddBatchActionForEntity(null, 0, 0, Action("B"), null);
        // The call with A was never finished by Reset, so B stays queued even on an explicit
        // Execute.
        lazy.Execute();

        Assert.Single(_calls);
    }

    [Fact]
    public void Instances_of_one_action_merge_only_while_queued()
    {
        var lazy = NewBatch(30, "lazy");

        lazy.AddEntityToMultiBatchAction(null, "feedAnimals", 5, null);
        // Joins the queued feedAnimals entry, which then holds instances 5 and 6. The extra values
        // go into the instance beside its id, not into the action.
        lazy.AddEntityToMultiBatchAction(null, "feedAnimals", 6, new Dictionary<string, object?>(StringComparer.Ordinal) { ["amount"] = 2 });
        lazy.Execute();
        // The first entry has already been sent, so 7 must start a new one and not be added to the
        // list in flight.
        lazy.AddEntityToMultiBatchAction(null, "feedAnimals", 7, null);
        lazy.Reset();
        // Reset alone is not enough here, as one entry is below the limit of 30.
        lazy.Execute();

        Assert.Equal(2, _calls.Count);
        var first = Assert.Single(_calls[0]);
        Assert.Equal("feedAnimals", first["action"]);
        var instances = Assert.IsType<List<Dictionary<string, object?>>>(first["instances"]);
        Assert.Equal(new object?[] { 5, 6 }, new[] { instances[0]["id"], instances[1]["id"] });
        Assert.Equal(2, instances[1]["amount"]);
        var second = Assert.Single(_calls[1]);
        Assert.Single(Assert.IsType<List<Dictionary<string, object?>>>(second["instances"]));
    }

    [Fact]
    public void DeInitialize_in_flight_drops_both_and_the_next_action_goes_out_at_once()
    {
        var main = NewBatch(1, "main");
        main.AddBatchActionForEntity(null, 0, 0, Action("A"), null);
        main.AddBatchActionForEntity(null, 0, 0, Action("B"), null);

        var dropped = main.DeInitialize();

        // Two actions are dropped, A in flight and B in the queue, but the returned number is 1.
        Assert.Equal(1, dropped);
        Assert.Null(main.ExecutingBatch);
        main.AddBatchActionForEntity(null, 0, 0, Action("C"), null);
        Assert.Equal(2, _calls.Count);
        Assert.Equal(new[] { "C" }, Names(_calls[1]));
    }
}
