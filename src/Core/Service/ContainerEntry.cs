namespace Corvane.Core.Service;

/// <summary>One registration: a service type, an optional key and what a request for it returns.</summary>
public sealed class ContainerEntry
{
    public ContainerEntry(string? key, Type service, Func<ServiceManager, object?> factoryMethod)
    {
        Key = key;
        Service = service;
        FactoryMethod = factoryMethod;
    }

    public string? Key { get; }

    /// <summary>Compared by identity: a registration under an interface is not found through its implementation.</summary>
    public Type Service { get; }

    public Func<ServiceManager, object?> FactoryMethod { get; internal set; }
}
