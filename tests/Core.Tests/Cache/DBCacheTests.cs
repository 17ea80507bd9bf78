/*
 * Tests a disk cache that queues inserted records, writes them as files named after their
 * identifiers in one folder per table, and reads them back by record type. Insert fills the queue,
 * WriteCache moves it to disk and records the server version, and Fetch or FetchAhead returns the
 * records. CheckVersion compares the recorded version with the server's and deletes the table
 * folders when the two are too far apart. Caches made by NewCache within one test share the temp
 * folder and the in-memory version store, so a second cache can stand for the next run of the
 * program.
 */
using Corvane.Core.Cache;
using Mossgrove.Core.Tests.Kernel;

namespace Mossgrove.Core.Tests.Cache;

public sealed class DBCacheTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so the random name gives every
    /// case its own folder and cases cannot see one another's files.
    /// </summary>
    private readonly string _dataFolder = Path.Combine(Path.GetTempPath(), "dbcache-" + Guid.NewGuid().ToString("N"));
    private readonly MemoryVersionStore _versions = new();

    /// <summary>
    /// The check is needed because Directory.Delete throws on a missing folder, and a case that
    /// writes nothing may have created none.
    /// </summary>
    public void Dispose()
    {
        if (Directory.Exists(_dataFolder))
            Directory.Delete(_dataFolder, recursive: true);
    }

    /// <summary>
    /// SampleRecord has to be registered before it is inserted, because the cache refuses types
    /// outside its list. Two calls in one test give two caches with separate queues over the same
    /// files and stored version.
    /// </summary>
    private DBCache NewCache(int serverVersion)
    {
        var format = new CacheRecordFormat();
        format.RegisterJson<SampleRecord>("sample");
        return new DBCache(_dataFolder, _versions, format) { CacheVersionKey = serverVersion };
    }

    /// <summary>
    /// Repeats the cache's own layout on disk, so a renamed folder there has to be renamed here as
    /// well.
    /// </summary>
    private string TableFolder(Table table) => Path.Combine(_dataFolder, "DataCache", table.ToString());

    /// <summary>
    /// The stored version is 1000 and a distance of 119 passes in both directions: 1119 and 881 are
    /// valid, while 1120 and 880 are 120 away and fail.
    /// </summary>
    [Theory]
    [InlineData(1119, true)]
    [InlineData(1120, false)]
    [InlineData(881, true)]
    [InlineData(880, false)]
    public void Stored_version_is_valid_within_119_of_the_server_version(int serverVersion, bool valid)
    {
        var seeded = NewCache(1000);
        seeded.Insert(Table.GameConstants, new Dictionary<string, float> { ["a"] = 1f });
        seeded.WriteCache();

        // A new cache is used because a cache keeps its first verdict for the rest of its run.
        var cache = NewCache(serverVersion);

        Assert.Equal(valid, cache.CheckVersion());
        // A failed check also removes the seeded folder, so the folder's existence must match the
        // verdict.
        Assert.Equal(valid, Directory.Exists(TableFolder(Table.GameConstants)));
    }

    /// <summary>
    /// Without a stored version the check fails. The version is recorded by the write and not by
    /// the check or by Insert, so a run that stops before writing leaves the store empty.
    /// </summary>
    [Fact]
    public void First_start_is_invalid_and_a_complete_write_stores_the_server_version()
    {
        var cache = NewCache(4711);
        Assert.False(cache.CheckVersion());
        Assert.Null(_versions.Stored);

        cache.Insert(Table.Assets, new byte[] { 1, 2, 3 }, "http://content/a.png");
        Assert.Null(_versions.Stored);
        cache.WriteCache();

        Assert.Equal(4711, _versions.Stored);
        // The verdict holds for the rest of the run, even after the write.
        Assert.False(cache.CheckVersion());
    }

    /// <summary>
    /// The bound counts entries from the front of the queue: with a, b and c queued and a bound of
    /// 2, a and b reach the disk and c stays. The version is stored even though one entry is still
    /// waiting.
    /// </summary>
    [Fact]
    public void A_bounded_write_holds_only_the_entries_queued_by_its_moment_and_keeps_the_later_ones_queued()
    {
        var cache = NewCache(4711);
        cache.Insert(Table.Assets, new byte[] { 1 }, "http://content/a.png");
        cache.Insert(Table.Assets, new byte[] { 2 }, "http://content/b.png");
        int queuedByNow = cache.QueuedCount;
        cache.Insert(Table.Assets, new byte[] { 3 }, "http://content/c.png");

        cache.WriteCache(queuedByNow);

        // Both sides are sorted because Directory.GetFiles guarantees no order.
        Assert.Equal(
            new[] { "http://content/a.png", "http://content/b.png" }.Select(DBCache.EncryptIdentifier).Order(StringComparer.Ordinal),
            Directory.GetFiles(TableFolder(Table.Assets)).Select(Path.GetFileName).Order(StringComparer.Ordinal));
        Assert.Equal(1, cache.QueuedCount);
        Assert.Equal(4711, _versions.Stored);
    }

    [Fact]
    public void Entry_files_are_named_by_the_upper_case_md5_of_the_identifier()
    {
        var cache = NewCache(1);
        cache.Insert(Table.Assets, "text", "manifest.xml");
        // Inserted without an identifier, so the record lands under the same file name that the
        // empty identifier gives.
        cache.Insert(Table.Prototypes, new SampleRecord("p", 1));
        cache.WriteCache();

        Assert.True(File.Exists(Path.Combine(TableFolder(Table.Assets), DBCache.EncryptIdentifier("manifest.xml"))));
        Assert.True(File.Exists(Path.Combine(TableFolder(Table.Prototypes), "D41D8CD98F00B204E9800998ECF8427E")));
        Assert.Equal("D41D8CD98F00B204E9800998ECF8427E", DBCache.EncryptIdentifier(""));
        Assert.Equal("5D41402ABC4B2A76B9719D911017C592", DBCache.EncryptIdentifier("hello"));
    }

    [Fact]
    public void Fetch_by_identifier_returns_one_and_the_empty_identifier_returns_all_of_the_type()
    {
        var cache = NewCache(1);
        cache.Insert(Table.LocaParts, new SampleRecord("part", 0), "1000_0");
        cache.Insert(Table.LocaParts, new SampleRecord("part", 1000), "1000_1000");
        // Shares the table with the two sample records but must not appear in the fetch of all,
        // which filters by record type.
        cache.Insert(Table.LocaParts, "another type", "other");
        cache.WriteCache();

        var one = cache.Fetch<SampleRecord>(Table.LocaParts, out var oneFound, "1000_1000");
        var all = cache.Fetch<SampleRecord>(Table.LocaParts, out var allFound);

        Assert.True(oneFound);
        Assert.Equal(new SampleRecord("part", 1000), Assert.Single(one!));
        Assert.True(allFound);
        Assert.Equal([0, 1000], all!.Select(r => r.Start).Order());
    }

    /// <summary>
    /// A type mismatch yields an empty list without success, whereas a damaged file yields null.
    /// Callers can tell the two misses apart by this.
    /// </summary>
    [Fact]
    public void A_table_holding_only_another_type_is_a_miss()
    {
        var cache = NewCache(1);
        cache.Insert(Table.Assets, new byte[] { 9 }, "x");
        cache.WriteCache();

        var found = cache.Fetch<SerializedTextureObject>(Table.Assets, out var success, "x");

        Assert.False(success);
        Assert.Empty(found!);
    }

    [Fact]
    public void Records_of_every_built_in_type_round_trip()
    {
        var cache = NewCache(1);
        var texture = SerializedTextureObject.FromPng(2, 3, [137, 80, 78, 71]);
        cache.Insert(Table.GameConstants, new Dictionary<string, float> { ["speed"] = 1.5f });
        cache.Insert(Table.GameConstantsString, new Dictionary<string, string> { ["url"] = "x" });
        cache.Insert(Table.Assets, texture, "img");
        cache.WriteCache();

        Assert.Equal(1.5f, cache.Fetch<Dictionary<string, float>>(Table.GameConstants, out _)![0]["speed"]);
        Assert.Equal("x", cache.Fetch<Dictionary<string, string>>(Table.GameConstantsString, out _)![0]["url"]);
        var restored = cache.Fetch<SerializedTextureObject>(Table.Assets, out _, "img")![0];
        Assert.Equal(texture, restored);
        Assert.Equal(new byte[] { 137, 80, 78, 71 }, restored.GetPng());
    }

    /// <summary>
    /// The refusal comes at Insert, where the caller can see it, and not later during the write.
    /// The queue count stays 0, so the refused record cannot block later entries.
    /// </summary>
    [Fact]
    public void A_record_type_outside_the_closed_list_is_refused_at_insert()
    {
        var cache = NewCache(1);
        Assert.Throws<NotSupportedException>(() => cache.Insert(Table.Assets, new Uri("http://x"), "u"));
        Assert.Equal(0, cache.QueuedCount);
    }

    /// <summary>
    /// Each case damages the bytes of a file the cache has just written, so the cases keep working
    /// on real content if the record format changes.
    /// </summary>
    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_file_is_a_miss_with_a_log_line(Func<byte[], byte[]> damage)
    {
        var cache = NewCache(1);
        cache.Insert(Table.Assets, new SampleRecord("data", 42), "entry");
        cache.WriteCache();
        var file = Path.Combine(TableFolder(Table.Assets), DBCache.EncryptIdentifier("entry"));
        File.WriteAllBytes(file, damage(File.ReadAllBytes(file)));

        // Opened after the write, so the captured lines come from the fetch.
        using var log = new LogCapture();
        var result = cache.Fetch<SampleRecord>(Table.Assets, out var success, "entry");

        Assert.False(success);
        Assert.Null(result);
        Assert.Contains(log.Texts, t => t.StartsWith("Error while fetching cache data: ", StringComparison.Ordinal));

        // The damaged record is kept aside, never read as a record, and the fresh one replaces nothing of it.
        var damaged = File.ReadAllBytes(Assert.Single(Directory.GetFiles(TableFolder(Table.Assets), "*" + Mossgrove.Platform.Services.DamagedFiles.Marker + "*")));
        // Uses the identifier of the damaged record on purpose: the new file takes the normal name
        // while the one set aside keeps its bytes. The fetch of all must then find the fresh
        // record alone, which shows that marked files are skipped.
        cache.Insert(Table.Assets, new SampleRecord("fresh", 1), "entry");
        cache.WriteCache();
        Assert.Equal("fresh", Assert.Single(cache.Fetch<SampleRecord>(Table.Assets, out _)!).Name);
        Assert.Equal(damaged, File.ReadAllBytes(Assert.Single(Directory.GetFiles(TableFolder(Table.Assets), "*" + Mossgrove.Platform.Services.DamagedFiles.Marker + "*"))));
    }

    /// <summary>
    /// FetchAhead reads in the background and Take hands over the result. Log lines and the moving
    /// of a damaged file wait for Take, so a read that nobody takes has no visible effect.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_read_ahead_gives_what_a_fetch_gives_and_reports_damage_only_when_taken(bool damaged)
    {
        var cache = NewCache(1);
        cache.Insert(Table.Assets, new SampleRecord("data", 42), "entry");
        cache.Insert(Table.Assets, new SampleRecord("more", 7), "other");
        cache.WriteCache();
        var file = Path.Combine(TableFolder(Table.Assets), DBCache.EncryptIdentifier("entry"));
        if (damaged)
            File.WriteAllBytes(file, File.ReadAllBytes(file)[..3]);

        using var log = new LogCapture();
        var read = cache.FetchAhead<SampleRecord>(Table.Assets);
        // The read must have finished before the next two asserts, or they would pass merely
        // because the damage had not been met yet.
        SpinWait.SpinUntil(() => read.IsDone);
        Assert.Empty(log.Texts);
        Assert.True(File.Exists(file));
        var taken = read.Take(out bool success);

        Assert.Equal(!damaged, success);
        // One damaged file makes the whole result null, although the record under "other" is
        // intact.
        if (damaged)
        {
            Assert.Null(taken);
            Assert.Contains(log.Texts, t => t.StartsWith("Error while fetching cache data: ", StringComparison.Ordinal));
            Assert.False(File.Exists(file));
        }
        else
            Assert.Equal(cache.Fetch<SampleRecord>(Table.Assets, out _)!.Select(r => r.Name), taken!.Select(r => r.Name));
    }

    /// <summary>
    /// In order: the first half of the file, its first three bytes, an empty file, a text naming a
    /// .NET type that was not registered, and a copy of full length with two bytes near the end
    /// overwritten.
    /// </summary>
    public static TheoryData<Func<byte[], byte[]>> DamagedFiles() => new()
    {
        bytes => bytes[..(bytes.Length / 2)],
        bytes => bytes[..3],
        bytes => [],
        bytes => "MGDC\u0001\u0010System.Diagnostics.Process"u8.ToArray(),
        bytes => { var b = bytes.ToArray(); b[^2] = (byte)'{'; b[^5] = 0; return b; },
    };

    /// <summary>
    /// A failed write is logged and not thrown. The first entry cannot be written, so both stay
    /// queued and no version is recorded; otherwise the next run would accept a cache that lacks
    /// them.
    /// </summary>
    [Fact]
    public void A_failed_write_keeps_the_entry_and_those_behind_it_and_the_old_version()
    {
        var cache = NewCache(7);
        cache.Insert(Table.Assets, "first", "a");
        cache.Insert(Table.Assets, "second", "b");
        // A file where the table folder should be makes the write fail.
        Directory.CreateDirectory(Path.Combine(_dataFolder, "DataCache"));
        File.WriteAllText(TableFolder(Table.Assets), "blocker");

        using var log = new LogCapture();
        cache.WriteCache();

        Assert.Equal(2, cache.QueuedCount);
        Assert.Null(_versions.Stored);
        Assert.Contains(log.Texts, t => t.StartsWith("Error while writing cache: ", StringComparison.Ordinal));

        // With the obstacle gone, the same cache writes both entries on the second call without a
        // new Insert.
        File.Delete(TableFolder(Table.Assets));
        cache.WriteCache();
        Assert.Equal(0, cache.QueuedCount);
        Assert.Equal(7, _versions.Stored);
    }

    /// <summary>
    /// Folders are made for all values of Table, so a table added to the enum is covered without a
    /// change here. Stored 1 against server 500 is far beyond the allowed 119.
    /// </summary>
    [Fact]
    public void A_failed_version_test_deletes_every_table_folder()
    {
        foreach (var table in Enum.GetValues<Table>())
            Directory.CreateDirectory(TableFolder(table));
        _versions.Stored = 1;

        Assert.False(NewCache(500).CheckVersion());

        Assert.All(Enum.GetValues<Table>(), t => Assert.False(Directory.Exists(TableFolder(t))));
    }

    /// <summary>
    /// The preferences are loaded from the folder again for the second cache, so the version must
    /// have reached the disk during WriteCache. 900 and 1000 are 100 apart, which passes, and the
    /// check leaves the stored 900 in place.
    /// </summary>
    [Fact]
    public void The_version_kept_in_the_player_preferences_holds_across_runs()
    {
        var log = new Mossgrove.Platform.Diagnostics.MemoryEngineLog();
        var first = new DBCache(_dataFolder,
            new PreferenceCacheVersionStore(Mossgrove.Platform.Services.PlayerPreferences.Load(_dataFolder, log)),
            new CacheRecordFormat()) { CacheVersionKey = 900 };
        first.Insert(Table.Assets, "x", "x");
        first.WriteCache();

        var nextRun = new DBCache(_dataFolder,
            new PreferenceCacheVersionStore(Mossgrove.Platform.Services.PlayerPreferences.Load(_dataFolder, log)),
            new CacheRecordFormat()) { CacheVersionKey = 1000 };

        Assert.True(nextRun.CheckVersion());
        Assert.True(nextRun.TryGetStoredVersion(out var stored));
        Assert.Equal(900, stored);
    }

    /// <summary>
    /// Being a record it compares by value, which lets a record read from disk equal a newly built
    /// one.
    /// </summary>
    public sealed record SampleRecord(string Name, int Start);

    /// <summary>
    /// Null stands for a version that was never stored, which keeps it distinct from a stored 0.
    /// </summary>
    private sealed class MemoryVersionStore : ICacheVersionStore
    {
        public int? Stored { get; set; }

        public bool TryGetVersion(out int version)
        {
            version = Stored ?? 0;
            return Stored.HasValue;
        }

        public void SetVersion(int version) => Stored = version;
    }
}
