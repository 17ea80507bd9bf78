using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Corvane.Core.Service;

/// <summary>
/// The service container. Entries are found by exact service type and key (see
/// <see cref="FindEntry"/>), registering an existing (type, key) again replaces only its
/// factory in place, and objects are built by constructor injection. Every built object is
/// announced through <see cref="Activated"/>; instance registrations are not built and not announced.
/// Main thread only.
/// </summary>
public class ServiceManager : IServiceLocator, IDependencyInjector
{
    internal const DynamicallyAccessedMemberTypes BuiltMembers =
        DynamicallyAccessedMemberTypes.PublicConstructors | DynamicallyAccessedMemberTypes.NonPublicConstructors;

    private readonly List<ContainerEntry> entries = new();
    private readonly Dictionary<Type, ConstructorInfo?> _constructors = new();
    private readonly List<Type> _underConstruction = new();

    public ServiceManager()
    {
    }

    /// <summary>Builds the container and lets the composition root fill it at once.</summary>
    public ServiceManager(IServiceLocatorConfig config)
    {
        ArgumentNullException.ThrowIfNull(config);
        config.ConfigureServiceLocator(this);
    }

    /// <summary>Raised with every object the container builds, before a singleton is cached.</summary>
    public event Action<object>? Activated;

    /// <summary>The entries in the order in which each (type, key) was first registered.</summary>
    public IReadOnlyList<ContainerEntry> Entries => entries;

    // ---- registration ----

    public void RegisterInstance<T>(string? key, T instance) where T : class
    {
        RegisterHandler<T>(key, _ => instance);
    }

    public void RegisterSingleton<TService, [DynamicallyAccessedMembers(BuiltMembers)] TImplementation>(string? key = null)
        where TService : class
        where TImplementation : class, TService
    {
        // The cache lives in this registration's factory: another registration of the same
        // implementation, or a replacement of this one, starts with its own empty cache.
        object? cached = null;
        RegisterHandler<TService>(key, container =>
        {
            if (cached == null)
            {
                object built = container.BuildInstance(typeof(TImplementation));
                cached = built;
            }
            return cached;
        });
    }

    public void RegisterPerRequest<TService, [DynamicallyAccessedMembers(BuiltMembers)] TImplementation>(string? key = null)
        where TService : class
        where TImplementation : class, TService
    {
        RegisterHandler<TService>(key, container => container.BuildInstance(typeof(TImplementation)));
    }

    /// <summary>Requests for TService return whatever a keyless request for TImplementation gives.</summary>
    public void RegisterAlias<TService, TImplementation>(string? key = null)
        where TService : class
        where TImplementation : class, TService
    {
        RegisterHandler<TService>(key, container => container.GetInstance(typeof(TImplementation), null));
    }

    public void RegisterHandler<T>(string? key, Func<ServiceManager, object?> factory) where T : class
    {
        ArgumentNullException.ThrowIfNull(factory);
        ContainerEntry? entry = FindEntry(typeof(T), key);
        if (entry != null)
            entry.FactoryMethod = factory;
        else
            entries.Add(new ContainerEntry(key, typeof(T), factory));
    }

    // ---- lookup ----

    public virtual bool HasService<T>() where T : class => HasService<T>(null);

    public virtual bool HasService<T>(string? key) where T : class => FindEntry(typeof(T), key) != null;

    public bool HasService(string key)
    {
        foreach (ContainerEntry entry in entries)
        {
            if (string.Equals(entry.Key, key, StringComparison.Ordinal))
                return true;
        }
        return false;
    }

    public virtual T? GetService<T>() where T : class => GetService<T>(null);

    public virtual T? GetService<T>(string? key) where T : class
    {
        object? instance = GetInstance(typeof(T), key);
        return instance switch
        {
            null => null,
            T typed => typed,
            _ => throw new InvalidCastException(
                $"The service registered for {typeof(T).FullName} (key '{key}') is a {instance.GetType().FullName}."),
        };
    }

    public object? GetInstance(Type type, string? key)
    {
        ArgumentNullException.ThrowIfNull(type);
        ContainerEntry? entry = FindEntry(type, key);
        return entry?.FactoryMethod(this);
    }

    // ---- building ----

