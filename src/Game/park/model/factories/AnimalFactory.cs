/*
 * Puts together the modules of an animal entity from its template and record, on top of those the
 * base factory adds. One AnimalDataProvider is created per entity and shared with the job
 * provider, so both work on the same record. Pins, wobble, placement and the job provider are
 * added in any park, while the path blocker needs the player's own park with a path network. The
 * baby module depends on the template alone.
 */
using Corvane.Core.Game;
using Corvane.Core.Game.Entities;
using Corvane.Core.Game.Entities.Modules;
using Corvane.Core.Messages;
using Corvane.Halvic.Effects;
using Corvane.Halvic.Input.Placement;
using Corvane.Halvic.Modules.Animals;
using Corvane.Halvic.Modules.Jobs;
using Corvane.Halvic.Modules.Paths;
using Corvane.Halvic.Park.Definitions;
using Corvane.Halvic.Park.EntityModules;
using Corvane.Halvic.Sound;
using Corvane.Halvic.ValueObjects;

namespace Corvane.Halvic.Park.Factories;

/// <summary>Assembles animals; an animal drawn female or male by its record's gender.</summary>
public class AnimalFactory : GenericFactory<VOAnimalsTemplate, VOAnimal>
{
    public const string ResourcePrefix = "animals";
    public const string FemaleState = "female";
    public const string MaleState = "male";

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
        var dataProvider = new AnimalDataProvider(entity, template, data, _executionBatchManager);
        entity.AddModule(new AnimalPlacementModule(entity));
        entity.AddModule(dataProvider);
        entity.AddModule(new PinModule(_messageBus));
        var wobble = EntityEffectValues.ANIMAL_WOBBLE_MAGNITUDE;
        entity.AddModule(new GameEntityWobbleModule(wobble.X, wobble.Y, wobble.Z, EntityEffectValues.ANIMAL_WOBBLE_DURATION));
        // The comparison is by reference, so only the shared FEMALE instance selects the female
        // state; any other gender, null included, shows as male. A renderer that is no
        // SpriteRenderModule is left as it is.
        if (entity.Renderer is SpriteRenderModule renderer)
            renderer.State = ReferenceEquals(data.Gender, AnimalGender.FEMALE) ? FemaleState : MaleState;
        // Here the job provider gets an empty cell set and 1 where DecorationFactory passes the
        // influence cells and the gardener radius.
        entity.AddModule(new RangedJobProviderModule(InstanceFacts.NetworkOfEntity(_instanceManager), _registry, new CellSet(), 1, dataProvider));
        // The path group comes from the enclosure the record names at assembly; a record without
        // an enclosure uses id 0.
        if (_instanceManager.IsOwn && InstanceFacts.CurrentNetwork(_instanceManager) is { } network)
            entity.AddModule(new PathBlockerModule(network, InstanceFacts.EnclosurePathGroup(data.enclosure_instance_id ?? 0), _messageBus));
        // Being a baby is decided by the template's parent_id, not by the animal's record.
        if (template.parent_id is not null)
            entity.AddModule(new BabyModule(data, entity, _messageBus, _executionBatchManager));
        return true;
    }
}
