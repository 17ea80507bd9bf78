using System.Security.Cryptography;
using System.Text;
using Corvane.Core.Service;
using Corvane.Core.Util;
using Mossgrove.Platform.Services;

namespace Corvane.Core.Cache;

/// <summary>
/// Device cache of large server tables and downloaded content, valid while the server's cache
/// version stays close to the one the files were written under. Reads are immediate; writes are
/// queued until every manager has loaded, so no file is written during start-up.
/// </summary>
public sealed class DBCache
{
    public const string CacheFoltername = "DataCache";
    public const int CacheTolerance = 120;

    private readonly string _root;
    private readonly ICacheVersionStore _versionStore;
    private readonly CacheRecordFormat _format;
    private readonly bool _cachingEnabled;
    private readonly List<CacheEntry> _queue = [];
    private bool? _versionValid;
    private bool _writing;

    public DBCache(string dataFolder, ICacheVersionStore versionStore, CacheRecordFormat format, bool cachingEnabled = true)
    {
        _root = Path.Combine(dataFolder, CacheFoltername);
        _versionStore = versionStore;
        _format = format;
        _cachingEnabled = cachingEnabled;
        Instance = this;
    }

    public static DBCache? Instance
    {
        get => RunStatic<DBCache, DBCache?>.Value;
        private set => RunStatic<DBCache, DBCache?>.Value = value;
    }

    /// <summary>The server's cache version of this run ("util"."getLastRecacheDate").</summary>
    public int CacheVersionKey { get; set; }

    public int QueuedCount => _queue.Count;

    public bool CachingEnabled() => _cachingEnabled;

    /// <summary>Whether the files may be used in this run; decided once, and an outdated cache is deleted.</summary>
    public bool CheckVersion()
    {
        if (_versionValid is bool verdict)
            return verdict;
        if (_versionStore.TryGetVersion(out var stored) && Math.Abs((long)stored - CacheVersionKey) < CacheTolerance)
        {
            _versionValid = true;
            return true;
        }
        ClearOutdatedCache();
        _versionValid = false;
        return false;
    }

    public List<T>? Fetch<T>(Table table, out bool success, string? identifier = null) =>
        Report(Read<T>(table, identifier), out success);

    /// <summary>
    /// The same read on a pool thread, for records whose reading would cost a frame; what it finds,
    /// and any damage (logged, the record set aside), is reported on the thread that takes it.
    /// </summary>
    public CacheRead<T> FetchAhead<T>(Table table, string? identifier = null) =>
        new(this, Task.Run(() => Read<T>(table, identifier)));

    internal List<T>? Report<T>(CacheReadOutcome<T> outcome, out bool success)
    {
        success = false;
        if (outcome.Failure is not { } e)
        {
            success = outcome.Records!.Count > 0;
            return outcome.Records;
        }
        // Whatever the file holds, a bad record only costs the server call the cache would have saved.
        Logger.Log("Error while fetching cache data: " + e + "; " + e.Message, LogLevel.Log);
        if (outcome.FailedFile != null && e is not (IOException or UnauthorizedAccessException))
            SetAside(outcome.FailedFile);
        return null;
    }

    private CacheReadOutcome<T> Read<T>(Table table, string? identifier)
    {
        string? current = null;
        try
        {
            var results = new List<T>();
            foreach (var file in EntryFiles(table, identifier))
            {
                current = file;
                using (var stream = File.OpenRead(file))
                {
                    if (_format.Read(stream) is T record)
                        results.Add(record);
                }
                current = null;
            }
            return new(results, null, null);
        }
        catch (Exception e)
        {
            return new(null, e, current);
        }
    }

    // The record that will be written in its place must not destroy what the damaged one still holds.
    private static void SetAside(string file)
    {
        try
        {
            Logger.Log("[Cache]Damaged cache record " + file + " kept as " + DamagedFiles.SetAside(file), LogLevel.Warning);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Logger.Log("[Cache]Damaged cache record " + file + " could not be set aside: " + e.Message, LogLevel.Warning);
        }
    }

    public void Insert<T>(Table table, T input, string? identifier = null) where T : notnull
    {
        // Refused here rather than at write time, so one odd record cannot hold the queue up.
        if (!_format.CanWrite(input.GetType()))
            throw new NotSupportedException("No cache record format for " + input.GetType().Name + ".");
        _queue.Add(new CacheEntry(input, identifier ?? string.Empty, table));
    }

    /// <summary>Writes the whole queue; on a failure the failed entry and those behind it stay queued.</summary>
    public void WriteCache() => WriteCache(int.MaxValue);

    /// <summary>
    /// Writes the first <paramref name="most"/> entries of the queue, those queued by a moment the caller noted with
    /// <see cref="QueuedCount"/>, so what a write holds does not depend on how many frames passed since; the rest stay
    /// queued. On a failure the failed entry and those behind it stay queued.
    /// </summary>
    public void WriteCache(int most)
    {
        if (_writing || _queue.Count == 0 || most <= 0)
            return;
        _writing = true;
        try
        {
            for (int written = 0; written < most && _queue.Count > 0; written++)
            {
                var entry = _queue[0];
                WriteEntry(entry);
                _queue.RemoveAt(0);
            }
            TryStoreVersion();
        }
        catch (Exception e)
        {
            Logger.Log("Error while writing cache: " + e + "; " + e.Message, LogLevel.Log);
        }
        finally
        {
            _writing = false;
        }
    }

    public string GetPath(Table table)
    {
        var path = Path.Combine(_root, table.ToString());
        Directory.CreateDirectory(path);
        return path;
    }

    public static string EncryptIdentifier(string? identifier) =>
        Convert.ToHexString(MD5.HashData(Encoding.UTF8.GetBytes(identifier ?? string.Empty)));

    public void ClearOutdatedCache()
    {
        try
        {
            foreach (var table in Enum.GetValues<Table>())
            {
                var path = Path.Combine(_root, table.ToString());
                if (Directory.Exists(path))
                    Directory.Delete(path, recursive: true);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Logger.Log("Error while clearing outdated cache: " + e + "; " + e.Message, LogLevel.Log);
        }
    }

    public void SetVersion() => _versionStore.SetVersion(CacheVersionKey);

    /// <summary>The version the files were last completely written under, when there is one.</summary>
    public bool TryGetStoredVersion(out int version) => _versionStore.TryGetVersion(out version);

    private IEnumerable<string> EntryFiles(Table table, string? identifier)
    {
        var folder = GetPath(table);
        if (string.IsNullOrEmpty(identifier))
            return Directory.GetFiles(folder)
                .Where(f => !f.EndsWith(".tmp", StringComparison.Ordinal) && !DamagedFiles.IsSetAside(f))
                .Order(StringComparer.Ordinal);
        var file = Path.Combine(folder, EncryptIdentifier(identifier));
        return File.Exists(file) ? [file] : [];
    }

    private void WriteEntry(CacheEntry entry)
    {
        var file = Path.Combine(GetPath(entry.Table), EncryptIdentifier(entry.Identifier));
        // Written beside the target and moved over it, so an interrupted write never leaves half a record.
        var temp = file + ".tmp";
        using (var stream = File.Create(temp))
            _format.Write(stream, entry.Content);
        File.Move(temp, file, overwrite: true);
    }

    private void TryStoreVersion()
    {
        try
        {
            SetVersion();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A version that is not stored only means the next run tests against the old one.
        }
    }
}
