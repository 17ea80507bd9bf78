using System.Diagnostics.CodeAnalysis;
using Corvane.Core.Service;

namespace Corvane.Halvic.Games.Mossgrove;

/// <summary>
/// The process's global service locator, which hands every lookup to the container of the
/// current game run. The global can be set only once per process, while a host may build
/// several game runs one after another (tests do), so the global is this slot and each run's
/// container goes into it.
/// </summary>
public static class GlobalContainer
{
    private static readonly object Gate = new();

    /// <summary>Makes the container the one every global lookup reaches; null leaves none.</summary>
    public static void Install(ServiceManager? container)
    {
        lock (Gate)
        {
            if (ServiceLocator.Instance == null)
                ServiceLocator.Instance = new RunLocator();
            if (ServiceLocator.Instance is not RunLocator slot)
                throw new InvalidOperationException("The global service locator was set to something other than the game's container slot.");
            slot.Current = container;
        }
    }

    /// <summary>Leaves no container in the slot when this one is still there (its run has ended).</summary>
    public static void Release(ServiceManager container)
    {
        lock (Gate)
        {
            if (ServiceLocator.Instance is RunLocator slot && ReferenceEquals(slot.Current, container))
                slot.Current = null;
        }
    }

    private sealed class RunLocator : IServiceLocator
    {
        private volatile ServiceManager? _current;

        public ServiceManager? Current
        {
            get => _current;
            set => _current = value;
        }

        private ServiceManager Required => _current ?? throw new InvalidOperationException("No game run is under way.");

        public bool HasService<T>() where T : class => _current?.HasService<T>() ?? false;
        public bool HasService<T>(string? key) where T : class => _current?.HasService<T>(key) ?? false;
        public bool HasService(string key) => _current?.HasService(key) ?? false;
        public T? GetService<T>() where T : class => _current?.GetService<T>();
        public T? GetService<T>(string? key) where T : class => _current?.GetService<T>(key);
        public object? GetInstance(Type type, string? key) => _current?.GetInstance(type, key);

        public object BuildInstance([DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicConstructors | DynamicallyAccessedMemberTypes.NonPublicConstructors)] Type type) =>
            Required.BuildInstance(type);

        public T BuildInstance<[DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicConstructors | DynamicallyAccessedMemberTypes.NonPublicConstructors)] T>() where T : class =>
            Required.BuildInstance<T>();
    }
}
