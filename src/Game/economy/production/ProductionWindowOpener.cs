using Corvane.Core.Messages;
using Corvane.Halvic.Modules.Buildings;
using Corvane.Halvic.UI;

namespace Corvane.Halvic.Modules.Production;

/// <summary>Lets the building's own modules open the production window without knowing it.</summary>
public sealed class ProductionWindowOpener(IMessageBus bus) : IProductionWindowOpener
{
    public bool Open(object sender, BuildingDataProvider building, WindowState startState)
    {
        if (ProductionWindowAction.WindowType is null)
            return false;
        ProductionWindowAction.Open(bus, sender, building, startState);
        return true;
    }
}
