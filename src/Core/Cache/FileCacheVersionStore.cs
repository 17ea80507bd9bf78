using System.Globalization;

namespace Corvane.Core.Cache;

/// <summary>
/// Keeps the cache version as a small text file beside the cache. Stands in for the player
/// preference store until the platform offers one; the key name stays the same.
/// </summary>
public sealed class FileCacheVersionStore : ICacheVersionStore
{
    public const string VersionKey = "TEVO_DBCache_";

    private readonly string _path;

    public FileCacheVersionStore(string dataFolder)
    {
        _path = Path.Combine(dataFolder, VersionKey);
    }

    public bool TryGetVersion(out int version)
    {
        version = 0;
        return File.Exists(_path)
            && int.TryParse(File.ReadAllText(_path).Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out version);
    }

    public void SetVersion(int version)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(_path)!);
        var temp = _path + ".tmp";
        File.WriteAllText(temp, version.ToString(CultureInfo.InvariantCulture));
        File.Move(temp, _path, overwrite: true);
    }
}
