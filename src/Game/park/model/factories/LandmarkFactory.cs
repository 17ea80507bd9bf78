using Corvane.Core.Game.Entities;
using Corvane.Core.Messages;
using Corvane.Halvic.Input.Placement;
using Corvane.Halvic.Park.Definitions;
using Corvane.Halvic.Sound;
using Corvane.Halvic.ValueObjects;

namespace Corvane.Halvic.Park.Factories;

/// <summary>Assembles landmarks.</summary>
public class LandmarkFactory : GenericFactory<VOLandmarkTemplate, VOLandmark>
{
    public const string ResourcePrefix = "landmark";

    public LandmarkFactory(IMessageBus messageBus, ExecutionBatchManager? executionBatchManager, ISoundManager soundManager)
        : base(messageBus, ResourcePrefix, executionBatchManager, soundManager)
    {
    }

    protected override bool AddModules(GameEntity entity, VOLandmarkTemplate template, VOLandmark data, GameObjectDefinition gameObjectDefinition)
    {
        base.AddModules(entity, template, data, gameObjectDefinition);
        entity.AddModule(new GenericEntityPlacableModule(entity));
        return true;
    }
}
