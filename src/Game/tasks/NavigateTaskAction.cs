using Corvane.Core.Messages;
using Corvane.Halvic.UI;

namespace Corvane.Halvic.Modules.Tasks;

/// <summary>Opens a window when the task's action runs.</summary>
public sealed class NavigateTaskAction(Navigate navigate, IMessageBus bus) : ITaskAction
{
    public Navigate Navigate { get; } = navigate;

    public void Do() => bus.Publish(Navigate);
}
