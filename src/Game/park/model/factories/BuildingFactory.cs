/*
 * Puts together the modules of a building entity in two stages. The first serves buildings of any
 * park: construction, pins, wobble, data provider and upgrade. The second runs only in the
 * player's own park and adds placement plus, by building type, either production with its worker
 * assignment or the market. The pin module and data provider of the first stage are kept in locals
 * because the second stage hands them on or configures them.
 */
using Corvane.Core.Game.Entities;
using Corvane.Core.Messages;
using Corvane.Halvic.Effects;
using Corvane.Halvic.Input.Placement;
using Corvane.Halvic.Modules.Buildings;
using Corvane.Halvic.Modules.Employees;
using Corvane.Halvic.Modules.Jobs;
using Corvane.Halvic.Modules.Production;
using Corvane.Halvic.Modules.Products;
using Corvane.Halvic.Park.Definitions;
using Corvane.Halvic.Park.EntityModules;
using Corvane.Halvic.Sound;
using Corvane.Halvic.ValueObjects;

namespace Corvane.Halvic.Park.Factories;

/// <summary>Assembles buildings; only the own park's buildings can be moved, produce or employ.</summary>
public class BuildingFactory : GenericFactory<VOBuildingTemplate, VOBuilding>
{
    public const string ResourcePrefix = "buildings";

    protected readonly IJobProviderRegistry _registry;
    protected readonly IInstanceManager _instanceManager;
    protected readonly IEmployeeManager? _employeeManager;

    public BuildingFactory(IMessageBus messageBus, IJobProviderRegistry registry, ExecutionBatchManager? executionBatchManager,
        ISoundManager soundManager, IInstanceManager instanceManager)
        : base(messageBus, ResourcePrefix, executionBatchManager, soundManager)
    {
        _registry = registry;
        _instanceManager = instanceManager;
        // Looked up once, at construction: if no employee manager is found then, the field stays
        // null for this factory's lifetime and null is passed on to the worker assignment.
        _employeeManager = FactoryServices.Find<IEmployeeManager>();
    }

    protected override bool AddModules(GameEntity entity, VOBuildingTemplate template, VOBuilding data, GameObjectDefinition gameObjectDefinition)
    {
        base.AddModules(entity, template, data, gameObjectDefinition);
        entity.AddModule(new ConstructionModule(data, entity, _messageBus, _executionBatchManager, _instanceManager));
        var pins = new PinModule(_messageBus);
        entity.AddModule(pins);
        var wobble = EntityEffectValues.BUILDING_WOBBLE_MAGNITUDE;
        entity.AddModule(new GameEntityWobbleModule(wobble.X, wobble.Y, wobble.Z, EntityEffectValues.BUILDING_WOBBLE_DURATION));
        var dataProvider = new BuildingDataProvider(entity, template, data, _executionBatchManager);
        entity.AddModule(dataProvider);
        entity.AddModule(new BuildingUpgradeModule(_messageBus, entity, data));
        // Buildings of other parks are complete here, so modules that let the player act on a
        // building belong below this line.
        if (!_instanceManager.IsOwn)
            return true;
        entity.AddModule(new GenericEntityPlacableModule(entity));
        // Building types are compared by reference, so the template must hold the shared
        // BuildingType instance. A type that is neither PRODUCTION nor MARKET can still be placed
        // but gets no further module.
        if (ReferenceEquals(template.building_type, BuildingType.PRODUCTION))
        {
            var production = new ProductionEntityModule(_messageBus, entity);
            entity.AddModule(production);
            // Only production buildings permit the empty-slot look on their pins.
            pins.MayShowLook(BuildingDataProvider.SlotEmptyLook);
            // The production module itself serves as the working place, so it has to exist before
            // the assignment. The network may be null here.
            entity.AddModule(new WorkingPlaceAssignmentModule(production, InstanceFacts.CurrentNetwork(_instanceManager), _messageBus, _employeeManager));
        }
        else if (ReferenceEquals(template.building_type, BuildingType.MARKET))
        {
            entity.AddModule(new MarketEntityModule(_messageBus, dataProvider));
        }
        return true;
    }
}
