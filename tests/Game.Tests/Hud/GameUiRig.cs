using System.Numerics;
using Corvane.Core.Messages;
using Corvane.Core.Service;
using Mossgrove.Platform.Diagnostics;
using Mossgrove.Platform.Hosting;
using Mossgrove.Platform.Input;
using Mossgrove.Platform.Scenes;
using Mossgrove.Platform.Ui;
using Mossgrove.Game.Tests.Ui.Support;

namespace Mossgrove.Game.Tests.Hud;

/// <summary>
/// A headless host whose clock moves only by hand, a message bus in a fresh global container, and a
/// canvas of 1280x720 units with an event system for pointer scripts.
/// </summary>
public sealed class GameUiRig : IDisposable
{
    public GameUiRig()
    {
        Backend = new HeadlessBackend(1280, 720) { AdvanceClockEachFrame = false };
        Host = new GameHost(Backend, Log);
        Container.RegisterInstance<IMessageBus>(null, Bus);
        ScopedServiceLocator.Use(Container);
        Events = Host.Scene.CreateObject("EventSystem").AddComponent<EventSystem>();
        Canvas = Host.Scene.CreateObject("Canvas").AddComponent<Canvas>();
        Canvas.ReferenceResolution = new Vector2(1280f, 720f);
        Host.RunFrame();
    }

    public MemoryEngineLog Log { get; } = new();
    public HeadlessBackend Backend { get; }
    public GameHost Host { get; }
    public MessageBus Bus { get; } = new();
    public ServiceManager Container { get; } = new();
    public EventSystem Events { get; }
    public Canvas Canvas { get; }

    /// <summary>Moves the game clock by <paramref name="seconds"/> in frames of at most 0.1 s.</summary>
    public void Advance(double seconds)
    {
        while (seconds > 1e-9)
        {
            double step = Math.Min(0.1, seconds);
            Backend.Clock.Advance(step);
            Host.RunFrame();
            seconds -= step;
        }
    }

    public void Frame() => Host.RunFrame();

    /// <summary>Clicks the centre of a UI object through the event system, as a player would.</summary>
    public void Click(SceneObject target)
    {
        var rect = target.GetComponent<RectTransform>() ?? throw new InvalidOperationException(target.Path + " has no rect");
        var corners = rect.GetScreenCorners();
        var centre = (corners[0] + corners[2]) / 2f;
        Backend.Input.MovePointer(centre);
        Host.RunFrame();
        Backend.Input.PressButton(MouseButton.Left);
        Host.RunFrame();
        Backend.Input.ReleaseButton(MouseButton.Left);
        Host.RunFrame();
    }

    public void Dispose()
    {
        Host.Dispose();
    }
}
