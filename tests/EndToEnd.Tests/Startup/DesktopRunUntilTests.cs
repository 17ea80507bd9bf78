/*
 * Runs the desktop program in this process, or only its server start, on a temporary data folder,
 * and judges it by exit code, log and the files left behind. One group of tests checks that the
 * server's port is remembered between starts and replaced when it is taken or unreadable. The
 * other checks that a run ends at the requested stage, or with an error when its time is up. Whole
 * runs share one log file, so their assertions look only at the part written by the latest run.
 */
using System.Net;
using System.Net.Sockets;
using Mossgrove.Desktop;
using Mossgrove.LocalServer;
using Mossgrove.Platform.Diagnostics;

namespace Mossgrove.EndToEnd.Tests.Startup;

/// <summary>The desktop program as the README starts it, headless, waiting for a start-up stage.</summary>
[Collection(StartupCollection.Name)]
public sealed class DesktopRunUntilTests : IDisposable
{
    private readonly string _data = Directory.CreateTempSubdirectory("mossgrove-until-").FullName;

    /// <summary>
    /// A file still in use must not fail a test that has passed; the temporary folder is then left
    /// behind.
    /// </summary>
    public void Dispose()
    {
        try { Directory.Delete(_data, recursive: true); } catch (IOException) { }
    }

    [Fact]
    public void Repeated_starts_on_one_data_folder_keep_their_port_and_read_the_content_from_the_device_cache()
    {
        Assert.Equal(0, Mossgrove.Desktop.Program.Main(["--headless", "--until", "running", "--data", _data]));
        string first = LastRunLog();
        Assert.Contains("[Manifest]Downloading ", first, StringComparison.Ordinal);
        Assert.Contains("the start-up reached Running", first, StringComparison.Ordinal);
        // A new instance has only the data folder to go by, so this reads the port the finished
        // run stored there.
        int port = new LocalServerPort(_data, new MemoryEngineLog()).Remembered ?? throw new InvalidOperationException("no port remembered");
        Assert.Contains("local server started on http://127.0.0.1:" + port + "/", first, StringComparison.Ordinal);
        string[] cached = CacheFiles();
        Assert.NotEmpty(cached);

        // Two more runs, so that the second repeat also starts from what a cached run left behind.
        for (int run = 0; run < 2; run++)
        {
            Assert.Equal(0, Mossgrove.Desktop.Program.Main(["--headless", "--until", "running", "--data", _data]));
            string later = LastRunLog();
            Assert.Contains("local server started on http://127.0.0.1:" + port + "/", later, StringComparison.Ordinal);
            Assert.Contains("[Manifest]Read from the device cache: ", later, StringComparison.Ordinal);
            Assert.DoesNotContain("[Manifest]Downloading ", later, StringComparison.Ordinal);
            // Compares file names only: a later run may neither add nor drop a cached file.
            Assert.Equal(cached, CacheFiles());
        }
    }

    [Fact]
    public async Task A_taken_port_gives_the_server_another_which_is_logged_and_remembered()
    {
        // Port 0 lets the system pick a free port. The listener keeps it until the test ends, so
        // the server cannot get it.
        using var holder = new TcpListener(IPAddress.Loopback, 0);
        holder.Start();
        int taken = ((IPEndPoint)holder.LocalEndpoint).Port;
        // Plants the taken port as the remembered one, which makes the server try it first.
        File.WriteAllText(Path.Combine(_data, LocalServerPort.FileName), taken.ToString(System.Globalization.CultureInfo.InvariantCulture));
        var log = new MemoryEngineLog();
        var ports = new LocalServerPort(_data, log);

        using var server = await ports.StartAsync(["--data", Path.Combine(_data, "server")]);

        Assert.NotEqual(taken, server.BaseAddress.Port);
        // The replacement must be stored as well, or the next start would run into the taken port
        // again.
        Assert.Equal(server.BaseAddress.Port, ports.Remembered);
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("port " + taken + " of this data folder is taken", StringComparison.Ordinal));
    }

    /// <summary>
    /// An empty file, a text that is no number, and a number above 65535, the highest port.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("no port")]
    [InlineData("70000")]
    public async Task A_file_without_a_port_is_logged_and_replaced_by_the_port_taken(string content)
    {
        File.WriteAllText(Path.Combine(_data, LocalServerPort.FileName), content);
        var log = new MemoryEngineLog();
        var ports = new LocalServerPort(_data, log);

        using var server = await ports.StartAsync(["--data", Path.Combine(_data, "server")]);

        Assert.Equal(server.BaseAddress.Port, ports.Remembered);
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("holds no port", StringComparison.Ordinal));
    }

    [Fact]
    public void A_stage_not_reached_in_time_ends_the_run_with_its_last_stage_and_error()
    {
        // Nothing listens on the discard port, so the version check cannot be answered.
        int exitCode = Mossgrove.Desktop.Program.Main(["--headless", "--until", "running", "--timeout", "3", "--server", "http://127.0.0.1:9", "--data", _data]);

        Assert.Equal(DesktopApp.GoalNotReached, exitCode);
        string log = LastRunLog();
        Assert.Contains("[Error] the start-up did not reach Running within 3 s; last stage ", log, StringComparison.Ordinal);
        // The lookahead rejects "last error: none", so the line must carry an actual error. Two
        // stages are accepted because the run may still be checking the version or have already
        // given up.
        Assert.Matches("last stage (VersionCheck|Terminated); last error: (?!none)", log);
    }

    [Fact]
    public void An_earlier_stage_ends_the_run_as_soon_as_it_is_reached()
    {
        Assert.Equal(0, Mossgrove.Desktop.Program.Main(["--headless", "--until", "manifest", "--data", _data]));
        string log = LastRunLog();
        Assert.Contains("the start-up reached Manifest", log, StringComparison.Ordinal);
        // Logging in comes after the manifest stage, so its absence shows that the run stopped
        // there and did not play on.
        Assert.DoesNotContain("[Startup]Stage LoggingIn", log, StringComparison.Ordinal);
    }

    private string LastRunLog()
    {
        string log = File.ReadAllText(Path.Combine(_data, DesktopLog.FileName));
        // Cuts at the last start mark, since earlier runs stay in the file. Without any mark the
        // index is -1 and the slice throws, which fails the test.
        return log[log.LastIndexOf("Mossgrove starting", StringComparison.Ordinal)..];
    }

    private string[] CacheFiles()
    {
        string cache = Path.Combine(_data, "DataCache");
        // Relative paths in ordinal order, as the file system promises no order and the lists of
        // two runs are compared item by item. A missing cache folder gives an empty list.
        return Directory.Exists(cache)
            ? Directory.GetFiles(cache, "*", SearchOption.AllDirectories).Select(f => Path.GetRelativePath(cache, f)).Order(StringComparer.Ordinal).ToArray()
            : [];
    }
}
