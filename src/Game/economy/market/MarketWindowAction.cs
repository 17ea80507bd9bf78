using Corvane.Core.Messages;
using Corvane.Core.Util;
using Corvane.Halvic.Modules.Buildings;
using Corvane.Halvic.UI;

namespace Corvane.Halvic.Modules.Products;

/// <summary>Opens the market window of one market building.</summary>
public sealed class MarketWindowAction : BaseWindowAction
{
    public MarketWindowAction(BuildingDataProvider building) => Building = building;

    public BuildingDataProvider Building { get; }

    /// <summary>The window type registered by the market window; none until it exists.</summary>
    public static Type? WindowType { get; set; }

    /// <summary>Asks the navigator for the market window; without the window the wish is logged and skipped.</summary>
    public static void Open(IMessageBus bus, object sender, BuildingDataProvider building)
    {
        ArgumentNullException.ThrowIfNull(bus);
        if (WindowType == null)
        {
            Logger.Log("[Market]The market window is not available in this build; market " + building?.Id + " not shown", LogLevel.Log);
            return;
        }
        bus.Publish(new Navigate(sender, WindowType, NavigateAction.Show, WindowMode.FullyModal, new MarketWindowAction(building!), true));
    }
}
