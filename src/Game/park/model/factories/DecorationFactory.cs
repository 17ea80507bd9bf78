using Corvane.Core.Game.Entities;
using Corvane.Core.Messages;
using Corvane.Halvic.Modules.Buildings;
using Corvane.Halvic.Modules.Jobs;
using Corvane.Halvic.Modules.Tutorial;
using Corvane.Halvic.Park.Definitions;
using Corvane.Halvic.Sound;
using Corvane.Halvic.ValueObjects;

namespace Corvane.Halvic.Park.Factories;

/// <summary>Assembles decorations: flower beds, benches, wonders, wishing wells.</summary>
public class DecorationFactory : GenericFactory<VODecorationTemplate, VODecoration>
{
    public const string ResourcePrefix = "deco";

    protected readonly IInstanceManager _instanceManager;
    protected readonly IJobProviderRegistry _registry;
    protected readonly ITutorialManager? _tutorialManager;

    public DecorationFactory(IInstanceManager instanceManager, IMessageBus messageBus, IJobProviderRegistry registry,
        ExecutionBatchManager? executionBatchManager, ISoundManager soundManager)
        : base(messageBus, ResourcePrefix, executionBatchManager, soundManager)
    {
        _instanceManager = instanceManager;
        _registry = registry;
        _tutorialManager = FactoryServices.Find<ITutorialManager>();
    }

    protected override bool AddModules(GameEntity entity, VODecorationTemplate template, VODecoration data, GameObjectDefinition gameObjectDefinition)
    {
        base.AddModules(entity, template, data, gameObjectDefinition);
        entity.AddModule(new DecorationDataProvider(entity, template, data, _executionBatchManager));
        return true;
    }
}
