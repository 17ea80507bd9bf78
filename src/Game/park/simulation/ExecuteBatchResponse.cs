using Newtonsoft.Json;

namespace Corvane.Halvic.WebServices.DataTransfer;

/// <summary>The answer of "park"."executeBatch": one result per sent action, in sending order, and the batch's id.</summary>
public sealed class ExecuteBatchResponse
{
    [JsonProperty("batch")] public List<ExecutionBatchResult>? batch { get; set; }
    [JsonProperty("batch_id")] public string? batch_id { get; set; }
}

/// <summary>One instance of a multi-instance action that the server handled.</summary>
public sealed class BatchResultInstance
{
    [JsonProperty("Id")] public int Id { get; set; }
}

/// <summary>Copies of one card granted by an action.</summary>
public sealed class CardAmountResponse
{
    [JsonProperty("card_id")] public int CardId { get; set; }
    [JsonProperty("count")] public int Count { get; set; }
}
