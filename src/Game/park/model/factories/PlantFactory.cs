using Corvane.Core.Game.Entities;
using Corvane.Core.Messages;
using Corvane.Halvic.Input.Placement;
using Corvane.Halvic.Modules.Jobs;
using Corvane.Halvic.Park.Definitions;
using Corvane.Halvic.Sound;
using Corvane.Halvic.ValueObjects;

namespace Corvane.Halvic.Park.Factories;

/// <summary>Assembles crops and trees.</summary>
public class PlantFactory : GenericFactory<VOPlantTemplate, VOPlant>
{
    public const string ResourcePrefix = "plants";

    protected readonly IInstanceManager _instanceManager;
    protected readonly IJobProviderRegistry _registry;

    public PlantFactory(IMessageBus messageBus, ExecutionBatchManager? executionBatchManager, ISoundManager soundManager,
        IInstanceManager instanceManager, IJobProviderRegistry registry)
        : base(messageBus, ResourcePrefix, executionBatchManager, soundManager)
    {
        _instanceManager = instanceManager;
        _registry = registry;
    }

    protected override bool AddModules(GameEntity entity, VOPlantTemplate template, VOPlant data, GameObjectDefinition gameObjectDefinition)
    {
        base.AddModules(entity, template, data, gameObjectDefinition);
        entity.AddModule(new PlantPlacableModule(entity));
        entity.AddModule(new GenericEntityPlacableModule(entity));
        entity.AddModule(Corvane.Halvic.Effects.WobbleValues.ModuleFor(GameEntityTypeQuarn.PLANTS)!);
        return true;
    }
}
