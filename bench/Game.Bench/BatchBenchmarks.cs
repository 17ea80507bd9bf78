/*
 * Measures the lazy batch of a real batch manager whose call layer drops every message, so no
 * server or network time enters the numbers. The setup prepares the 30 actions and a matching
 * 30-result answer once, and the benchmarks reuse them. Both queueing benchmarks start from an
 * empty batch and must leave it ready for the next operation, one by resetting it and the other by
 * applying the answer.
 */
using BenchmarkDotNet.Attributes;
using Corvane.Core.Game.Input;
using Corvane.Core.Messages;
using Corvane.Core.WebServices;
using Corvane.Halvic.Modules.Cards;
using Corvane.Halvic.Park;
using Corvane.Halvic.Payment;
using Corvane.Halvic.User;
using Corvane.Halvic.User.DataTransfer;
using Corvane.Halvic.WebServices;
using Corvane.Halvic.WebServices.DataTransfer;

namespace Mossgrove.Game.Bench;

/// <summary>
/// Queueing 30 park actions on the lazy batch until it sends, and applying a 30-result lazy answer
/// (already read) to its entries; the countdown's per-frame reads.
/// </summary>
[MemoryDiagnoser]
public class BatchBenchmarks
{
    private readonly List<Dictionary<string, object?>> _actions = new();
    private ExecutionBatchManager _manager = null!;
    private ExecuteBatchResponse _answer = null!;
    private ExecutionBatch _lazy = null!;
    private DeltaTime _countdown = null!;

    [GlobalSetup]
    public void Setup()
    {
        for (int i = 0; i < 30; i++)
            _actions.Add(new Dictionary<string, object?>(StringComparer.Ordinal) { ["action"] = "harvestPlant", ["id"] = i });
        var bus = new MessageBus();
        var remote = new DroppingRemote();
        var park = new ParkService(remote);
        var instances = Mossgrove.Game.Tests.Park.TestInstances.Create(bus, park, new Mossgrove.Game.Tests.Ui.Support.FakeAccount(),
            new Corvane.Halvic.WebServices.StartDataManager(bus, new Corvane.Halvic.User.UserService(remote)), new Mossgrove.Game.Tests.Park.ManualRoutines());
        _manager = new ExecutionBatchManager(park, new NoCards(), new NoBalance(), new InputManager(), bus,
            instances, new ErrorLogger(remote, new ClientDeviceInfo("m", "os", "d", "1", IsEditor: false)))
            { LevelProvider = new NoLevel() };
        // The manager is initialised before its lazy batch is taken.
        _manager.Initialize();
        _lazy = _manager.LazyBatch;
        var results = new List<ExecutionBatchResult?>();
        for (int i = 0; i < 30; i++)
            results.Add(new ExecutionBatchResult { action = "harvestPlant", success = true });
        // One result for each of the 30 queued actions, all successful.
        _answer = new ExecuteBatchResponse { batch = results, batch_id = "lazy" };
        DeltaTime.UpdateNow();
        _countdown = new DeltaTime(4000);
    }

    [Benchmark]
    public int QueueThirtyLazyActions()
    {
        foreach (var action in _actions)
            _lazy.AddBatchActionForEntity(null, 1, 2, action, null);
        // Relies on the thirtieth action having made the batch send; with fewer actions there may
        // be no executing batch to count.
        int sent = _lazy.ExecutingBatch!.Count;
        // No answer will arrive to finish the sent batch, so it is cleared by hand.
        _lazy.Reset();
        return sent;
    }

    [Benchmark]
    public int QueueAndApplyThirtyResults()
    {
        foreach (var action in _actions)
            _lazy.AddBatchActionForEntity(null, 1, 2, action, null);
        // Calls the completion handler directly with the prepared answer, which leaves JSON
        // reading out of the measurement.
        _manager.executeLazyBatch_OnComplete(_answer);
        return _lazy.QueuedCount;
    }

    [Benchmark]
    public int CountdownReadPerFrame() => _countdown.GetRemainingSeconds() + _countdown.GetRemainingTimeString().Length;
}
