using Corvane.Core.Messages;
using Corvane.Halvic.Modules.Buildings;

namespace Corvane.Halvic.Modules.Plants;

/// <summary>The coin throw of a wishing well. Stand-in: wishing wells come with their feature.</summary>
public sealed class WishingWellModule
{
    public WishingWellModule(IMessageBus messageBus, DecorationDataProvider decoration) => Decoration = decoration;

    public DecorationDataProvider Decoration { get; }
}
