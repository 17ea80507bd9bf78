using Corvane.Core.Game;
using Corvane.Core.Game.Entities;
using Corvane.Core.Messages;
using Corvane.Halvic.Park.Enclosures;

namespace Corvane.Halvic.Modules.Animals;

/// <summary>
/// The contents of an enclosure. Stand-in until the enclosure feature tracks animals and objects: the
/// keepers may walk on every cell of the enclosure.
/// </summary>
public sealed class EnclosureContainerModule : IGameEntityModule, IEnclosureContainerModule
{
    public EnclosureContainerModule(GameEntity entity, IMessageBus messageBus) => Owner = entity;

    public GameEntity? Owner { get; set; }

    public CellSet GetValidWorkerCells() => Owner?.Spatial?.OccupiedCells.Clone() ?? new CellSet();
}
