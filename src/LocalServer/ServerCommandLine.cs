namespace Mossgrove.LocalServer;

/// <summary><c>--port N</c> (0 picks one), <c>--data DIR</c>, <c>--content DIR</c>, <c>--session-idle-minutes N</c>, <c>--test-mode</c>,
/// <c>--document-cache-mb N</c> (the parsed documents kept, 0 for none), <c>--state-log-limit-mb N</c> (the longest the database's log file grows), <c>--admin-device ID</c> and <c>--admin-account N</c> (each may repeat: those accounts get the admin role);
/// for a server that a game starts as its own: <c>--state-used-before</c>, <c>--any-port-if-taken</c>, <c>--prepare-device ID</c> and <c>--until-input-ends</c>.</summary>
public static class ServerCommandLine
{
    /// <summary>Reads the options of a standalone run; false with the problem when an option is unknown or lacks its value.</summary>
    public static bool TryRead(IReadOnlyList<string> args, out LocalServerOptions options, out string problem) =>
        TryRead(args, out options, out _, out problem);

    /// <summary>The same with the settings of the run around the server.</summary>
    public static bool TryRead(IReadOnlyList<string> args, out LocalServerOptions options, out StandaloneRun run, out string problem)
    {
        run = new StandaloneRun();
        var usedBefore = false;
        var anyPort = false;
        var untilInputEnds = false;
        string? prepareDevice = null;
        var port = 0;
        var data = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), "mossgrove", "server");
        string? content = null;
        var testMode = false;
        var idleMinutes = 0;
        long cacheMb = -1;
        long logLimitMb = 0;
        var adminDevices = new List<string>();
        var adminAccounts = new List<int>();
        options = null!;
        problem = "";
        for (var i = 0; i < args.Count; i++)
        {
            switch (args[i])
            {
                case "--test-mode":
                    testMode = true;
                    continue;
                case "--state-used-before":
                    usedBefore = true;
                    continue;
                case "--any-port-if-taken":
                    anyPort = true;
                    continue;
                case "--until-input-ends":
                    untilInputEnds = true;
                    continue;
            }
            var name = args[i];
            var value = i + 1 < args.Count ? args[++i] : null;
            switch (name)
            {
                case "--port" when int.TryParse(value, out port) && port is >= 0 and <= 65535:
                    break;
                case "--data" when !string.IsNullOrEmpty(value):
                    data = value;
                    break;
                case "--content" when !string.IsNullOrEmpty(value):
                    content = value;
                    break;
                case "--session-idle-minutes" when int.TryParse(value, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out idleMinutes) && idleMinutes > 0:
                    break;
                case "--document-cache-mb" when long.TryParse(value, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out cacheMb) && cacheMb <= 1024 * 1024:
                    break;
                case "--state-log-limit-mb" when long.TryParse(value, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out logLimitMb) && logLimitMb is > 0 and <= 1024 * 1024:
                    break;
                case "--admin-device" when !string.IsNullOrWhiteSpace(value):
                    adminDevices.Add(value.Trim());
                    break;
                case "--prepare-device" when !string.IsNullOrWhiteSpace(value):
                    prepareDevice = value.Trim();
                    break;
                case "--admin-account" when int.TryParse(value, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var account) && account > 0:
                    adminAccounts.Add(account);
                    break;
                default:
                    problem = $"Unknown or incomplete option '{name}'.";
                    return false;
            }
        }
        options = new LocalServerOptions
        {
            Port = port,
            DataFolder = data,
            ContentFolder = content,
            TestMode = testMode,
            StateUsedBefore = usedBefore,
            SessionIdleTimeout = idleMinutes > 0 ? TimeSpan.FromMinutes(idleMinutes) : LocalServerOptions.DefaultSessionIdleTimeout,
            AdminDevices = adminDevices,
            AdminAccounts = adminAccounts,
            DocumentCacheBytes = cacheMb >= 0 ? cacheMb * 1024 * 1024 : State.SqliteStateDatabase.DefaultDocumentCacheBytes,
            StateLogLimitBytes = logLimitMb > 0 ? logLimitMb * 1024 * 1024 : State.SqliteStateDatabase.DefaultLogLimitBytes,
        };
        run = new StandaloneRun { AnyPortIfTaken = anyPort, UntilInputEnds = untilInputEnds, PrepareDevice = prepareDevice };
        return true;
    }
}

/// <summary>How a standalone server runs besides its options: what a game that starts it as its own process asks for.</summary>
public sealed record StandaloneRun
{
    /// <summary>When the port asked for is taken, a free one is taken instead (the ready line names it).</summary>
    public bool AnyPortIfTaken { get; init; }

    /// <summary>The server stops, its last writes done, on the line "stop" or when its standard input ends (the process that started it is gone).</summary>
    public bool UntilInputEnds { get; init; }

    /// <summary>A device whose account and park are read once the server runs, ahead of that device's login.</summary>
    public string? PrepareDevice { get; init; }
}
