/*
 * Gives a plant entity its modules on top of the base ones: template and record, wobble, placing,
 * pin, growth, working place and jobs. The generic factory calls AddModules once sprite and cells
 * are set. The data provider made midway is shared by the working place and job modules, so it has
 * to come before them.
 */
using Corvane.Core.Game;
using Corvane.Core.Game.Entities;
using Corvane.Core.Messages;
using Corvane.Halvic.Effects;
using Corvane.Halvic.Input.Placement;
using Corvane.Halvic.Modules.Employees;
using Corvane.Halvic.Modules.Jobs;
using Corvane.Halvic.Modules.Paths;
using Corvane.Halvic.Modules.Plants;
using Corvane.Halvic.Park.Definitions;
using Corvane.Halvic.Park.EntityModules;
using Corvane.Halvic.Sound;
using Corvane.Halvic.ValueObjects;

namespace Corvane.Halvic.Park.Factories;

/// <summary>Assembles crops and trees; the plant's template and record are modules of their own.</summary>
public class PlantFactory : GenericFactory<VOPlantTemplate, VOPlant>
{
    public const string ResourcePrefix = "plants";

    protected readonly IInstanceManager _instanceManager;
    protected readonly IJobProviderRegistry _registry;
    protected readonly IEmployeeManager? _employeeManager;

    public PlantFactory(IMessageBus messageBus, ExecutionBatchManager? executionBatchManager, ISoundManager soundManager,
        IInstanceManager instanceManager, IJobProviderRegistry registry)
        : base(messageBus, ResourcePrefix, executionBatchManager, soundManager)
    {
        _instanceManager = instanceManager;
        _registry = registry;
        // Looked up once, at construction. If no employee manager is registered by then, the field
        // stays null for the life of this factory.
        _employeeManager = FactoryServices.Find<IEmployeeManager>();
    }

    protected override bool AddModules(GameEntity entity, VOPlantTemplate template, VOPlant data, GameObjectDefinition gameObjectDefinition)
    {
        base.AddModules(entity, template, data, gameObjectDefinition);
        entity.AddModule(template);
        entity.AddModule(data);
        var wobble = EntityEffectValues.DECORATION_WOBBLE_MAGNITUDE;
        entity.AddModule(new GameEntityWobbleModule(wobble.X, wobble.Y, wobble.Z, EntityEffectValues.DECORATION_WOBBLE_DURATION));
        entity.AddModule(new PlantPlacableModule(entity));
        entity.AddModule(new PinModule(_messageBus));
        var dataProvider = new PlantDataProvider(entity, template, data, _executionBatchManager);
        entity.AddModule(dataProvider);
        // The network of the park on screen at this moment, which may be null; the working place
        // module is given it either way.
        var network = InstanceFacts.CurrentNetwork(_instanceManager);
        entity.AddModule(new WorkingPlaceAssignmentModule(dataProvider, network, _messageBus, _employeeManager));
        entity.AddModule(new PlantGrowthModule(entity));
        entity.AddModule(new GenericEntityPlacableModule(entity));
        // Cells are unblocked only in the own park and once its paths are loaded. The group comes
        // from the template, so all plants of template 7 share group 10007.
        if (_instanceManager.IsOwn && network is not null)
            entity.AddModule(new PathUnblockerModule(network, template.id + InstanceFacts.PlantPathGroupBase));
        // The job module gets its own clone of the cells, or an empty set if the definition has no
        // occupation.
        entity.AddModule(new JobProviderModule(_registry, gameObjectDefinition.occupation?.Clone() ?? new CellSet(), dataProvider));
        return true;
    }
}
