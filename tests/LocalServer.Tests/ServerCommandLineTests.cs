/*
 * Checks how ServerCommandLine.TryRead turns arguments into server options, and, through its
 * longer overload, into the run settings of a standalone server. The tests cover units, defaults,
 * refused input and the split between the two results. They only parse, so no server is started
 * and the folders named need not exist.
 */
namespace Mossgrove.LocalServer.Tests;

public sealed class ServerCommandLineTests
{
    [Fact]
    public void ReadsEveryOption()
    {
        var ok = ServerCommandLine.TryRead(["--port", "5080", "--data", "/tmp/d", "--test-mode", "--content", "/tmp/c", "--session-idle-minutes", "90", "--document-cache-mb", "64"], out var options, out _);

        Assert.True(ok);
        Assert.Equal((5080, "/tmp/d", "/tmp/c", true), (options.Port, options.DataFolder, options.ContentFolder, options.TestMode));
        Assert.Equal(TimeSpan.FromMinutes(90), options.SessionIdleTimeout);
        // The option is given in megabytes and kept in bytes: 64 becomes 64 * 1024 * 1024 =
        // 67,108,864. The long literal keeps the arithmetic in 64 bits.
        Assert.Equal(64L * 1024 * 1024, options.DocumentCacheBytes);
    }

    /// <summary>
    /// The first row passes no arguments and expects the default. Zero is a valid cache size and
    /// must not be taken for a missing value.
    /// </summary>
    [Theory]
    [InlineData(new string[0], State.SqliteStateDatabase.DefaultDocumentCacheBytes)]
    [InlineData(new[] { "--document-cache-mb", "0" }, 0L)]
    [InlineData(new[] { "--document-cache-mb", "200" }, 200L * 1024 * 1024)]
    public void The_document_cache_is_a_setting_with_a_default(string[] args, long bytes)
    {
        Assert.True(ServerCommandLine.TryRead(args, out var options, out _));
        Assert.Equal(bytes, options.DocumentCacheBytes);
    }

    [Theory]
    [InlineData(new string[0], State.SqliteStateDatabase.DefaultLogLimitBytes)]
    [InlineData(new[] { "--state-log-limit-mb", "8" }, 8L * 1024 * 1024)]
    public void The_log_limit_is_a_setting_with_a_default(string[] args, long bytes)
    {
        Assert.True(ServerCommandLine.TryRead(args, out var options, out _));
        Assert.Equal(bytes, options.StateLogLimitBytes);
    }

    [Fact]
    public void DefaultsPickAFreePortOutsideTestMode()
    {
        Assert.True(ServerCommandLine.TryRead([], out var options, out _));
        // Port 0 asks the system for any free port when the server binds.
        Assert.Equal((0, false, null), (options.Port, options.TestMode, options.ContentFolder));
        Assert.EndsWith(Path.Combine("mossgrove", "server"), options.DataFolder, StringComparison.Ordinal);
    }

    /// <summary>
    /// The option at fault comes first in each row, since the test looks for args[0] in the problem
    /// text. Rows cover missing, blank, non-numeric and out-of-range values; 70000 is above the
    /// highest port, 65535. Unlike the cache size, the log limit and the idle time refuse zero.
    /// </summary>
    [Theory]
    [InlineData("--port")]
    [InlineData("--port", "x")]
    [InlineData("--port", "70000")]
    [InlineData("--port", "-1")]
    [InlineData("--data")]
    [InlineData("--data", "")]
    [InlineData("--verbose")]
    [InlineData("--session-idle-minutes", "0")]
    [InlineData("--session-idle-minutes", "-5")]
    [InlineData("--document-cache-mb", "-1")]
    [InlineData("--document-cache-mb", "lots")]
    [InlineData("--state-log-limit-mb", "0")]
    [InlineData("--state-log-limit-mb", "-3")]
    [InlineData("--prepare-device")]
    [InlineData("--prepare-device", " ")]
    public void RefusesUnknownOrIncompleteOptions(params string[] args)
    {
        Assert.False(ServerCommandLine.TryRead(args, out _, out var problem));
        Assert.Contains(args[0], problem, StringComparison.Ordinal);
    }

    [Fact]
    public void A_game_that_starts_its_own_server_gives_its_run_settings_and_the_state_it_knows()
    {
        // Mixes flags with options that take a value, so a flag must not swallow the argument
        // after it.
        Assert.True(ServerCommandLine.TryRead(["--data", "/tmp/d", "--state-used-before", "--any-port-if-taken", "--prepare-device", "dev-1", "--until-input-ends", "--port", "5090"],
            out var options, out var run, out _));

        Assert.True(options.StateUsedBefore);
        Assert.Equal(5090, options.Port);
        // Compared by value, so a setting not listed here must still have its default.
        Assert.Equal(new StandaloneRun { AnyPortIfTaken = true, UntilInputEnds = true, PrepareDevice = "dev-1" }, run);
    }

    [Fact]
    public void A_run_alone_has_none_of_them()
    {
        Assert.True(ServerCommandLine.TryRead(["--data", "/tmp/d"], out var options, out var run, out _));

        Assert.False(options.StateUsedBefore);
        // With only a data folder given, the run settings must equal a newly made StandaloneRun,
        // not be null.
        Assert.Equal(new StandaloneRun(), run);
    }
}
