using Corvane.Core.Game.Input;
using Corvane.Core.Messages;
using Corvane.Core.Service;
using Corvane.Core.Util;
using Corvane.Halvic.Park;
using Corvane.Halvic.User;

namespace Corvane.Halvic.Input.Placement;

/// <summary>What a placement mode works with, handed in by whoever starts the mode.</summary>
public sealed record PlacementServices(
    IMessageBus? Bus, IInstanceManager? Instances, ISettingsManager? Settings, IInputManager? Input, ICoroutineStarter? Routines)
{
    /// <summary>The current run's services, for a mode started without them.</summary>
    public static PlacementServices OfRun() => From(ServiceLocator.Instance);

    public static PlacementServices From(IServiceLocator? services) => new(
        services?.GetService<IMessageBus>(), services?.GetService<IInstanceManager>(), services?.GetService<ISettingsManager>(),
        services?.GetService<IInputManager>(), services?.GetService<ICoroutineStarter>());
}
