/*
 * Turns the command line into an immutable settings record, or into one sentence saying what was
 * wrong with it. Parse walks the arguments once from left to right, and each option it knows
 * replaces the record with a changed copy. The first mistake ends the walk with null and a problem
 * text, so a caller gets either a record or a problem. Rules that span several options are checked
 * only after the walk, which lets options come in any order.
 */
using System.Globalization;
using Corvane.Halvic.Games.Mossgrove;
using Mossgrove.Platform.Services;

namespace Mossgrove.Desktop;

/// <summary>The command line of the desktop game.</summary>
public sealed record DesktopOptions
{
    /// <summary>
    /// The raw string drops the indentation of its closing quotes from each line, so moving those
    /// quotes shifts the printed text.
    /// </summary>
    public const string Usage = """
        Usage: Mossgrove [options]
          --server URL       play against that server instead of starting the local one
          --data DIR         data folder (default: the user's data folder under "mossgrove")
          --frames N         quit after N frames
          --screenshot FILE  write the last frame as a PNG file
          --headless         no window; the clock steps one frame time per frame (needs --frames or --until)
          --until STAGE      quit once the start-up reaches STAGE (for example running); exit code 0,
                             or 3 with the last stage and error when --timeout passes first;
                             headless, it takes the start panel's defaults
          --timeout SECONDS  the wall-clock limit of --until (default 60)
          --autostart        accept the start panel's defaults at once
          --dev              the development configuration, with the log console
          --no-frame-cap     draw the window's frames as fast as they come (benchmarks); otherwise 30 a second
          --stepped-clock    in the window too, game time moves one frame time per frame (pictures that
                             do not depend on the machine's speed); otherwise it follows the machine's clock
          --help             show this text
        """;

    /// <summary>
    /// Null unless --server was given; Parse lets only absolute http and https addresses through.
    /// </summary>
    public Uri? Server { get; init; }

    public string DataFolder { get; init; } = DeviceFacts.DefaultDataFolder();

    /// <summary>
    /// Null means no frame limit; a value set by Parse is at least 1.
    /// </summary>
    public long? Frames { get; init; }

    public string? Screenshot { get; init; }

    public bool Headless { get; init; }

    public bool AutoStart { get; init; }

    public bool Development { get; init; }

    public bool ShowHelp { get; init; }

    /// <summary>The window does not hold frames to the target frame rate (--no-frame-cap).</summary>
    public bool NoFrameCap { get; init; }

    /// <summary>The window's game time moves one frame time per frame, not with the machine's clock (--stepped-clock).</summary>
    public bool SteppedClock { get; init; }

    /// <summary>The start-up stage to reach before quitting (--until).</summary>
    public StartupStage? Until { get; init; }

    /// <summary>The wall-clock limit of <see cref="Until"/>.</summary>
    public TimeSpan Timeout { get; init; } = TimeSpan.FromSeconds(60);

