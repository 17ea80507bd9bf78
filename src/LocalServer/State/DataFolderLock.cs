namespace Mossgrove.LocalServer.State;

/// <summary>
/// Keeps a data folder to one server process at a time. The database keeps committed documents parsed in memory
/// and hands out account ids from memory, so a second process writing the same folder (the game started twice)
/// would lose the first one's writes; it is refused at start instead, with a clear line. Within one process the
/// lock is shared and counted, so a store opened again over the same folder keeps working as before.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "state.lock";

    private static readonly Dictionary<string, Held> HeldByPath = new(StringComparer.Ordinal);

    private readonly string _path;
    private int _released;

    private DataFolderLock(string path) => _path = path;

    public static DataFolderLock Take(string dataFolder)
    {
        var folder = Path.GetFullPath(dataFolder);
        var path = Path.Combine(folder, FileName);
        lock (HeldByPath)
        {
            if (HeldByPath.TryGetValue(path, out var held))
            {
                held.Count++;
                return new DataFolderLock(path);
            }
            HeldByPath[path] = new Held(Open(folder, path));
            return new DataFolderLock(path);
        }
    }

    public void Dispose()
    {
        if (Interlocked.Exchange(ref _released, 1) == 1)
            return;
        lock (HeldByPath)
        {
            var held = HeldByPath[_path];
            if (--held.Count > 0)
                return;
            HeldByPath.Remove(_path);
            held.File.Dispose();
        }
    }

    private static FileStream Open(string folder, string path)
    {
        try
        {
            return new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, 1, FileOptions.None);
        }
        catch (IOException ex) when (IsHeldElsewhere(ex) && Directory.Exists(folder) && !Directory.Exists(path))
        {
            throw new StateUnavailableException(
                $"The data folder {folder} is in use by another server process; stop that one or give this one its own data folder.", ex, StateProblem.InUse);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new StateUnavailableException($"The data folder {folder} cannot be written: {ex.Message}", ex, StateProblem.NotWritable);
        }
    }

    // Only a sharing or lock violation means another process holds the file; a read-only folder, a full disk
    // or a missing permission is its own reason.
    // Windows reports a sharing or lock violation; Unix the lock's "would block" (EWOULDBLOCK, 11 on Linux, 35 on macOS).
    private static bool IsHeldElsewhere(IOException ex) => OperatingSystem.IsWindows()
        ? (ex.HResult & 0xFFFF) is SharingViolation or LockViolation
        : ex.HResult == (OperatingSystem.IsMacOS() ? 35 : 11);

    private const int SharingViolation = 32;
    private const int LockViolation = 33;

    private sealed class Held(FileStream file)
    {
        public FileStream File { get; } = file;

        public int Count { get; set; } = 1;
    }
}
