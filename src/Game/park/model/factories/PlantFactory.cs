using Corvane.Core.Messages;
using Corvane.Halvic.Modules.Jobs;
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
}
