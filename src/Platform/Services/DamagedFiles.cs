using System.Globalization;

namespace Mossgrove.Platform.Services;

/// <summary>
/// Moves a file that could not be read out of the way, under a timestamped name beside it, so that writing
/// a fresh one never destroys what may still be recovered from it by hand.
/// </summary>
public static class DamagedFiles
{
    public const string Marker = ".damaged-";

    /// <summary>
    /// Renames <paramref name="path"/> to "name.damaged-yyyyMMddTHHmmssZ" (a counter is added when that name is
    /// taken) and returns the new path. Raises the file system's error when the file cannot be moved.
    /// </summary>
    public static string SetAside(string path)
    {
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        string target = path + Marker + stamp;
        for (int n = 2; File.Exists(target); n++)
            target = path + Marker + stamp + "-" + n.ToString(CultureInfo.InvariantCulture);
        File.Move(path, target);
        return target;
    }

    /// <summary>Whether a file name is one that <see cref="SetAside"/> gave.</summary>
    public static bool IsSetAside(string path) => Path.GetFileName(path).Contains(Marker, StringComparison.Ordinal);
}
