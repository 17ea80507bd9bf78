using System.Globalization;
using Mossgrove.Platform.Diagnostics;

namespace Mossgrove.Desktop;

/// <summary>
/// Starts the built-in server on the port this data folder used before. Its content addresses are the
/// device cache's keys, so a port of its own per data folder lets later starts read the manifest and
/// content from the cache instead of downloading them again under new names. Only when that port is
/// taken does the server take another, which is logged and remembered from then on.
/// </summary>
public sealed class LocalServerPort
{
    public const string FileName = "local-server-port";

    private readonly string _path;
    private readonly IEngineLog _log;

    public LocalServerPort(string dataFolder, IEngineLog log)
    {
        _path = Path.Combine(dataFolder, FileName);
        _log = log;
    }

    /// <summary>The port remembered for this data folder; null when none is, or the file holds no port.</summary>
    public int? Remembered
    {
        get
        {
            string text;
            try
            {
                if (!File.Exists(_path))
                    return null;
                text = File.ReadAllText(_path).Trim();
            }
            catch (IOException ex)
            {
                _log.Warning($"the local server's port could not be read from {_path}: {ex.Message}");
                return null;
            }
            if (int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out int port) && port is > 0 and <= 65535)
                return port;
            _log.Warning($"{_path} holds no port ('{text}'); the local server takes a free one");
            return null;
        }
    }

    /// <summary>
    /// Starts the server's process on the remembered port, or on a free one when none is remembered or that one
    /// is taken (the server itself falls back, so a start costs one process either way); a new port is remembered.
    /// </summary>
    /// <param name="arguments">The server's other arguments.</param>
    public async Task<BuiltInServerProcess> StartAsync(IReadOnlyList<string> arguments)
    {
        int? remembered = Remembered;
        var all = new List<string>(arguments) { "--port", (remembered ?? 0).ToString(CultureInfo.InvariantCulture) };
        if (remembered is not null)
            all.Add("--any-port-if-taken");
        var server = await BuiltInServerProcess.StartAsync(all, _log).ConfigureAwait(false);
        if (server.BaseAddress.Port != remembered)
        {
            if (remembered is { } port)
                _log.Warning($"port {port.ToString(CultureInfo.InvariantCulture)} of this data folder is taken; the local server took another, so cached content is fetched again");
            Remember(server.BaseAddress.Port);
        }
        return server;
    }

    private void Remember(int port)
    {
        try
        {
            string temporary = _path + ".tmp";
            File.WriteAllText(temporary, port.ToString(CultureInfo.InvariantCulture));
            File.Move(temporary, _path, overwrite: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _log.Warning($"the local server's port could not be remembered in {_path}: {ex.Message}");
        }
    }
}
