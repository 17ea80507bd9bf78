using Corvane.Core.Messages;

namespace Corvane.Core.Application;

/// <summary>
/// Base of the managers that start after login. <see cref="Initialize"/> first starts the
/// dependencies, waits for the <see cref="InitializedMessage"/> of those still running and
/// then calls <see cref="InitializeSelf"/>; the subclass sets <see cref="IsInitializedSelf"/>
/// once its data is in place, at once or in a later answer handler.
/// </summary>
public abstract class InitializableService : IInitializable
{
    private bool _initializing;
    private List<IInitializable> _waitingForDependencies = new();
    private readonly IMessageBus _bus;
    private MessageSubscriptionToken? _subscription;
    private List<MessageSubscriptionToken>? _tokens;

    protected InitializableService(IMessageBus messageBus)
    {
        ArgumentNullException.ThrowIfNull(messageBus);
        _bus = messageBus;
    }

    protected bool IsInitializedSelf { get; set; }

    public virtual int PriorityNum => 0;

    public virtual InitPriority Priority => InitPriority.Init;

    public virtual void InitPhase(InitPriority phase)
    {
    }

    /// <summary>Members that must be initialized first; they belong to this phase or an earlier one.</summary>
    protected virtual IEnumerable<IInitializable> Dependencies => [];

    public bool IsInitialized => IsInitializedSelf;

    /// <summary>Remembers a subscription made while initializing, to be ended by <see cref="DeInitialize"/>.</summary>
    public void AddSubscribtionForCleanup(MessageSubscriptionToken token)
    {
        ArgumentNullException.ThrowIfNull(token);
        (_tokens ??= new List<MessageSubscriptionToken>()).Add(token);
    }

    public void Initialize()
    {
        if (_initializing || IsInitializedSelf)
            return;
        _initializing = true;

        IInitializable[] dependencies = Dependencies.ToArray();
        foreach (IInitializable dependency in dependencies)
        {
            if (!dependency.IsInitialized)
                dependency.Initialize();
        }

        _waitingForDependencies = dependencies.Where(dependency => !dependency.IsInitialized).ToList();
        if (_waitingForDependencies.Count == 0)
            StartWhenDependenciesReady();
        else
            _subscription = _bus.Subscribe<InitializedMessage>(OnDependencyInitialized);
    }

    public void DeInitialize()
    {
        DeInitializeSelf();
        if (_tokens != null)
        {
            foreach (MessageSubscriptionToken token in _tokens)
                token.Dispose();
            _tokens.Clear();
        }

        // A member restarted while still waiting must not keep its old wait alive into the next run.
        _subscription?.Dispose();
        _subscription = null;
        _waitingForDependencies.Clear();

        _initializing = false;
        IsInitializedSelf = false;
    }

    protected abstract void InitializeSelf();

    protected abstract void DeInitializeSelf();

    private void OnDependencyInitialized(InitializedMessage message)
    {
        if (_waitingForDependencies.Remove(message.InitializedObject))
            StartWhenDependenciesReady();
    }

    private void StartWhenDependenciesReady()
    {
        if (_waitingForDependencies.Count > 0)
            return;
        _subscription?.Dispose();
        _subscription = null;
        InitializeSelf();
    }
}