    /// <summary>
    /// Builds a new object with the constructor rule of <see cref="ConstructorChoice"/>; each
    /// parameter is resolved by its type without key, and an unregistered one receives null.
    /// </summary>
    public object BuildInstance([DynamicallyAccessedMembers(BuiltMembers)] Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        object instance;
        EnterConstruction(type);
        try
        {
            ConstructorInfo? constructor = ConstructorFor(type);
            ParameterInfo[] parameters = constructor?.GetParameters() ?? [];
            var arguments = new object?[parameters.Length];
            for (int i = 0; i < parameters.Length; i++)
                arguments[i] = GetInstance(parameters[i].ParameterType, null);
            instance = ActivateInstance(type, arguments);
        }
        finally
        {
            _underConstruction.RemoveAt(_underConstruction.Count - 1);
        }

        Activated?.Invoke(instance);
        return instance;
    }

    public T BuildInstance<[DynamicallyAccessedMembers(BuiltMembers)] T>() where T : class
        => (T)BuildInstance(typeof(T));

    public virtual void InjectDependencies(object instance)
    {
        ArgumentNullException.ThrowIfNull(instance);
        foreach (PropertyInfo property in instance.GetType().GetProperties(BindingFlags.Public | BindingFlags.Instance))
        {
            if (!property.PropertyType.IsInterface || property.GetIndexParameters().Length > 0)
                continue;
            if (property.GetGetMethod() == null || property.GetSetMethod() == null)
                continue;
            object? service = GetInstance(property.PropertyType, null);
            if (service != null)
                property.SetValue(instance, service);
        }
    }

    /// <summary>
    /// Constructs the object from resolved arguments: with the chosen constructor, or with the
    /// parameterless one when there are no arguments. Constructor errors reach the caller unwrapped.
    /// </summary>
    protected virtual object ActivateInstance([DynamicallyAccessedMembers(BuiltMembers)] Type type, object?[] args)
    {
        if (args.Length > 0)
        {
            ConstructorInfo constructor = ConstructorFor(type)
                ?? throw new MissingMethodException($"{type.FullName} has no public constructor taking {args.Length} arguments.");
            return constructor.Invoke(BindingFlags.DoNotWrapExceptions, null, args, null);
        }

        ConstructorInfo? parameterless = type.GetConstructor(
            BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance, Type.EmptyTypes);
        if (parameterless != null)
            return parameterless.Invoke(BindingFlags.DoNotWrapExceptions, null, [], null);
        if (type.IsValueType)
            return Activator.CreateInstance(type)!;
        throw new MissingMethodException($"{type.FullName} has no parameterless constructor to build it with.");
    }

    // ---- helpers ----

    /// <summary>
    /// The entry rule every request and registration uses. With a key: the first entry of
    /// exactly that type and key. Without a key: the first keyless entry of the type, else its
    /// first entry whatever the key, so a type registered only under a key is still found.
    /// </summary>
    private ContainerEntry? FindEntry(Type type, string? key)
    {
        if (key != null)
        {
            foreach (ContainerEntry entry in entries)
            {
                if (entry.Service == type && string.Equals(entry.Key, key, StringComparison.Ordinal))
                    return entry;
            }
            return null;
        }

        ContainerEntry? firstOfType = null;
        foreach (ContainerEntry entry in entries)
        {
            if (entry.Service != type)
                continue;
            if (entry.Key == null)
                return entry;
            firstOfType ??= entry;
        }
        return firstOfType;
    }

    // A type whose construction needs itself would recurse until the process dies; name the chain instead.
    private void EnterConstruction(Type type)
    {
        if (_underConstruction.Contains(type))
        {
            string chain = string.Join(" -> ", _underConstruction.Append(type).Select(t => t.Name));
            throw new InvalidOperationException("Dependency cycle while building services: " + chain);
        }
        _underConstruction.Add(type);
    }

    private ConstructorInfo? ConstructorFor([DynamicallyAccessedMembers(BuiltMembers)] Type type)
    {
        if (!_constructors.TryGetValue(type, out ConstructorInfo? constructor))
        {
            constructor = ConstructorChoice.Choose(type);
            _constructors[type] = constructor;
        }
        return constructor;
    }
}
