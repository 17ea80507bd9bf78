using Corvane.Halvic.UI;

namespace Corvane.Halvic.Modules.Buildings;

/// <summary>Opens a building's production window on a tab; false when this build has no production window.</summary>
public interface IProductionWindowOpener
{
    bool Open(object sender, BuildingDataProvider building, WindowState startState);
}
