using Corvane.Core.Game.Entities;
using Corvane.Core.Messages;

namespace Corvane.Halvic.Park;

/// <summary>
/// Stand-in for the instance manager until parks are loaded and visited: the own park only, with an
/// announcing entity store, shown for the whole run.
/// </summary>
public sealed class OwnParkOnlyInstances : IInstanceManager
{
    private readonly Instance[] _instances;

    public OwnParkOnlyInstances(IMessageBus messageBus)
    {
        Own = new Instance { EntityManager = new EntityManager(messageBus), IsOwn = true };
        _instances = [Own];
    }

    public Instance Own { get; }
    public Instance? Friend => null;
    public Instance Current => Own;
    public IReadOnlyList<Instance> Instances => _instances;
    public bool IsOwn => true;
    public bool Switching => false;

    public Instance? GetInstanceByGameEntity(GameEntity owner)
    {
        ArgumentNullException.ThrowIfNull(owner);
        return ReferenceEquals(owner.EntityManager, Own.EntityManager) ? Own : null;
    }
}
