using System.Globalization;
using Mossgrove.Platform.Services;

namespace Mossgrove.Desktop;

/// <summary>The command line of the desktop game.</summary>
public sealed record DesktopOptions
{
    public const string Usage = """
        Usage: Mossgrove [options]
          --server URL       play against that server instead of starting the local one
          --data DIR         data folder (default: the user's data folder under "mossgrove")
          --frames N         quit after N frames
          --screenshot FILE  write the last frame as a PNG file
          --headless         no window; the clock steps one frame time per frame (needs --frames)
          --autostart        accept the start panel's defaults at once
          --dev              the development configuration, with the log console
          --help             show this text
        """;

    public Uri? Server { get; init; }

    public string DataFolder { get; init; } = DeviceFacts.DefaultDataFolder();

    public long? Frames { get; init; }

    public string? Screenshot { get; init; }

    public bool Headless { get; init; }

    public bool AutoStart { get; init; }

    public bool Development { get; init; }

    public bool ShowHelp { get; init; }

    /// <summary>Reads the arguments; on a mistake returns null and says what was wrong.</summary>
    public static DesktopOptions? Parse(IReadOnlyList<string> args, out string? problem)
    {
        var options = new DesktopOptions();
        problem = null;
        for (var i = 0; i < args.Count; i++)
        {
            var name = args[i];
            string? Value()
            {
                if (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal)) return args[++i];
                return null;
            }

            switch (name)
            {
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
                case "--server":
                    var url = Value();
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
                    options = options with { DataFolder = Path.GetFullPath(data) };
                    break;
                case "--frames":
                    var frames = Value();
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
                default:
                    problem = $"unknown option '{name}'";
                    return null;
            }
        }
        if (options.Headless && options.Frames is null && !options.ShowHelp)
        {
            problem = "--headless runs as fast as it can, so it needs --frames N";
            return null;
        }
        return options;
    }
}
