using Corvane.Core.Messages;
using Corvane.Halvic.Modules.Buildings;

namespace Corvane.Halvic.Modules.Products;

/// <summary>The shelves and sales of a market building. Stand-in: sales come with the products feature.</summary>
public sealed class MarketEntityModule
{
    public MarketEntityModule(IMessageBus messageBus, BuildingDataProvider building) => Building = building;

    public BuildingDataProvider Building { get; }
}
