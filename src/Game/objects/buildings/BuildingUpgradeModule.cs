using Corvane.Core.Game.Entities;
using Corvane.Core.Messages;
using Corvane.Halvic.ValueObjects;

namespace Corvane.Halvic.Modules.Buildings;

/// <summary>The upgrade stages of a building. Stand-in: the upgrade feature adds the sign and the panel.</summary>
public sealed class BuildingUpgradeModule : IGameEntityModule
{
    public BuildingUpgradeModule(IMessageBus messageBus, GameEntity entity, VOBuilding record) => Owner = entity;

    public GameEntity? Owner { get; set; }
}
