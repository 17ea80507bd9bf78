using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using Corvane.Halvic.Games.Mossgrove;
using Mossgrove.Desktop;
using Mossgrove.Platform.Services;

namespace Mossgrove.EndToEnd.Tests.Startup;

/// <summary>
/// A built-in server that cannot start (its folder held by a second game, a folder that cannot be written, a
/// saved game emptied on disk) leaves the game talking to no server at all: the reason shows in words, a
/// headless run ends with its own code, a Start without a typed address connects nowhere (nothing reaches a
/// listener on the configuration's address) and the files of earlier runs are kept.
/// </summary>
[Collection(StartupCollection.Name)]
public sealed class BuiltInServerFailureTests : IDisposable
{
    private static readonly IPEndPoint ConfigurationAddress = new(IPAddress.Loopback, 8480);

    private readonly string _data = Directory.CreateTempSubdirectory("mossgrove-refused-").FullName;
    private readonly List<IDisposable> _held = [];

    public static TheoryData<string> Cases => new() { "second instance", "unwritable folder", "emptied saved game" };

    [Theory]
    [MemberData(nameof(Cases))]
    public async Task The_game_says_why_in_its_popup_and_sends_no_call_anywhere(string name)
    {
        var earlier = PlayOnce();
        string expected = Prepare(name);
        using var listener = ListenOnConfigurationAddress();
        int reached = 0;
        var accepting = listener is null ? Task.CompletedTask : AcceptAsync(listener, () => Interlocked.Increment(ref reached));

        using (var log = new DesktopLog(_data))
        using (var run = new DesktopApp(Options("--frames", "60"), log).Start())
        {
            Assert.Null(run.LocalServer);
            Assert.NotNull(run.ServerFailure);
            var popup = run.Scene.ServerFailure!;
            Assert.True(popup.Owner.ActiveSelf);
            Assert.StartsWith(expected, popup.Reason.Replace('\n', ' '), StringComparison.Ordinal);

            // Closed, and Start pressed without a typed address: the popup comes back, nothing is configured.
            popup.PressClose();
            run.Host.RunFrames(5);
            run.Scene.Root.InitStartup(run.Scene.Root.StartChoice);
            run.Host.RunFrames(30);
            Assert.True(popup.Owner.ActiveSelf);
            Assert.True(run.Scene.Root.Stage < StartupStage.Configured, $"stage {run.Scene.Root.Stage}");
        }

        listener?.Stop();
        await accepting;
        Assert.Equal(0, reached);
        string text = File.ReadAllText(Path.Combine(_data, DesktopLog.FileName));
        Assert.Single(text.Split('\n'), line => line.Contains("[Error] local server could not be started", StringComparison.Ordinal) && line.Contains(Path.Combine(_data, "server"), StringComparison.Ordinal));
        Assert.Equal(earlier, Files(DeviceFacts.DeviceIdFileName, LocalServerPort.FileName));
        if (name == "emptied saved game")
            Assert.Single(Directory.GetFiles(Path.Combine(_data, "server"), "state.db.emptied-*"));
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_headless_run_ends_at_once_with_its_own_exit_code(string name)
    {
        PlayOnce();
        Prepare(name);

        int exitCode;
        using (var log = new DesktopLog(_data))
            exitCode = new DesktopApp(Options("--until", "running", "--timeout", "20"), log).Run();

        Assert.Equal(DesktopApp.ServerNotStarted, exitCode);
        Assert.DoesNotContain("local server started on", File.ReadAllText(Path.Combine(_data, DesktopLog.FileName)).Split("Mossgrove starting").Last(), StringComparison.Ordinal);
    }

    [Fact]
    public void A_first_start_in_an_empty_folder_stays_silent_and_plays()
    {
        using var log = new DesktopLog(_data);
        using var run = new DesktopApp(Options("--frames", "3"), log).Start();

        Assert.NotNull(run.LocalServer);
        Assert.Null(run.ServerFailure);
        Assert.Null(run.Scene.ServerFailure);
    }

    public void Dispose()
    {
        foreach (var held in _held)
            held.Dispose();
        MakeWritable(_data);
        try { Directory.Delete(_data, recursive: true); } catch (IOException) { }
    }

    // ---- helpers ----

    /// <summary>One ordinary run, so the folder holds a device id, a remembered port and a saved game.</summary>
    private string PlayOnce()
    {
        using (var log = new DesktopLog(_data))
        using (var run = new DesktopApp(Options("--frames", "3"), log).Start())
            Assert.NotNull(run.LocalServer);
        return Files(DeviceFacts.DeviceIdFileName, LocalServerPort.FileName);
    }

    /// <summary>Makes the folder fail as the case says; returns the start of the popup's text.</summary>
    private string Prepare(string name)
    {
        string server = Path.Combine(_data, "server");
        switch (name)
        {
            case "second instance":
                _held.Add(OtherProcessHolding(Path.Combine(server, "state.lock")));
                return BuiltInServerFailure.InUseText;
            case "unwritable folder":
                if (Environment.IsPrivilegedProcess || OperatingSystem.IsWindows())
                {
                    // Permissions do not stop the superuser: a file where the folder must be cannot be written either.
                    Directory.Move(server, server + ".earlier");
                    File.WriteAllText(server, "in the way");
                }
                else
                {
                    File.SetUnixFileMode(server, UnixFileMode.UserRead | UnixFileMode.UserExecute);
                }
                return BuiltInServerFailure.NotWritableText;
            default:
                string database = Path.Combine(server, "state.db");
                File.Delete(database + "-wal");
                File.Delete(database + "-shm");
                File.WriteAllBytes(database, []);
                return "The saved game could not be read; it was kept as state.db.emptied-";
        }
    }

    private string Files(params string[] names) =>
        string.Join("|", names.Select(n => File.Exists(Path.Combine(_data, n)) ? File.ReadAllText(Path.Combine(_data, n)) : "missing"));

    /// <summary>A listener where the configuration document points; none when something else holds that port now.</summary>
    private static TcpListener? ListenOnConfigurationAddress()
    {
        var listener = new TcpListener(ConfigurationAddress);
        try
        {
            listener.Start();
            return listener;
        }
        catch (SocketException)
        {
            return null;
        }
    }

    private static async Task AcceptAsync(TcpListener listener, Action reached)
    {
        try
        {
            while (true)
            {
                using var client = await listener.AcceptTcpClientAsync();
                reached();
            }
        }
        catch (Exception ex) when (ex is SocketException or ObjectDisposedException or InvalidOperationException)
        {
            // Stopped.
        }
    }

    // Another process takes the exclusive lock a second game's server would hold; ended by its id.
    private static IDisposable OtherProcessHolding(string file)
    {
        var holder = Process.Start(new ProcessStartInfo("flock", ["-x", "--no-fork", file, "-c", "echo held; exec sleep 120"])
        {
            RedirectStandardOutput = true,
            UseShellExecute = false,
        })!;
        Assert.Equal("held", holder.StandardOutput.ReadLine());
        return new ProcessEnd(holder);
    }

    private sealed class ProcessEnd(Process process) : IDisposable
    {
        public void Dispose()
        {
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
            process.Dispose();
        }
    }

    private static void MakeWritable(string folder)
    {
        if (OperatingSystem.IsWindows() || !Directory.Exists(folder))
            return;
        foreach (var dir in Directory.GetDirectories(folder, "*", SearchOption.AllDirectories).Prepend(folder))
            File.SetUnixFileMode(dir, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
    }

    private DesktopOptions Options(params string[] extra) =>
        DesktopOptions.Parse(["--headless", "--data", _data, .. extra], out _) ?? throw new InvalidOperationException("bad options");
}
