using System.Globalization;

namespace Mossgrove.LocalServer.State;

/// <summary>
/// A database file that exists but holds nothing (its log gone) in a folder that was used before is a lost
/// saved game, not a first start: it is set aside under a name of its own and the start refused, so a new
/// empty park never silently takes its place. A truly first start has no such file and stays silent.
/// </summary>
public static class EmptiedDatabase
{
    public const string AsideMarker = ".emptied-";

    /// <summary>Signs of an earlier run in the server's own folder: the lock file every run leaves, or files set aside before.</summary>
    public static bool FolderShowsUse(string dataFolder)
    {
        var folder = Path.GetFullPath(dataFolder);
        if (!Directory.Exists(folder))
            return false;
        if (File.Exists(Path.Combine(folder, DataFolderLock.FileName)))
            return true;
        return Directory.EnumerateFileSystemEntries(folder, SqliteStateDatabase.FileName + AsideMarker + "*").Any()
            || Directory.EnumerateDirectories(folder, "accounts.imported-*").Any();
    }

    /// <summary>True for a database file of no bytes whose log holds nothing either.</summary>
    public static bool IsEmptied(string databasePath)
    {
        var file = new FileInfo(databasePath);
        if (!file.Exists || file.Length > 0)
            return false;
        var log = new FileInfo(databasePath + "-wal");
        return !log.Exists || log.Length == 0;
    }

    /// <summary>Moves the file (and its log files) aside; returns the name it is kept under.</summary>
    public static string SetAside(string databasePath)
    {
        var kept = databasePath + AsideMarker + DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        for (int n = 2; File.Exists(kept); n++)
            kept = databasePath + AsideMarker + DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture) + "-" + n.ToString(CultureInfo.InvariantCulture);
        try
        {
            File.Move(databasePath, kept);
            foreach (var suffix in new[] { "-wal", "-shm" })
            {
                if (File.Exists(databasePath + suffix))
                    File.Move(databasePath + suffix, kept + suffix);
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new StateUnavailableException($"The database {databasePath} holds no saved game and could not be set aside: {ex.Message}", ex, StateProblem.NotWritable);
        }
        return kept;
    }
}
