using Corvane.Core.Game;
using Corvane.Core.Game.Entities;
using Corvane.Core.Messages;
using Corvane.Halvic.Modules.Paths;

namespace Corvane.Halvic.Park.Enclosures;

/// <summary>
/// Makes an enclosure's worker cells walkable for its keepers, and follows extensions of the enclosure.
/// While a friend's park is shown the own enclosures offer no cells, so nothing changes.
/// </summary>
public sealed class EnclosurePathUnblockerModule : PathUnblockerModule
{
    private readonly IMessageBus _messageBus;
    private MessageSubscriptionToken? _token;
    private MessageSubscriptionToken? _stateToken;
    private readonly IEnclosureContainerModule _enclosure;
    private readonly Func<bool> _ownParkShown;

    /// <param name="ownParkShown">Whether the park shown now is the player's own.</param>
    public EnclosurePathUnblockerModule(PathNetwork pathNetwork, int pathGroups, IMessageBus messageBus, IEnclosureContainerModule enclosure,
        Func<bool> ownParkShown) : base(pathNetwork, pathGroups)
    {
        _messageBus = messageBus;
        _enclosure = enclosure;
        _ownParkShown = ownParkShown;
        _token = _messageBus.Subscribe<EnclosureExtendedMessage>(OnEnclosureExtended, true);
        _stateToken = _messageBus.Subscribe<EntityStateChangedMessage>(UpdatePathGroups, true);
    }

    public override CellSet GetOccupiedCells() => _ownParkShown() ? _enclosure.GetValidWorkerCells() : new CellSet();

    public void OnEnclosureExtended(EnclosureExtendedMessage msg)
    {
        if (Owner is { } owner && ReferenceEquals(msg.Enclosure.GetEntity(), owner))
            UnblockPath();
    }

    public override void Dispose()
    {
        base.Dispose();
        _token?.Dispose();
        _token = null;
        _stateToken?.Dispose();
        _stateToken = null;
    }

    /// <summary>
    /// An enclosure gets its real group once its record has the server's id; every cell of that group
    /// is cleared first, which takes away the cells the enclosure covered before a move.
    /// </summary>
    private void UpdatePathGroups(EntityStateChangedMessage message)
    {
        if (Owner is not { } owner || !ReferenceEquals(message.Entity, owner) || owner.CurrentState == GameEntityState.Placing)
            return;
        if (owner.GetModule<IEnclosureDataProvider>() is not { } enclosure)
            return;
        PathGroup = PathNetwork.PathGroups.GetEnclosureGroup(enclosure.Id);
        Network.SetAccessibleCells(Network.GetCellsOfGroup(PathGroup), PathNetwork.PathGroups.None);
        UnblockPath();
    }
}
