using Corvane.Core.Game.Entities;
using Corvane.Core.Messages;
using Corvane.Halvic.Modules.Animals;
using Corvane.Halvic.Modules.Jobs;
using Corvane.Halvic.Park.Definitions;
using Corvane.Halvic.Sound;
using Corvane.Halvic.ValueObjects;

namespace Corvane.Halvic.Park.Factories;

/// <summary>Assembles animals.</summary>
public class AnimalFactory : GenericFactory<VOAnimalsTemplate, VOAnimal>
{
    public const string ResourcePrefix = "animals";

    protected readonly IInstanceManager _instanceManager;
    protected readonly IJobProviderRegistry _registry;

    public AnimalFactory(IMessageBus messageBus, ExecutionBatchManager? executionBatchManager, ISoundManager soundManager,
        IInstanceManager instanceManager, IJobProviderRegistry registry)
        : base(messageBus, ResourcePrefix, executionBatchManager, soundManager)
    {
        _instanceManager = instanceManager;
        _registry = registry;
    }

    protected override bool AddModules(GameEntity entity, VOAnimalsTemplate template, VOAnimal data, GameObjectDefinition gameObjectDefinition)
    {
        base.AddModules(entity, template, data, gameObjectDefinition);
        entity.AddModule(new AnimalDataProvider(entity, template, data, _executionBatchManager));
        return true;
    }
}
