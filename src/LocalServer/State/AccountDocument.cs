using System.Text.Json;
using System.Text.Json.Nodes;
using Mossgrove.LocalServer.Rpc;

namespace Mossgrove.LocalServer.State;

/// <summary>
/// Everything the server keeps for one account, as one JSON object. Each feature owns one top-level key
/// ("account", "park", "cards", …), so features add state without a shared record type, and one save
/// writes all of it at once.
/// </summary>
public sealed class AccountDocument
{
    public AccountDocument()
        : this(new JsonObject())
    {
    }

    internal AccountDocument(JsonObject root)
    {
        Root = root;
    }

    public JsonObject Root { get; }

    public bool Has(string key) => Root.ContainsKey(key);

    public T? Get<T>(string key) => Root[key] is { } node ? node.Deserialize<T>(ServerJson.Options) : default;

    public void Set<T>(string key, T value) => Root[key] = JsonSerializer.SerializeToNode(value, ServerJson.Options);

    public bool Remove(string key) => Root.Remove(key);
}
