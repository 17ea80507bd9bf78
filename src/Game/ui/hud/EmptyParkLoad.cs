using Corvane.Core.Application;
using Corvane.Core.Messages;
using Corvane.Halvic.Park;

namespace Corvane.Halvic.UI.Hud;

/// <summary>
/// Stand-in for the park load until the park model exists: once a game run has all its managers
/// initialized, the own park counts as loaded and empty, so the main screen shows over the bare ground.
/// </summary>
public sealed class EmptyParkLoad
{
    public EmptyParkLoad(IMessageBus bus) =>
        bus.Subscribe<AllInitializedMessage>(_ =>
        {
            bus.Publish(new CompleteParkHandledMessage(this));
            bus.Publish(new HideLoadingScreenMessage(this));
        });
}
