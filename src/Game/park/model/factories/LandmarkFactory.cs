using Corvane.Core.Messages;
using Corvane.Halvic.Sound;
using Corvane.Halvic.ValueObjects;

namespace Corvane.Halvic.Park.Factories;

/// <summary>Assembles landmarks.</summary>
public class LandmarkFactory : GenericFactory<VOLandmarkTemplate, VOLandmark>
{
    public const string ResourcePrefix = "landmark";

    public LandmarkFactory(IMessageBus messageBus, ExecutionBatchManager? executionBatchManager, ISoundManager soundManager)
        : base(messageBus, ResourcePrefix, executionBatchManager, soundManager)
    {
    }
}
