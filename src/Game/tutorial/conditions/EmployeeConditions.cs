using Corvane.Core.Messages;
using Corvane.Core.Service;
using Corvane.Core.Xml;
using Corvane.Halvic.Modules.Employees;
using Corvane.Halvic.Modules.Employees.Messages;

namespace Corvane.Halvic.Modules.Tutorial.Conditions;

/// <summary>
/// Enough employees have a working place. The progress is the present number of assigned employees, counted at
/// activation and again on every assignment, so an unassignment lowers it silently.
/// </summary>
public sealed class EmployeeAssignedCondition(int id, IMessageBus bus, int target) : TutorialCondition(id, bus, target)
{
    public override void InitParam(IGraphSerializer param)
    {
        if (param.GetAttribute("name", "") == "amount")
            Target = Whole(param.GetAttribute("value", ""));
    }

    protected override void Init()
    {
        Subscribe<WorkerAssignedMessage>(_ => Recount());
        Recount();
    }

    private void Recount()
    {
        if (ServiceLocator.Instance?.GetService<IEmployeeManager>() is not { } employees)
            return;
        int assigned = 0;
        foreach (var employee in employees.GetEmployees())
        {
            if (employee.Assignment != null)
                assigned++;
        }
        Progress = assigned;
    }
}
