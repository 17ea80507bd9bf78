using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Corvane.Halvic.WebServices.DataTransfer;

/// <summary>
/// Base of server records whose feature reads them member by member later: every member of
/// the answer is kept as received, so nothing the server sent is lost on the way.
/// </summary>
public abstract class WireRecord
{
    [JsonExtensionData] public IDictionary<string, JToken> Members { get; set; } = new Dictionary<string, JToken>();
}
