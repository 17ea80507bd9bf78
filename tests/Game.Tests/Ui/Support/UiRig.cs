using System.Numerics;
using Corvane.Core.Messages;
using Corvane.Core.Service;
using Corvane.Core.Util;
using Corvane.Halvic.WebServices;
using Mossgrove.Platform.Diagnostics;
using Mossgrove.Platform.Hosting;
using Mossgrove.Platform.Scenes;
using Mossgrove.Platform.Ui;

namespace Mossgrove.Game.Tests.Ui.Support;

/// <summary>
/// A headless host on the manual clock (one frame = 1/30 s) with a canvas, a container holding a message bus and
/// a fake text table, installed as the current test's global container. Records what the bus and the log carried.
/// </summary>
public sealed class UiRig : IDisposable
{
    public const float FrameSeconds = 1f / 30f;

    private readonly List<Action> _cleanup = new();

    private readonly HeadlessBackend? _headless;

    /// <param name="window">a window backend for picture tests; headless on the manual clock when null</param>
    public UiRig(bool withContainer = true, Func<IEngineLog, IBackend>? window = null)
    {
        Container = new ServiceManager();
        if (withContainer)
        {
            Container.RegisterInstance<IMessageBus>(null, Bus);
            Container.RegisterInstance<ILocalization>(null, Texts);
        }
        ScopedServiceLocator.Use(Container);
        if (window is null) _headless = new HeadlessBackend();
        Host = new GameHost(_headless ?? window!(EngineLog), EngineLog);
        var canvasObject = Host.Scene.CreateObject("Canvas");
        Canvas = canvasObject.AddComponent<Canvas>();
        Canvas.ReferenceResolution = new Vector2(1280f, 720f);
        // The logger is static and tests run side by side: keep only this test's own lines, so a test
        // reading its log never races with another test's writer.
        var ownThread = Environment.CurrentManagedThreadId;
        EventHandler<LogEventArgs> listener = (_, e) =>
        {
            if (Environment.CurrentManagedThreadId == ownThread) Log.Add((e.message, e.level));
        };
        Logger.LoggingMessage += listener;
        _cleanup.Add(() => Logger.LoggingMessage -= listener);
    }

    public ServiceManager Container { get; }
    public MessageBus Bus { get; } = new();
    public FakeTexts Texts { get; } = new();
    public HeadlessBackend Backend => _headless ?? throw new InvalidOperationException("this rig draws in a window");
    public MemoryEngineLog EngineLog { get; } = new();
    public GameHost Host { get; }
    public Canvas Canvas { get; }
    public SceneObject Root => Canvas.Owner;

    /// <summary>Lines of the game log written on this test's thread.</summary>
    public List<(string Message, Corvane.Core.Util.LogLevel Level)> Log { get; } = new();

    public double Time => Host.Clock.Time;

    /// <summary>Every message of type T published from now on.</summary>
    public List<T> Record<T>() where T : class, IMessage
    {
        var seen = new List<T>();
        var token = Bus.Subscribe<T>(seen.Add);
        _cleanup.Add(token.Dispose);
        return seen;
    }

    public void Frames(int count) => Host.RunFrames(count);

    /// <summary>Runs frames until at least <paramref name="seconds"/> of game time passed.</summary>
    public void Seconds(double seconds)
    {
        var end = Host.Clock.Time + seconds - 1e-6;
        while (Host.Clock.Time < end) Host.RunFrame();
    }

    /// <summary>A UI object with a rectangle under <paramref name="parent"/> (the canvas by default).</summary>
    public SceneObject Ui(string name, SceneObject? parent = null, Vector2? size = null)
    {
        var o = (parent ?? Root).CreateChild(name);
        var rect = o.AddComponent<RectTransform>();
        rect.SizeDelta = size ?? new Vector2(100f, 100f);
        return o;
    }

    public void Dispose()
    {
        foreach (var action in _cleanup) action();
        Host.Dispose();
    }
}
