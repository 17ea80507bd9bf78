using Newtonsoft.Json;

namespace Corvane.Halvic.WebServices.DataTransfer;

/// <summary>The answer of "park"."executeBatch": one result per sent action, in sending order, and the batch's id.</summary>
public sealed class ExecuteBatchResponse
{
    [JsonProperty("batch", ObjectCreationHandling = ObjectCreationHandling.Replace)]
    public List<ExecutionBatchResult?>? batch { get; set; }

    [JsonProperty("batch_id")] public string? batch_id { get; set; }
}

/// <summary>The verdict on one park action; a refusal is no error and carries its reason.</summary>
public sealed class ExecutionBatchResult
{
    [JsonProperty("action")] public string? action { get; set; }

    [JsonProperty("success")] public bool success { get; set; }

    [JsonProperty("reason")] public string? FailureReason { get; set; }
}
