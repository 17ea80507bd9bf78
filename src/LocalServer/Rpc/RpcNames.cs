namespace Mossgrove.LocalServer.Rpc;

/// <summary>Names from the request as they are echoed in answers and log lines: cut, so a client cannot make the server repeat a megabyte.</summary>
public static class RpcNames
{
    public const int EchoLength = 100;

    public static string Echo(string name) => name.Length <= EchoLength ? name : string.Concat(name.AsSpan(0, EchoLength), "…");

    public static string Echo(string service, string method) => Echo(service) + "." + Echo(method);
}
