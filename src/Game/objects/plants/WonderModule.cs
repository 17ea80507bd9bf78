using Corvane.Core.Messages;
using Corvane.Halvic.Modules.Buildings;
using Corvane.Halvic.Park;
using Corvane.Halvic.Park.EntityModules;

namespace Corvane.Halvic.Modules.Plants;

/// <summary>The charge and reward of a wonder. Stand-in: wonders come with their feature.</summary>
public sealed class WonderModule
{
    public WonderModule(IMessageBus messageBus, DecorationDataProvider decoration, PinModule pin, ExecutionBatchManager? executionBatchManager)
    {
        Decoration = decoration;
        Pin = pin;
    }

    public DecorationDataProvider Decoration { get; }

    public PinModule Pin { get; }
}
