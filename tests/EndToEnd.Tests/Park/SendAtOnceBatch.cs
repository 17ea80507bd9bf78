using Corvane.Core.Util;
using Corvane.Core.WebServices;
using Corvane.Halvic.Input.Scripts;
using Corvane.Halvic.WebServices;
using Corvane.Halvic.WebServices.DataTransfer;
using Corvane.Halvic.Park;

namespace Mossgrove.EndToEnd.Tests.Park;

/// <summary>
/// A test's action batch for a path grid without the game around it: sends what is queued at once as
/// "park"."executeBatch", one call in flight at a time, and hands each result's verdict to the waiting
/// change of its action. Results are not applied any further (cards, experience, objects).
/// </summary>
internal sealed class SendAtOnceBatch : IExecutionBatch
{
    public const string BatchId = "main";

    private readonly ParkService _parkService;
    private readonly List<Entry> _queue = new();
    private List<Entry> _executing = new();

    public SendAtOnceBatch(ParkService parkService)
    {
        _parkService = parkService;
        _parkService.executeBatch.OnComplete += OnComplete;
    }

    public bool IsInFlight => _executing.Count > 0;

    public void AddBatchActionForEntity(IExecutionBatchTarget? target, int cellX, int cellY, Dictionary<string, object?> data, IServerDataChangeConfirm? confirmation)
    {
        _queue.Add(new Entry(data, confirmation));
        Execute();
    }

    private void Execute()
    {
        if (IsInFlight || _queue.Count == 0)
            return;
        _executing = new List<Entry>(_queue);
        _queue.Clear();
        _parkService.ExecuteBatch(_executing.ConvertAll(e => e.Data), BatchId);
    }

    private void OnComplete(ExecuteBatchResponse response)
    {
        if (!string.Equals(response.batch_id, BatchId, StringComparison.Ordinal))
            return;
        var results = response.batch ?? new List<ExecutionBatchResult?>();
        var entries = _executing;
        _executing = new List<Entry>();
        for (int i = 0; i < entries.Count; i++)
        {
            if (i >= results.Count)
            {
                Logger.Log("[Batch] No result for the action " + entries[i].Data.GetValueOrDefault("action"), LogLevel.Warning);
                continue;
            }
            bool success = results[i] is { success: true };
            if (!success)
                Logger.Log("[Batch] " + entries[i].Data.GetValueOrDefault("action") + " refused: " + results[i]?.FailureReason, LogLevel.Log);
            if (entries[i].Confirmation is { } confirmation)
            {
                if (success)
                    confirmation.ServerConfirmed();
                else
                    confirmation.ServerCanceled();
            }
        }
        Execute();
    }

    private sealed record Entry(Dictionary<string, object?> Data, IServerDataChangeConfirm? Confirmation);
}
