using Corvane.Core.Game;
using Corvane.Halvic.UI.Hud;

namespace Corvane.Halvic.Modules.Employees;

/// <summary>
/// What the main screen's worker button reads of the employees: whether the park's administration building stands
/// completed, and where the first employee without a working place walks, so the camera can go there.
/// </summary>
public sealed class EmployeeHudStatus(IEmployeeManager employees) : IEmployeeStatus
{
    public bool IsAdminBuildingBuilt() => employees.GetEmployeeBuilding() is { Data.Completed: true };

    public Cell? FirstIdleEmployeeCell()
    {
        var list = employees.GetEmployees();
        for (int i = 0; i < list.Count; i++)
        {
            if (!list[i].IsWorking)
                return list[i].Entity?.Owner?.Spatial?.Cell;
        }
        return null;
    }
}