    /// <summary>Reads the arguments; on a mistake returns null and says what was wrong.</summary>
    public static DesktopOptions? Parse(IReadOnlyList<string> args, out string? problem)
    {
        // Starts from the property defaults; when an option is repeated, the later value replaces
        // the earlier one.
        var options = new DesktopOptions();
        problem = null;
        // Timeout has a default, so its value cannot show whether the user set it; this flag can.
        bool timeoutGiven = false;
        for (var i = 0; i < args.Count; i++)
        {
            var name = args[i];
            string? Value()
            {
                // Moves the loop's own index onto the value, so the loop goes on behind it: with
                // "--frames 10 --dev", i goes from 0 to 1 here and the next turn reads "--dev". A
                // following argument that starts with "--" is left alone and counts as a missing
                // value, so "--frames --dev" is reported instead of taking "--dev" as the number.
                if (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal)) return args[++i];
                return null;
            }

            switch (name)
            {
                // Does not end the walk, so a mistake in a later argument still returns null.
                case "--help" or "-h":
                    options = options with { ShowHelp = true };
                    break;
                case "--headless":
                    options = options with { Headless = true };
                    break;
                case "--autostart":
                    options = options with { AutoStart = true };
                    break;
                case "--dev":
                    options = options with { Development = true };
                    break;
                case "--no-frame-cap":
                    options = options with { NoFrameCap = true };
                    break;
                case "--stepped-clock":
                    options = options with { SteppedClock = true };
                    break;
                case "--server":
                    var url = Value();
                    // A missing address is null, which TryCreate refuses, so it ends in the same
                    // message. The scheme test is needed because other absolute addresses, such as
                    // ftp ones, parse too.
                    if (!Uri.TryCreate(url, UriKind.Absolute, out var server) || (server.Scheme != Uri.UriSchemeHttp && server.Scheme != Uri.UriSchemeHttps))
                    {
                        problem = $"--server needs an http or https address, got '{url}'";
                        return null;
                    }
                    options = options with { Server = server };
                    break;
                case "--data":
                    var data = Value();
                    if (string.IsNullOrWhiteSpace(data))
                    {
                        problem = "--data needs a folder";
                        return null;
                    }
                    // Made absolute now, so a later change of the working directory does not move
                    // the folder.
                    options = options with { DataFolder = Path.GetFullPath(data) };
                    break;
                case "--frames":
                    var frames = Value();
                    // NumberStyles.None takes digits only: "-5", "1,000" and a number too large
                    // for a long fail to parse, while "0" parses and is caught by the lower bound.
                    if (!long.TryParse(frames, NumberStyles.None, CultureInfo.InvariantCulture, out var count) || count < 1)
                    {
                        problem = $"--frames needs a whole number of at least 1, got '{frames}'";
                        return null;
                    }
                    options = options with { Frames = count };
                    break;
                case "--screenshot":
                    var file = Value();
                    if (string.IsNullOrWhiteSpace(file))
                    {
                        problem = "--screenshot needs a file name";
                        return null;
                    }
                    options = options with { Screenshot = Path.GetFullPath(file) };
                    break;
                case "--until":
                    var stageName = Value();
                    if (stageName == null || !TryParseStage(stageName, out var stage))
                    {
                        // The names are listed in lower case and can be typed that way, since the
                        // stage is matched without regard to case.
                        problem = $"--until needs a start-up stage ({string.Join(", ", Enum.GetNames<StartupStage>()).ToLowerInvariant()}), got '{stageName}'";
                        return null;
                    }
                    options = options with { Until = stage };
                    break;
                case "--timeout":
                    var seconds = Value();
                    // The invariant culture makes "1.5" one and a half seconds on every machine.
                    // Zero is refused, and 86400 seconds, a full day, is the largest limit
                    // accepted.
                    if (!double.TryParse(seconds, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out var limit) || limit <= 0 || limit > 86400)
                    {
                        problem = $"--timeout needs a number of seconds above 0, got '{seconds}'";
                        return null;
                    }
                    options = options with { Timeout = TimeSpan.FromSeconds(limit) };
                    timeoutGiven = true;
                    break;
                default:
                    // Names are matched case-sensitively, and a stray value lands here too, such
                    // as the 5 in "--dev 5".
                    problem = $"unknown option '{name}'";
                    return null;
            }
        }
        // Without a window, a run needs a frame count or a stage to end it; asking for help is
        // exempt.
        if (options.Headless && options.Frames is null && options.Until is null && !options.ShowHelp)
        {
            problem = "--headless runs as fast as it can, so it needs --frames N or --until STAGE";
            return null;
        }
        if (timeoutGiven && options.Until is null)
        {
            problem = "--timeout limits --until; give --until STAGE as well";
            return null;
        }
        return options;
    }

    // Names only: a number would also parse as an enum value.
    private static bool TryParseStage(string text, out StartupStage stage)
    {
        // The out value must be set even when the checks below stop before Enum.TryParse.
        stage = default;
        // The first-letter test turns away "3" and "-1". Enum.TryParse also accepts
        // comma-separated names and combines their values, so IsDefined then refuses a result that
        // is no declared stage.
        return
        text.Length > 0 && char.IsAsciiLetter(text[0]) && Enum.TryParse(text, ignoreCase: true, out stage) && Enum.IsDefined(stage);
    }
}
