/*
 * Commits 600 writes in a row to a SQLite state database while a reader runs beside them, and
 * watches how long its write-ahead log grows. Write stores the same numbered version in a slot
 * document and in both pair documents, so PairOf can tell a whole commit from a half-seen one. A
 * third of the way in, another connection holds a snapshot open across ten commits. At the end the
 * database is opened again and must return the last version of each document.
 */
using System.Text.Json;
using Microsoft.Data.Sqlite;
using Mossgrove.LocalServer.State;
using Mossgrove.LocalServer.Tests.Support;

namespace Mossgrove.LocalServer.Tests;

public sealed class LogLimitTests
{
    private const long Limit = 1024 * 1024;
    private const int Writes = 600;
    private const int Slots = 40;

    [Fact]
    public async Task The_log_file_stays_near_its_limit_under_commits_without_a_pause_and_every_write_survives_a_restart()
    {
        using var data = new TempFolder();
        var log = Path.Combine(data.Path, SqliteStateDatabase.FileName) + "-wal";
        long longest = 0;
        int restarts;
        var torn = 0;
        using (var database = SqliteStateDatabase.Open(data.Path, 1001, logLimitBytes: Limit))
        {
            using var stop = new CancellationTokenSource();
            // Readers all along: each query sees the pair written by one commit, never half of one.
            var reader = Task.Run(() => ReadPairsUntil(database.Location, stop.Token, ref torn));

            for (int i = 0; i < Writes; i++)
            {
                if (i == Writes / 3)
                {
                    // A reader holding its snapshot across commits keeps the log from starting over meanwhile.
                    await using var held = new SqliteConnection($"Data Source={database.Location};Pooling=False");
                    held.Open();
                    await using var snapshot = held.BeginTransaction(deferred: true);
                    // A deferred transaction takes its snapshot at its first read, so this query,
                    // not BeginTransaction, fixes what the connection sees.
                    string before = PairOf(held, snapshot);
                    // Moving i along with j keeps each number written once: 200 to 209 here, then
                    // 210 by the ordinary write after the block.
                    for (int j = 0; j < 10; j++, i++)
                    {
                        Write(database, i);
                        longest = Math.Max(longest, new FileInfo(log).Length);
                    }
                    // Ten commits later the open transaction must still see the old pair.
                    Assert.Equal(before, PairOf(held, snapshot));
                }
                Write(database, i);
                longest = Math.Max(longest, new FileInfo(log).Length);
            }
            stop.Cancel();
            // Awaiting rethrows an error the reader met, and makes torn final before it is
            // checked.
            await reader;
            restarts = database.LogRestarts;
        }
        // Pooled connections stay open after being disposed; clearing the pools closes them before
        // the database is opened again.
        SqliteConnection.ClearAllPools();

        Assert.Equal(0, torn);
        // Without the limit the log holds every commit: some 60 KB each, 36 MB in all.
        Assert.True(longest <= 2 * Limit, $"the log file reached {longest} bytes");
        Assert.True(restarts >= 5, $"the log started over {restarts} times");

        using var reopened = SqliteStateDatabase.Open(data.Path, 1001, logLimitBytes: Limit);
        for (int slot = 0; slot < Slots; slot++)
        {
            // The last 40 writes, 560 to 599, touch each slot once because 600 is a multiple of
            // 40: slot 0 ends at 560 and slot 39 at 599.
            int last = Writes - Slots + slot;
            Assert.Equal(last, Version(reopened.ReadDocument("doc" + slot)));
        }
        Assert.Equal(Writes - 1, Version(reopened.ReadDocument("pair-a")));
        Assert.Equal(Writes - 1, Version(reopened.ReadDocument("pair-b")));
        SqliteConnection.ClearAllPools();
    }

    // Each commit rewrites one of the slots and both halves of the pair with the write's number.
    private static void Write(SqliteStateDatabase database, int i)
    {
        // Three copies of 20,000 letters give each commit its size of about 60 KB.
        string body = "{\"version\":" + i + ",\"notes\":\"" + new string((char)('a' + i % 26), 20_000) + "\"}";
        database.Commit([
            new StateChange.PutDocument("doc" + (i % Slots), body),
            new StateChange.PutDocument("pair-a", body),
            new StateChange.PutDocument("pair-b", body),
        ]);
    }

    private static int Version(string? body) =>
        JsonDocument.Parse(body ?? throw new InvalidOperationException("a write is missing")).RootElement.GetProperty("version").GetInt32();

    private static string PairOf(SqliteConnection connection, SqliteTransaction? transaction)
    {
        using var command = connection.CreateCommand();
        command.Transaction = transaction;
        command.CommandText = "SELECT group_concat(json_extract(body, '$.version'), '/') FROM (SELECT body FROM account_documents WHERE key IN ('pair-a', 'pair-b') ORDER BY key);";
        // Before the first commit there are no rows, so the query yields a database null, which
        // becomes an empty string here.
        return command.ExecuteScalar() as string ?? "";
    }

    private static void ReadPairsUntil(string path, CancellationToken stop, ref int torn)
    {
        using var connection = new SqliteConnection($"Data Source={path};Pooling=False");
        connection.Open();
        while (!stop.IsCancellationRequested)
        {
            var pair = PairOf(connection, null).Split('/');
            // An empty result splits into one part and is skipped; "198/199" would be two halves
            // from different commits.
            if (pair.Length == 2 && pair[0] != pair[1])
            {
                Interlocked.Increment(ref torn);
            }
        }
    }
}
