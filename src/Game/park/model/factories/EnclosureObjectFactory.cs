using Corvane.Core.Game.Entities;
using Corvane.Core.Messages;
using Corvane.Halvic.Modules.Animals;
using Corvane.Halvic.Park.Definitions;
using Corvane.Halvic.Sound;
using Corvane.Halvic.ValueObjects;

namespace Corvane.Halvic.Park.Factories;

/// <summary>Assembles the troughs, barns and other objects inside enclosures.</summary>
public class EnclosureObjectFactory : GenericFactory<VOEnclosureObjectTemplate, VOEnclosureObject>
{
    public const string ResourcePrefix = "enclosureObjects";

    protected readonly IInstanceManager _instanceManager;

    public EnclosureObjectFactory(IInstanceManager instanceManager, IMessageBus messageBus, ExecutionBatchManager? executionBatchManager, ISoundManager soundManager)
        : base(messageBus, ResourcePrefix, executionBatchManager, soundManager)
    {
        _instanceManager = instanceManager;
    }

    protected override bool AddModules(GameEntity entity, VOEnclosureObjectTemplate template, VOEnclosureObject data, GameObjectDefinition gameObjectDefinition)
    {
        base.AddModules(entity, template, data, gameObjectDefinition);
        entity.AddModule(new EnclosureObjectDataProvider(entity, template, data, _executionBatchManager));
        return true;
    }
}
