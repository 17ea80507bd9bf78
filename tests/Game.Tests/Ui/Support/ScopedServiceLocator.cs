using System.Diagnostics.CodeAnalysis;
using Corvane.Core.Service;

namespace Mossgrove.Game.Tests.Ui.Support;

/// <summary>
/// The process-wide container of the test run. The global container can be set only once per process, so it
/// forwards to the container of the running test, kept per async flow: tests running side by side each see
/// their own services.
/// </summary>
public sealed class ScopedServiceLocator : IServiceLocator
{
    private static readonly AsyncLocal<ServiceManager?> CurrentContainer = new();
    private static readonly object Padlock = new();

    private ScopedServiceLocator()
    {
    }

    /// <summary>Installs the forwarding container once and makes <paramref name="container"/> the current test's.</summary>
    public static void Use(ServiceManager container)
    {
        lock (Padlock)
        {
            if (ServiceLocator.Instance is null) ServiceLocator.Instance = new ScopedServiceLocator();
            else if (ServiceLocator.Instance is not ScopedServiceLocator)
                throw new InvalidOperationException("another global container was installed in this test process");
        }
        CurrentContainer.Value = container;
    }

    private static ServiceManager? Current => CurrentContainer.Value;

    public bool HasService<T>() where T : class => Current?.HasService<T>() ?? false;
    public bool HasService<T>(string? key) where T : class => Current?.HasService<T>(key) ?? false;
    public bool HasService(string key) => Current?.HasService(key) ?? false;
    public T? GetService<T>() where T : class => Current?.GetService<T>();
    public T? GetService<T>(string? key) where T : class => Current?.GetService<T>(key);
    public object? GetInstance(Type type, string? key) => Current?.GetInstance(type, key);

    public object BuildInstance([DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicConstructors | DynamicallyAccessedMemberTypes.NonPublicConstructors)] Type type) =>
        (Current ?? throw new InvalidOperationException("no test container")).BuildInstance(type);

    public T BuildInstance<[DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicConstructors | DynamicallyAccessedMemberTypes.NonPublicConstructors)] T>() where T : class =>
        (Current ?? throw new InvalidOperationException("no test container")).BuildInstance<T>();
}
