using Corvane.Core.Util;
using Corvane.Core.WebServices;
using Corvane.Halvic.WebServices.DataTransfer;
using Newtonsoft.Json.Linq;

namespace Corvane.Halvic.WebServices;

/// <summary>
/// The "executeBatch" call of one batch. An answer that is no JSON at all would raise no event and
/// leave the batch's placements waiting for ever; it is handed on as an answer without results, so
/// every entry of the call is refused.
/// </summary>
public sealed class ExecuteBatchCall : WfJsonCall<ExecuteBatchResponse>
{
    public ExecuteBatchCall(BaseService service) : base(service, "executeBatch")
    {
    }

    public override void HandleResult(WebMessage message, string? resultText)
    {
        // An answer read ahead into its records is JSON; only one that was not is parsed to find out.
        bool readAsRecords = message.readAhead is { Failure: null } ahead && ReferenceEquals(ahead.Text, resultText);
        if (!readAsRecords && !IsJson(resultText))
        {
            Logger.Log("[Batch] unreadable executeBatch answer", LogLevel.Error);
            FireResult(new ExecuteBatchResponse());
            return;
        }
        base.HandleResult(message, resultText);
    }

    private static bool IsJson(string? text)
    {
        if (string.IsNullOrWhiteSpace(text))
            return false;
        try
        {
            JToken.Parse(text);
            return true;
        }
        catch (Newtonsoft.Json.JsonReaderException)
        {
            return false;
        }
    }
}
