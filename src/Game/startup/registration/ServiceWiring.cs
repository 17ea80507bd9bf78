using Corvane.Core.Application;
using Corvane.Core.Service;

namespace Corvane.Halvic.Games.Mossgrove;

/// <summary>
/// Wires every object the container builds, before a singleton caches it: configures it when it
/// reads configuration (and remembers it for reloads), hands it the updater when it ticks, and
/// registers it with the initializer when it starts after login, in this order.
/// </summary>
public sealed class ServiceWiring
{
    private readonly ServiceManager _container;
    private readonly Func<IConfig> _currentConfig;
    private readonly List<IConfigurable> _configurables = new();

    public ServiceWiring(ServiceManager container, Func<IConfig> currentConfig)
    {
        _container = container;
        _currentConfig = currentConfig;
        container.Activated += Wire;
    }

    /// <summary>The configurables built so far, in build order.</summary>
    public IReadOnlyList<IConfigurable> Configurables => _configurables;

    /// <summary>Configures every remembered configurable again, with a reloaded configuration.</summary>
    public void Reconfigure(IConfig config)
    {
        foreach (IConfigurable configurable in _configurables.ToArray())
            configurable.Configure(config);
    }

    private void Wire(object built)
    {
        if (built is IConfigurable configurable)
        {
            configurable.Configure(_currentConfig());
            _configurables.Add(configurable);
        }
        if (built is IUpdatable updatable)
            updatable.SetUpdater(Require<IUpdater>());
        if (built is IInitializable initializable)
            Require<IInitializer>().RegisterInitializable(initializable, default);
    }

    private T Require<T>() where T : class =>
        _container.GetService<T>() ?? throw new InvalidOperationException(typeof(T).Name + " is not registered; the wiring needs it.");
}
