namespace Corvane.Core.Service;

/// <summary>
/// The run's one container, for code the container does not build (views, modules): the container of the
/// current <see cref="RunScope"/> run, else the one set here.
/// </summary>
public static class ServiceLocator
{
    private static readonly object _padlock = new();
    private static IServiceLocator? _instance;

    /// <summary>Null until a run has a container or one is set; can be set only once per process.</summary>
    public static IServiceLocator? Instance
    {
        get => RunScope.Current.Services ?? Volatile.Read(ref _instance);
        set
        {
            lock (_padlock)
            {
                if (_instance != null)
                    throw new InvalidOperationException("Only one service Locator may be set!");
                Volatile.Write(ref _instance, value);
            }
        }
    }
}
