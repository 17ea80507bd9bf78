/*
 * Exercises the parsed-document cache both through SqliteStateDatabase and on its own. The
 * database tests commit changes and compare the parsed read with the stored text, also after a
 * refused commit and with readers and writers running at once. The cache tests call Written, Offer
 * and TryGet directly, to fix an order of events that threads would hit only by chance. xUnit
 * makes a new instance per test, so each starts with its own folder and database, which Dispose
 * takes down in a set order.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
using Microsoft.Data.Sqlite;
using Mossgrove.LocalServer.State;
using Mossgrove.LocalServer.Tests.Support;

namespace Mossgrove.LocalServer.Tests;

/// <summary>The parsed documents the database keeps must always be the ones it stored last.</summary>
public sealed class DocumentCacheTests : IDisposable
{
    private readonly TempFolder _data = new();
    private readonly SqliteStateDatabase _database;

    public DocumentCacheTests() => _database = SqliteStateDatabase.Open(_data.Path, 1001);

    public void Dispose()
    {
        // Order matters: pooled connections can keep the database file open, so the pools are
        // emptied after the database closes and before the folder is deleted.
        _database.Dispose();
        SqliteConnection.ClearAllPools();
        _data.Dispose();
    }

    /// <summary>
    /// The rows cover a read before the first write, overwrites with and without a read in between,
    /// a repeated delete, a put after a delete and two keys in turn.
    /// </summary>
    public static TheoryData<string[]> Histories => new()
    {
        // put:KEY:VALUE, delete:KEY, read:KEY — every read must match what the file holds.
        { ["read:a", "put:a:1", "read:a", "put:a:2", "read:a", "read:a"] },
        { ["put:a:1", "put:b:2", "read:a", "delete:a", "read:a", "read:b", "put:a:3", "read:a"] },
        { ["put:a:1", "put:a:2", "put:a:3", "read:a", "delete:a", "delete:a", "read:a"] },
        { ["put:a:1", "read:a", "put:b:1", "read:b", "put:a:4", "read:b", "read:a"] },
    };

    [Theory]
    [MemberData(nameof(Histories))]
    public void Every_read_after_a_commit_sees_what_the_file_holds(string[] history)
    {
        foreach (var step in history)
        {
            var parts = step.Split(':');
            switch (parts[0])
            {
                case "put":
                    _database.Commit([new StateChange.PutDocument(parts[1], Doc(parts[2]))]);
                    break;
                case "delete":
                    _database.Commit([new StateChange.DeleteDocument(parts[1])]);
                    break;
                default:
                    // Compares the text read with the parsed read. After a delete both must be
                    // null: the ?. turns an absent document into a null text instead of throwing.
                    Assert.Equal(_database.ReadDocument(parts[1]), _database.ReadDocumentJson(parts[1])?.GetRawText());
                    break;
            }
        }
    }

    [Fact]
    public void A_document_is_stored_as_text_whatever_it_holds()
    {
        // Non-ASCII letters, an emoji and escaped quotes show whether the text survives unchanged;
        // only the parsed read at the end sees the quotes without their backslashes.
        const string Body = "{\"name\":\"Größe 🌳 \\\"q\\\"\"}";
        _database.Commit([new StateChange.PutDocument("a", Body)]);

        // Looks at the table through a separate read-only connection, past the database class;
        // without pooling it leaves no open handle behind.
        using var connection = new SqliteConnection($"Data Source={_database.Location};Mode=ReadOnly;Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT typeof(body), body, json_valid(body) FROM account_documents WHERE key = 'a';";
        using var reader = command.ExecuteReader();
        Assert.True(reader.Read());
        Assert.Equal("text", reader.GetString(0));
        Assert.Equal(Body, reader.GetString(1));
        Assert.Equal(1L, reader.GetInt64(2));
        Assert.Equal("Größe 🌳 \"q\"", _database.ReadDocumentJson("a")!.Value.GetProperty("name").GetString());
    }

    [Fact]
    public void A_commit_that_fails_leaves_the_last_stored_document()
    {
        _database.Commit([new StateChange.PutDocument("a", Doc("1"))]);
        // Gives the cache a chance to hold version 1 before the commit fails, so the reads below
        // would show a version 2 that slipped in from the refused change.
        Assert.Equal(Doc("1"), _database.ReadDocumentJson("a")?.GetRawText());

        // The account's keys name a document that does not exist: the whole commit is refused.
        Assert.ThrowsAny<SqliteException>(() => _database.Commit(
            [new StateChange.PutDocument("a", Doc("2")), new StateChange.PutAccountKeys(1001, "missing", "device", null, null)]));

        Assert.Equal(Doc("1"), _database.ReadDocumentJson("a")?.GetRawText());
        Assert.Equal(Doc("1"), _database.ReadDocument("a"));
    }

    [Fact]
    public async Task Concurrent_readers_never_see_a_document_older_than_one_they_saw_and_end_on_the_last()
    {
        const int Writes = 300;
        _database.Commit([new StateChange.PutDocument("a", Doc("0"))]);
        using var done = new CancellationTokenSource();
        var readers = Enumerable.Range(0, 6).Select(_ => Task.Run(() =>
        {
            // Matches the document committed before the readers start, which is also why they can
            // take .Value without a null check.
            int seen = 0;
            while (!done.IsCancellationRequested)
            {
                int now = Value(_database.ReadDocumentJson("a")!.Value);
                Assert.True(now >= seen, $"read {now} after {seen}");
                seen = now;
            }
        })).ToArray();
        var writers = Enumerable.Range(0, 3).Select(w => Task.Run(() =>
        {
            // Starting at w in steps of 3 shares the 300 rounds among three writers, 100 each.
            for (int i = w; i < Writes; i += 3)
            {
                // Each writer stores a higher number than any before it, under the same rule readers check.
                lock (readers)
                {
                    // Read, add and commit belong under one lock: two writers that both read 7
                    // would both store 8, and the last value would fall short of 300.
                    int next = Value(_database.ReadDocumentJson("a")!.Value) + 1;
                    _database.Commit([new StateChange.PutDocument("a", Doc(next.ToString(CultureInfo.InvariantCulture)))]);
                }
            }
        })).ToArray();

        // The readers loop until cancelled, so the writers are awaited first; awaiting the readers
        // afterwards brings their failed assertions into the test.
        await Task.WhenAll(writers);
        await done.CancelAsync();
        await Task.WhenAll(readers);

        Assert.Equal(Writes, Value(_database.ReadDocumentJson("a")!.Value));
        Assert.Equal(Doc(Writes.ToString(CultureInfo.InvariantCulture)), _database.ReadDocument("a"));
    }

    [Fact]
    public void A_read_that_began_before_a_commit_is_not_kept()
    {
        var cache = new DocumentCache(1_000);
        // Marks the moment a slow reader began, before the write below raises the count.
        long before = cache.Commits;
        cache.Written("a", Utf8(Doc("2")));

        // The slower reader got the text from before the commit.
        cache.Offer("a", Doc("1"), DocumentCache.Parse(Doc("1")), before);
        // Key b was not written at all, yet its offer is refused too: the count is compared for
        // the whole cache, not per key. The same offer passes below once it carries the current
        // count.
        cache.Offer("b", Doc("1"), DocumentCache.Parse(Doc("1")), before);

        Assert.True(cache.TryGet("a", out var a));
        Assert.Equal(Doc("2"), a.GetRawText());
        Assert.False(cache.TryGet("b", out _));
        cache.Offer("b", Doc("1"), DocumentCache.Parse(Doc("1")), cache.Commits);
        Assert.True(cache.TryGet("b", out _));
    }

    [Fact]
    public void The_least_recently_used_documents_go_once_the_budget_is_passed()
    {
        // A document has 34 characters, so the budget is 68: a and b fill it, reading a leaves b
        // the least recently used, and c pushes b out. The huge text has 136 and is not kept, nor
        // does it push out a or c.
        int size = Doc("1").Length;
        var cache = new DocumentCache(2 * size);
        cache.Written("a", Utf8(Doc("1")));
        cache.Written("b", Utf8(Doc("2")));
        Assert.True(cache.TryGet("a", out _));

        cache.Written("c", Utf8(Doc("3")));
        cache.Written("huge", Utf8(new string(' ', 3 * size) + Doc("4")));

        Assert.True(cache.TryGet("a", out _));
        Assert.False(cache.TryGet("b", out _));
        Assert.True(cache.TryGet("c", out _));
        Assert.False(cache.TryGet("huge", out _));
        Assert.Equal(2, cache.Count);
    }

    /// <summary>
    /// Three documents of 34 bytes: a budget of 100 holds two (68) but not three (102), and a
    /// budget of 0 keeps none.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(100, 2)]
    [InlineData(1_000_000, 3)]
    public void The_database_keeps_as_many_documents_parsed_as_its_setting_allows(long budget, int kept)
    {
        using var folder = new TempFolder();
        using var database = SqliteStateDatabase.Open(folder.Path, 1001, documentCacheBytes: budget);
        foreach (var key in new[] { "a", "b", "c" })
        {
            database.Commit([new StateChange.PutDocument(key, Doc("1"))]);
            Assert.Equal(Doc("1"), database.ReadDocument(key));
        }

        Assert.Equal(budget, database.DocumentCacheBytes);
        Assert.Equal(kept, database.CachedDocuments);
        SqliteConnection.ClearAllPools();
    }

    [Fact]
    public void The_servers_setting_reaches_its_database_and_a_negative_size_is_refused()
    {
        Assert.Equal(SqliteStateDatabase.DefaultDocumentCacheBytes, new LocalServerOptions { DataFolder = _data.Path }.DocumentCacheBytes);
        using var folder = new TempFolder();
        Assert.Throws<ArgumentOutOfRangeException>(() => SqliteStateDatabase.Open(folder.Path, 1001, documentCacheBytes: -1));
        // Goes through the opener to show that the option is handed on to the database.
        using var database = (SqliteStateDatabase)StateDatabaseOpener.Open(new LocalServerOptions { DataFolder = folder.Path, DocumentCacheBytes = 12_345 }, Microsoft.Extensions.Logging.Abstractions.NullLogger.Instance);
        Assert.Equal(12_345, database.DocumentCacheBytes);
        SqliteConnection.ClearAllPools();
    }

    private static byte[] Utf8(string text) => Encoding.UTF8.GetBytes(text);

    /// <summary>
    /// Plain ASCII without spaces, so Length equals the UTF-8 byte count and GetRawText can be
    /// compared character by character.
    /// </summary>
    private static string Doc(string value) => "{\"account\":{\"n\":" + value + "},\"park\":[1,2,3]}";

    private static int Value(JsonElement root) => root.GetProperty("account").GetProperty("n").GetInt32();
}
