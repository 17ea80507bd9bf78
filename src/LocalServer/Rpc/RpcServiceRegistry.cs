/*
 * Builds a two-level lookup once, in the constructor: each service type is resolved and fills its
 * own method table, and Find then only reads the result. Nothing adds a service after
 * construction, so a faulty registration shows up there and not at a client's call.
 */
using Microsoft.Extensions.DependencyInjection;

namespace Mossgrove.LocalServer.Rpc;

/// <summary>Every service's methods by service name and method name, both compared exactly.</summary>
public sealed class RpcServiceRegistry
{
    private readonly Dictionary<string, IReadOnlyDictionary<string, RpcMethod>> _services = new(StringComparer.Ordinal);

    public RpcServiceRegistry(IServiceProvider provider, IEnumerable<Type> serviceTypes)
    {
        foreach (var type in serviceTypes)
        {
            // The provider must know the type and the type must implement IRpcService, or this
            // line throws.
            var service = (IRpcService)provider.GetRequiredService(type);
            var table = new RpcMethodTable(service.Name);
            service.Register(table);
            if (!_services.TryAdd(service.Name, table.Methods))
            {
                throw new InvalidOperationException($"Service name '{service.Name}' is taken twice (again by {type.FullName}).");
            }
        }
    }

    public IReadOnlyCollection<string> ServiceNames => _services.Keys;

    /// <summary>Finds a method, or says what is unknown: the service or only the method.</summary>
    public RpcMethod? Find(string service, string method, out string problem)
    {
        problem = "";
        if (!_services.TryGetValue(service, out var methods))
        {
            // The lookup uses the full name; only the echoed text is cut.
            problem = $"Unknown service '{RpcNames.Echo(service)}'.";
            return null;
        }
        if (!methods.TryGetValue(method, out var found))
        {
            problem = $"Unknown method '{RpcNames.Echo(method)}' of service '{RpcNames.Echo(service)}'.";
            return null;
        }
        return found;
    }
}
