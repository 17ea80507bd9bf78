/*
 * Exercises the desktop program's entry point, its log and its option parser inside the test
 * process. One test calls Program.Main for a short headless run and judges it by the exit code and
 * by what it leaves in the data folder. Two others write to a DesktopLog directly and read its
 * file back, and the rest call DesktopOptions.Parse, which yields either null with a reason or a
 * filled options object. The tests that touch the disk work in _folder, which Dispose removes.
 */
using Mossgrove.Desktop;

namespace Mossgrove.EndToEnd.Tests;

// Runs a whole game in this process: beside another run it would share the process-wide logger and container.
[Collection(Mossgrove.EndToEnd.Tests.Startup.StartupCollection.Name)]
public sealed class DesktopHeadlessTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so the GUID gives each its own
    /// folder. Only the path is made here; the code under test has to create the directory.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "mossgrove-headless-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The option tests never create the folder, and Directory.Delete throws on a missing one.
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    [Fact]
    public void A_headless_run_starts_and_stops_the_local_server_and_logs_to_the_data_folder()
    {
        // Main returns only when the run is over, so the log can be read straight afterwards. The
        // frame count is required here: --headless alone is refused, as the option cases below
        // show.
        var exitCode = Program.Main(new[] { "--headless", "--frames", "5", "--data", _folder });

        Assert.Equal(0, exitCode);
        var log = File.ReadAllText(Path.Combine(_folder, DesktopLog.FileName));
        // The expected text stops at the colon because the port is not fixed by this test.
        Assert.Contains("local server started on http://127.0.0.1:", log, StringComparison.Ordinal);
        Assert.Contains("ran 5 frames", log, StringComparison.Ordinal);
        Assert.Contains("local server stopped", log, StringComparison.Ordinal);
        Assert.True(File.Exists(Path.Combine(_folder, "device-id")));
    }

    [Fact]
    public void A_line_logged_after_the_log_was_closed_goes_to_the_console_only()
    {
        var log = new DesktopLog(_folder);
        log.Write(Mossgrove.Platform.Diagnostics.LogLevel.Info, "before");
        log.Dispose();

        // A write after Dispose must return without throwing, since an exception here would fail
        // the test.
        log.Write(Mossgrove.Platform.Diagnostics.LogLevel.Info, "a late answer");

        var text = File.ReadAllText(Path.Combine(_folder, DesktopLog.FileName));
        Assert.Contains("before", text, StringComparison.Ordinal);
        Assert.DoesNotContain("a late answer", text, StringComparison.Ordinal);
    }

    [Fact]
    public void A_players_console_shows_the_runs_course_warnings_and_errors_and_the_file_keeps_every_line()
    {
        // The console streams belong to the whole process, so they are put back in the finally
        // block; otherwise later tests would write into a disposed StringWriter. Both streams go
        // to one writer, so the checks do not depend on which of them a line was sent to.
        var (stdout, stderr) = (Console.Out, Console.Error);
        using var console = new StringWriter();
        Console.SetOut(console);
        Console.SetError(console);
        try
        {
            // The level limits the console, not the file: the Info line must be missing from the
            // console yet present in the file, while a milestone is shown despite the limit.
            // Declared inside the try, the log is closed before the streams are restored and
            // before its file is read.
            using var log = new DesktopLog(_folder, Mossgrove.Platform.Diagnostics.LogLevel.Warning);
            log.Write(Mossgrove.Platform.Diagnostics.LogLevel.Info, "[Response]park.getCompleteParkOfUser:{}");
            log.Milestone("Mossgrove starting");
            log.Write(Mossgrove.Platform.Diagnostics.LogLevel.Warning, "a warning");
        }
        finally
        {
            Console.SetOut(stdout);
            Console.SetError(stderr);
        }

        var shown = console.ToString();
        Assert.DoesNotContain("[Response]", shown, StringComparison.Ordinal);
        Assert.Contains("Mossgrove starting", shown, StringComparison.Ordinal);
        Assert.Contains("a warning", shown, StringComparison.Ordinal);
        Assert.Contains("[Response]", File.ReadAllText(Path.Combine(_folder, DesktopLog.FileName)), StringComparison.Ordinal);
    }

    /// <summary>
    /// Each row pairs arguments with the option the reason must name, which is not always the one
    /// given: --headless alone names --frames because the run would have no end, and --timeout
    /// alone names --until. The stage "3" must be refused although .NET's enum parsing accepts
    /// numbers.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--frames", "0" }, "--frames")]
    [InlineData(new[] { "--frames", "ten" }, "--frames")]
    [InlineData(new[] { "--server", "ftp://example.org" }, "--server")]
    [InlineData(new[] { "--server" }, "--server")]
    [InlineData(new[] { "--headless" }, "--frames")]
    [InlineData(new[] { "--fly" }, "--fly")]
    [InlineData(new[] { "--until", "flying" }, "--until")]
    [InlineData(new[] { "--until", "3" }, "--until")]
    [InlineData(new[] { "--until" }, "--until")]
    [InlineData(new[] { "--until", "running", "--timeout", "0" }, "--timeout")]
    [InlineData(new[] { "--until", "running", "--timeout", "soon" }, "--timeout")]
    [InlineData(new[] { "--timeout", "5" }, "--until")]
    public void Bad_options_are_refused_with_the_reason(string[] args, string named)
    {
        Assert.Null(DesktopOptions.Parse(args, out var problem));
        Assert.Contains(named, problem, StringComparison.Ordinal);
    }

    [Fact]
    public void Options_are_read()
    {
        // Relative paths must come back absolute, resolved against the current directory.
        var options = DesktopOptions.Parse(
            new[] { "--server", "http://127.0.0.1:5080/", "--data", "d", "--frames", "30", "--screenshot", "s.png", "--headless", "--autostart" },
            out _)!;
        Assert.Equal(new Uri("http://127.0.0.1:5080/"), options.Server);
        Assert.Equal(Path.GetFullPath("d"), options.DataFolder);
        Assert.Equal(30, options.Frames);
        Assert.Equal(Path.GetFullPath("s.png"), options.Screenshot);
        Assert.True(options.Headless);
        Assert.True(options.AutoStart);
        Assert.EndsWith("mossgrove", DesktopOptions.Parse(Array.Empty<string>(), out _)!.DataFolder, StringComparison.Ordinal);
    }

    [Fact]
    public void The_frame_cap_stays_unless_it_is_switched_off()
    {
        Assert.False(DesktopOptions.Parse(Array.Empty<string>(), out _)!.NoFrameCap);
        // The switch takes no value: the argument after it is read as an option of its own.
        Assert.True(DesktopOptions.Parse(new[] { "--no-frame-cap", "--autostart" }, out _)!.NoFrameCap);
        Assert.Contains("--no-frame-cap", DesktopOptions.Usage, StringComparison.Ordinal);
    }

    [Fact]
    public void The_window_clock_follows_the_machine_unless_it_is_stepped()
    {
        Assert.False(DesktopOptions.Parse(Array.Empty<string>(), out _)!.SteppedClock);
        Assert.True(DesktopOptions.Parse(new[] { "--stepped-clock", "--no-frame-cap" }, out _)!.SteppedClock);
        Assert.Contains("--stepped-clock", DesktopOptions.Usage, StringComparison.Ordinal);
    }

    [Fact]
    public void A_stage_to_wait_for_replaces_the_frame_count_of_a_headless_run()
    {
        // No --frames is given, yet --headless is accepted, because --until also gives the run an
        // end. The timeout is in seconds and may have a fraction.
        var options = DesktopOptions.Parse(new[] { "--headless", "--until", "Running", "--timeout", "12.5", "--dev" }, out var problem);
        Assert.True(options != null, problem);
        Assert.Equal(Corvane.Halvic.Games.Mossgrove.StartupStage.Running, options.Until);
        Assert.Equal(TimeSpan.FromSeconds(12.5), options.Timeout);
        Assert.True(options.Development);
        // Without --timeout the wait is 60 seconds; the stage name is accepted in lower case too.
        Assert.Equal(TimeSpan.FromSeconds(60), DesktopOptions.Parse(new[] { "--until", "manifest" }, out _)!.Timeout);
    }
}
