using Corvane.Core.Util;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Corvane.Halvic.WebServices.DataTransfer;

/// <summary>
/// The answer of "park"."executeBatch": one result per sent action, in sending order, and the batch's id.
/// Read leniently: a result that cannot be read stays null (its entry is refused), a "batch" that is no
/// list reads as none, so a malformed answer never leaves a placement waiting.
/// </summary>
[JsonConverter(typeof(ExecuteBatchResponseConverter))]
public sealed class ExecuteBatchResponse
{
    [JsonProperty("batch")] public List<ExecutionBatchResult?>? batch { get; set; }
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

/// <summary>Reads the batch answer without ever failing it as a whole.</summary>
public sealed class ExecuteBatchResponseConverter : JsonConverter<ExecuteBatchResponse>
{
    public override bool CanWrite => false;

    public override ExecuteBatchResponse? ReadJson(JsonReader reader, Type objectType, ExecuteBatchResponse? existingValue, bool hasExistingValue, JsonSerializer serializer)
    {
        var response = new ExecuteBatchResponse();
        JToken token;
        try
        {
            token = JToken.ReadFrom(reader);
        }
        catch (JsonException failure)
        {
            Logger.Log("[Batch] unreadable answer: " + failure.Message, LogLevel.Error);
            return response;
        }
        if (token is not JObject answer)
        {
            Logger.Log("[Batch] answer is no object", LogLevel.Error);
            return response;
        }
        if (answer.TryGetValue("batch_id", StringComparison.Ordinal, out var id) && id.Type == JTokenType.String)
            response.batch_id = (string?)id;
        if (answer.TryGetValue("batch", StringComparison.Ordinal, out var batch) && batch is JArray results)
        {
            response.batch = new List<ExecutionBatchResult?>(results.Count);
            foreach (var result in results)
                response.batch.Add(ReadResult(result, serializer));
        }
        else
        {
            Logger.Log("[Batch] answer without a result list", LogLevel.Error);
        }
        return response;
    }

    public override void WriteJson(JsonWriter writer, ExecuteBatchResponse? value, JsonSerializer serializer) =>
        throw new NotSupportedException();

    private static ExecutionBatchResult? ReadResult(JToken result, JsonSerializer serializer)
    {
        if (result is not JObject)
        {
            Logger.Log("[Batch] a result is no object", LogLevel.Error);
            return null;
        }
        try
        {
            return result.ToObject<ExecutionBatchResult>(serializer);
        }
        catch (Exception failure) when (failure is JsonException or InvalidCastException or FormatException or OverflowException or ArgumentException)
        {
            Logger.Log("[Batch] unreadable result: " + failure.Message, LogLevel.Error);
            return null;
        }
    }
}
