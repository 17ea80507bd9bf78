using Corvane.Core.Messages;
using Corvane.Halvic.Sound;
using Corvane.Halvic.ValueObjects;

namespace Corvane.Halvic.Park.Factories;

/// <summary>Assembles the stones and stumps lying in a park.</summary>
public class DebrisFactory : GenericFactory<VODebrisTemplate, VODebris>
{
    public const string ResourcePrefix = "debris";

    public DebrisFactory(IMessageBus messageBus, ExecutionBatchManager? executionBatchManager, ISoundManager soundManager)
        : base(messageBus, ResourcePrefix, executionBatchManager, soundManager)
    {
    }
}
