using Corvane.Core.Game.Entities;
using Corvane.Core.Messages;
using Corvane.Halvic.ValueObjects;

namespace Corvane.Halvic.Modules.Buildings;

/// <summary>The upgrade stages of a landmark. Stand-in: the upgrade feature adds them.</summary>
public sealed class LandmarkUpgradeModule : IGameEntityModule
{
    public LandmarkUpgradeModule(IMessageBus messageBus, GameEntity entity, VOLandmark record) => Owner = entity;

    public GameEntity? Owner { get; set; }
}
