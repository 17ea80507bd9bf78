/*
 * Starts DesktopApp headless inside the test process and compares the server address offered by
 * the panel, the scene root and the loading screen. The cases are a local server that started, one
 * whose folder cannot be created, and one named by --server. Log and data go to a temporary folder
 * that Dispose removes after the test.
 */
using Mossgrove.Desktop;

namespace Mossgrove.EndToEnd.Tests.Startup;

/// <summary>The built-in server starts on pool threads while the scene is built; the scene learns its address before the first frame.</summary>
[Collection(StartupCollection.Name)]
public sealed class ServerStartBesideSceneTests : IDisposable
{
    private readonly string _data = Directory.CreateTempSubdirectory("mossgrove-beside-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(_data, recursive: true); } catch (IOException) { }
    }

    [Fact]
    public void The_start_panel_the_scene_root_and_the_loading_screen_offer_the_local_server_started_beside_them()
    {
        using var log = new DesktopLog(_data);
        using var run = new DesktopApp(Options("--frames", "3"), log).Start();

        // AbsoluteUri ends a root address with a slash, while the scene holds the address without
        // one.
        string address = run.LocalServer!.BaseAddress.AbsoluteUri.TrimEnd('/');
        Assert.Equal(address, run.Scene.Panel.Defaults.ServerUrl);
        Assert.Equal(address, run.Scene.Root.StartChoice.ServerUrl);
        Assert.Equal("Server: " + address, run.Scene.Loading.ServerLine);
    }

    [Fact]
    public void A_local_server_that_cannot_start_beside_the_scene_is_reported_and_no_server_is_offered()
    {
        // The server's folder cannot be made where a file stands.
        File.WriteAllText(Path.Combine(_data, "server"), "in the way");
        // The block disposes the run and the log before the log file is read below.
        using (var log = new DesktopLog(_data))
        using (var run = new DesktopApp(Options("--frames", "3"), log).Start())
        {
            Assert.Null(run.LocalServer);
            Assert.Equal("", run.Scene.Panel.Defaults.ServerUrl);
            Assert.Equal("", run.Scene.Root.StartChoice.ServerUrl);
            Assert.Equal("", run.Scene.Loading.ServerLine);
            run.Host.RunFrames(3);
        }

        string text = File.ReadAllText(Path.Combine(_data, DesktopLog.FileName));
        Assert.Contains("[Error] local server could not be started", text, StringComparison.Ordinal);
        Assert.DoesNotContain("local server started on", text, StringComparison.Ordinal);
    }

    [Fact]
    public void A_run_asked_for_another_server_starts_none_and_offers_that_one()
    {
        using var log = new DesktopLog(_data);
        // The slash at the end of this address is gone in the values expected below.
        using var run = new DesktopApp(Options("--frames", "3", "--server", "http://127.0.0.1:9/"), log).Start();

        Assert.Null(run.LocalServer);
        Assert.Equal("http://127.0.0.1:9", run.Scene.Panel.Defaults.ServerUrl);
        Assert.Equal("Server: http://127.0.0.1:9", run.Scene.Loading.ServerLine);
    }

    /// <summary>
    /// Parse gives null when it rejects the arguments; throwing here stops the test before an app
    /// is built from them.
    /// </summary>
    private DesktopOptions Options(params string[] extra) =>
        DesktopOptions.Parse(["--headless", "--data", _data, .. extra], out _) ?? throw new InvalidOperationException("bad options");
}
