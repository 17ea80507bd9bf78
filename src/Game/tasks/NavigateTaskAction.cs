using Corvane.Core.Messages;
using Corvane.Halvic.Input;
using Corvane.Halvic.UI;

namespace Corvane.Halvic.Modules.Tasks;

/// <summary>Opens a window when the task's action runs.</summary>
public sealed class NavigateTaskAction(Navigate navigate, IMessageBus bus) : ITaskAction
{
    public Navigate Navigate { get; } = navigate;

    public void Do() => bus.Publish(Navigate);
}

/// <summary>Glides the park camera to the place where the task can be done.</summary>
public sealed class FocusGameObjectAction(SmoothFocusMessage message, IMessageBus bus) : ITaskAction
{
    public SmoothFocusMessage Message { get; } = message;

    public void Do() => bus.Publish(Message);
}
