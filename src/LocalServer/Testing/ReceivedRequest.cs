namespace Mossgrove.LocalServer.Testing;

/// <summary>
/// One POST to the JSON-RPC endpoint as it arrived. Service, method, id and parameters are null when the
/// body was no readable envelope.
/// </summary>
public sealed record ReceivedRequest(
    DateTimeOffset ReceivedAt,
    string PathAndQuery,
    IReadOnlyDictionary<string, string> Headers,
    string Body,
    string? Service,
    string? Method,
    string? Id,
    bool Resend,
    string? Params)
{
    public string? Header(string name) => Headers.TryGetValue(name, out var value) ? value : null;
}
