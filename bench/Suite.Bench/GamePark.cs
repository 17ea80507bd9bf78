using System.Diagnostics;
using Corvane.Halvic.Games.Mossgrove;
using Mossgrove.Desktop;
using Mossgrove.LocalServer.Park;
using Mossgrove.Platform.Diagnostics;
using Mossgrove.Platform.Hosting;

namespace Mossgrove.Suite.Bench;

/// <summary>
/// The desktop game itself on the full park, started against its built-in server and run until its own
/// park is shown and has settled; the frame figures then move its park camera along their path.
/// </summary>
public sealed class GamePark : IPark
{
    private static readonly TimeSpan StartLimit = TimeSpan.FromSeconds(120);
    private const int SettleFrames = 90;

    // The customers come with the park's first simulation answer, a few seconds after it is shown.
    private const int LetInFrames = 600;

    private readonly ParkFolder _folder;
    private readonly DesktopRun _run;
    private readonly Mossgrove.LocalServer.LocalGameServer? _server;

    private GamePark(ParkFolder folder, DesktopRun run, Mossgrove.LocalServer.LocalGameServer? server = null)
    {
        _folder = folder;
        _run = run;
        _server = server;
    }

    public GameHost Host => _run.Host;

    public string Description =>
        $"the desktop game on the full park ({_folder.Size} × {_folder.Size} cells, {_folder.Objects} objects, {Walkers()} walking figures), its interface included";

    /// <summary>The figures walking in the own park: what the park's store holds on its agent layer.</summary>
    public int Walkers()
    {
        var store = _run.Scene.Root.Container.GetService<Corvane.Halvic.Park.IInstanceManager>()?.Own.EntityManager;
        return store?.GetEntitiesOfRendererLayer(Corvane.Core.Game.Entities.SilentEntityManager.LAYER_AGENT).Count() ?? 0;
    }

    /// <summary>One of the game's services, as its scene's container holds it.</summary>
    public T? Service<T>() where T : class => _run.Scene.Root.Container.GetService<T>();

    public int CellX => _folder.CellX;

    public int CellY => _folder.CellY;

    public int Size => _folder.Size;

    /// <summary>
    /// The game in a window without the frame cap, its backend wrapped by <paramref name="wrap"/>, on a generated park of
    /// about <paramref name="objectCount"/> objects with the walking figures the scale rows give that size.
    /// </summary>
    public static GamePark InWindow(int objectCount, Func<IBackend, IBackend> wrap) =>
        Start(new DesktopOptions { AutoStart = true, NoFrameCap = true }, wrap, pace: null, objectCount, WalkingFigures.For(objectCount));

    /// <summary>The game without a window and without a record of its draws; its start-up keeps real time.</summary>
    public static GamePark WithoutWindow() => Headless(FullParkBuilder.DefaultObjectCount, walkers: null);

    /// <summary>
    /// The same on a generated park of about <paramref name="objectCount"/> objects, with the walking figures the scale rows give that size
    /// and the states a played park shows (growing crops, building stages, landmark and debris countdowns); its server either the game's
    /// own in a process of its own (as the game runs) or one this process hosts, as the game once ran its built-in server (the peer of
    /// what the server's work costs the game's frames).
    /// </summary>
    public static GamePark WithoutWindow(int objectCount, bool serverInThisProcess = false) =>
        Headless(objectCount, WalkingFigures.For(objectCount), serverInThisProcess);

    private static GamePark Headless(int objectCount, int? walkers, bool serverInThisProcess = false) =>
        Start(new DesktopOptions { AutoStart = true, Headless = true }, _ => new CpuOnlyBackend(DesktopApp.WindowWidth, DesktopApp.WindowHeight), new FramePace(DesktopApp.TargetFrameRate),
            objectCount, walkers, serverInThisProcess);

    private static GamePark Start(DesktopOptions options, Func<IBackend, IBackend> wrap, FramePace? pace, int objectCount = FullParkBuilder.DefaultObjectCount, int? walkers = null,
        bool serverInThisProcess = false)
    {
        var folder = ParkFolder.Create(full: true, objectCount, walkers);
        var server = serverInThisProcess
            ? Task.Run(() => Mossgrove.LocalServer.LocalGameServer.StartAsync(new Mossgrove.LocalServer.LocalServerOptions { Port = 0, DataFolder = System.IO.Path.Combine(folder.Path, "server") })).GetAwaiter().GetResult()
            : null;
        var run = new DesktopApp(options with { DataFolder = folder.Path, Server = server?.BaseAddress }, new MemoryEngineLog()) { WrapBackend = wrap }.Start();
        var park = new GamePark(folder, run, server);
        try
        {
            var clock = Stopwatch.StartNew();
            while (!Shown(run))
            {
                if (clock.Elapsed > StartLimit) throw new InvalidOperationException($"the game did not show its park within {StartLimit.TotalSeconds} s; last stage {run.Scene.Root.Stage}");
                run.Host.RunFrame();
                pace?.Wait();
            }
            if (walkers is { } figures) WalkingFigures.LetIn(park, figures, LetInFrames, pace);
            for (int i = 0; i < SettleFrames; i++)
            {
                run.Host.RunFrame();
                pace?.Wait();
            }
        }
        catch
        {
            park.Dispose();
            throw;
        }
        return park;
    }

    /// <summary>Running, as the game counts it: the stage reached and the loading screen gone with the own park shown.</summary>
    public static bool Shown(DesktopRun run) => run.Scene.Root.Stage == StartupStage.Running && !run.Scene.Loading.Enabled;

    // A popup's closing animation ends within a fraction of a second; a popup that will not close is left open.
    private const int CloseFramesPerPopup = 60;
    private const int MostPopupsClosed = 20;

    /// <summary>
    /// Closes the open popup and those waiting behind it, as a player tapping each away would, with the frames their
    /// closing takes: a view measured against another park's then shows the same screen, whatever each park has won.
    /// Answers how many were closed.
    /// </summary>
    public int ClosePopups()
    {
        var manager = Host.Scene.FindComponent<Corvane.Halvic.Modules.Notifications.PopupManager>();
        int closed = 0;
        while (manager is { ActivePopup: { } popup } && closed < MostPopupsClosed)
        {
            if (popup.GetComponent<Corvane.Halvic.Modules.Notifications.INotification>() is { } notification) notification.Close();
            else manager.CloseCurrentPopup();
            closed++;
            for (int f = 0; f < CloseFramesPerPopup && ReferenceEquals(manager.ActivePopup, popup) && popup.ActiveInHierarchy; f++) Host.RunFrame();
        }
        return closed;
    }

    public void View(float cellX, float cellY, float zoom)
    {
        var camera = Host.Rendering.MainCamera ?? throw new InvalidOperationException("the game has no park camera");
        camera.OrthographicSize = zoom;
        camera.Owner.LocalPosition = new System.Numerics.Vector3(cellX, 0, -cellY);
        Host.Scene.MarkChanged();
    }

    public void Dispose()
    {
        _run.Dispose();
        _server?.DisposeAsync().AsTask().GetAwaiter().GetResult();
        _folder.Dispose();
    }
}
