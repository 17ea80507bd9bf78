using Corvane.Core.Messages;

namespace Corvane.Halvic.Modules.Employees.Messages;

/// <summary>The server accepted a changed working place of the employee.</summary>
public sealed class WorkerAssignedMessage : MessageBase
{
    public WorkerAssignedMessage(object sender, IEmployee employee) : base(sender) => Employee = employee;

    public IEmployee Employee { get; }
}

/// <summary>The number of employee places changed.</summary>
public sealed class EmployeeSpaceChangedMessage : MessageBase
{
    public EmployeeSpaceChangedMessage(object sender, int currentMaxSpace) : base(sender) => CurrentMaxSpace = currentMaxSpace;

    public int CurrentMaxSpace { get; }
}
