using Corvane.Core.Game.Entities;
using Corvane.Core.Messages;
using Corvane.Core.Application;
using Corvane.Halvic.Modules.Land;
using Corvane.Halvic.Park.Definitions;
using Corvane.Halvic.Park.EntityModules;
using Corvane.Halvic.Sound;
using Corvane.Halvic.ValueObjects;

namespace Corvane.Halvic.Park.Factories;

/// <summary>Assembles the stones and stumps lying in a park; they are never moved, only cleared.</summary>
public class DebrisFactory : GenericFactory<VODebrisTemplate, VODebris>
{
    public const string ResourcePrefix = "debris";

    public DebrisFactory(IMessageBus messageBus, ExecutionBatchManager? executionBatchManager, ISoundManager soundManager)
        : base(messageBus, ResourcePrefix, executionBatchManager, soundManager)
    {
        // Mended: the timed cleaning of a run that ended does not block timed cleaning after the restart.
        _restartSubscription = messageBus.Subscribe<DeInitializeApplicationMessage>(_ => DebrisDataProvider.ClearCurrentRemoving(), true);
    }

    private readonly MessageSubscriptionToken _restartSubscription;

    protected override bool AddModules(GameEntity entity, VODebrisTemplate template, VODebris data, GameObjectDefinition gameObjectDefinition)
    {
        base.AddModules(entity, template, data, gameObjectDefinition);
        entity.AddModule(new DebrisDataProvider(entity, template, data, _executionBatchManager));
        entity.AddModule(new PinModule(_messageBus));
        return true;
    }
}
