using Corvane.Core.Messages;
using Corvane.Core.Util;
using Corvane.Halvic.Modules.Buildings;
using Corvane.Halvic.UI;

namespace Corvane.Halvic.Modules.Production;

/// <summary>Opens the production window of one building on a chosen tab.</summary>
public sealed class ProductionWindowAction : BaseWindowAction
{
    public ProductionWindowAction(BuildingDataProvider? buildingData, WindowState startState)
    {
        BuildingData = buildingData;
        StartState = startState;
    }

    public BuildingDataProvider? BuildingData { get; }

    public WindowState StartState { get; }

    /// <summary>The window type registered by the production window; none until it exists.</summary>
    public static Type? WindowType { get; set; }

    /// <summary>Asks the navigator for the production window; without the window the wish is logged and skipped.</summary>
    public static void Open(IMessageBus bus, object sender, BuildingDataProvider? building, WindowState startState)
    {
        ArgumentNullException.ThrowIfNull(bus);
        if (WindowType == null)
        {
            Logger.Log("[Production]The production window is not available in this build; building " + building?.Id + " not shown", LogLevel.Log);
            return;
        }
        bus.Publish(new Navigate(sender, WindowType, NavigateAction.Show, WindowMode.RessourcesUsable, new ProductionWindowAction(building, startState), true));
    }
}
