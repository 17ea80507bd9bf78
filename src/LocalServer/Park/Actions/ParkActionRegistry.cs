using Microsoft.Extensions.DependencyInjection;

namespace Mossgrove.LocalServer.Park.Actions;

/// <summary>
/// Every park action handler of this assembly, found by action name (exact). A feature adds its
/// actions by adding a handler class; nothing here changes.
/// </summary>
public sealed class ParkActionRegistry : IServerComponent
{
    private readonly Dictionary<string, IParkActionHandler> _handlers = new(StringComparer.Ordinal);

    public ParkActionRegistry(IServiceProvider services)
    {
        var types = typeof(ParkActionRegistry).Assembly.GetTypes()
            .Where(t => t is { IsClass: true, IsAbstract: false } && typeof(IParkActionHandler).IsAssignableFrom(t) && typeof(IServerComponent).IsAssignableFrom(t))
            .OrderBy(t => t.FullName, StringComparer.Ordinal);
        foreach (var type in types)
        {
            var handler = (IParkActionHandler)services.GetRequiredService(type);
            foreach (var name in handler.ActionNames)
            {
                if (!_handlers.TryAdd(name, handler))
                    throw new InvalidOperationException($"Park action '{name}' is handled twice (again by {type.FullName}).");
            }
        }
    }

    public IReadOnlyCollection<string> ActionNames => _handlers.Keys;

    public IParkActionHandler? Find(string action) => _handlers.GetValueOrDefault(action);
}
