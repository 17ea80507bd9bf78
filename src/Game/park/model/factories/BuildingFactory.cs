using Corvane.Core.Game.Entities;
using Corvane.Core.Messages;
using Corvane.Core.Service;
using Corvane.Halvic.Modules.Buildings;
using Corvane.Halvic.Modules.Employees;
using Corvane.Halvic.Modules.Jobs;
using Corvane.Halvic.Park.Definitions;
using Corvane.Halvic.Sound;
using Corvane.Halvic.ValueObjects;

namespace Corvane.Halvic.Park.Factories;

/// <summary>Assembles buildings.</summary>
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
        _employeeManager = FactoryServices.Find<IEmployeeManager>();
    }

    protected override bool AddModules(GameEntity entity, VOBuildingTemplate template, VOBuilding data, GameObjectDefinition gameObjectDefinition)
    {
        base.AddModules(entity, template, data, gameObjectDefinition);
        entity.AddModule(new BuildingDataProvider(entity, template, data, _executionBatchManager));
        return true;
    }
}
