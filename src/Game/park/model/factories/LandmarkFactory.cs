using Corvane.Core.Game.Entities;
using Corvane.Core.Messages;
using Corvane.Halvic.Games.Mossgrove;
using Corvane.Halvic.Input.Placement;
using Corvane.Halvic.Modules.Buildings;
using Corvane.Halvic.Park.Definitions;
using Corvane.Halvic.Park.EntityModules;
using Corvane.Halvic.Sound;
using Corvane.Halvic.ValueObjects;

namespace Corvane.Halvic.Park.Factories;

/// <summary>Assembles landmarks: movable in every park, with a pin only while the own park is shown.</summary>
public class LandmarkFactory : GenericFactory<VOLandmarkTemplate, VOLandmark>
{
    public const string ResourcePrefix = "landmark";

    public LandmarkFactory(IMessageBus messageBus, ExecutionBatchManager? executionBatchManager, ISoundManager soundManager)
        : base(messageBus, ResourcePrefix, executionBatchManager, soundManager)
    {
    }

    /// <summary>Whether the park on screen is the player's own, as the park manager last loaded it.</summary>
    public Func<bool> InOwnPark { get; set; } = () => MossgroveParkManager.InOwnPark;

    protected override bool AddModules(GameEntity entity, VOLandmarkTemplate template, VOLandmark data, GameObjectDefinition gameObjectDefinition)
    {
        base.AddModules(entity, template, data, gameObjectDefinition);
        entity.AddModule(new GenericEntityPlacableModule(entity));
        if (InOwnPark())
            entity.AddModule(new PinModule(_messageBus));
        entity.AddModule(new LandmarkDataProvider(entity, template, data, gameObjectDefinition, _executionBatchManager));
        if (template.Upgradable)
            entity.AddModule(new LandmarkUpgradeModule(_messageBus, entity, data));
        return true;
    }
}
