using Microsoft.Extensions.DependencyInjection;
using Mossgrove.LocalServer.Rpc;

namespace Mossgrove.LocalServer;

/// <summary>
/// Finds the service classes and components of this assembly (plus the extra ones a test names) and makes
/// each one shared instance, so helpers add a service or component as a new file and nothing else.
/// </summary>
internal static class ServerParts
{
    public static void Register(IServiceCollection services, IReadOnlyList<Type> extra)
    {
        var stranger = extra.FirstOrDefault(type => !IsPart(type));
        if (stranger is not null)
        {
            throw new ArgumentException($"{stranger.FullName} is neither a concrete {nameof(IRpcService)} nor an {nameof(IServerComponent)}.", nameof(extra));
        }
        var parts = typeof(ServerParts).Assembly.GetTypes().Where(IsPart)
            .Concat(extra)
            .Distinct()
            .OrderBy(type => type.FullName, StringComparer.Ordinal)
            .ToList();
        foreach (var part in parts)
        {
            services.AddSingleton(part);
        }
        var serviceTypes = parts.Where(type => typeof(IRpcService).IsAssignableFrom(type)).ToList();
        services.AddSingleton(provider => new RpcServiceRegistry(provider, serviceTypes));
        services.AddSingleton(new StartTasks(parts.Where(type => typeof(IServerStartTask).IsAssignableFrom(type)).ToList()));
    }

    /// <summary>Runs every start task, in the order of their full type names.</summary>
    public static async Task RunStartTasksAsync(IServiceProvider services, CancellationToken ct)
    {
        foreach (var type in services.GetRequiredService<StartTasks>().Types)
        {
            await ((IServerStartTask)services.GetRequiredService(type)).RunAsync(ct);
        }
    }

    private static bool IsPart(Type type) =>
        type is { IsClass: true, IsAbstract: false, IsGenericTypeDefinition: false }
        && (typeof(IRpcService).IsAssignableFrom(type) || typeof(IServerComponent).IsAssignableFrom(type));

    private sealed record StartTasks(IReadOnlyList<Type> Types);
}
