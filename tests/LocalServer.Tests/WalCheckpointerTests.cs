/*
 * Commits documents to a SQLite state database and waits for the main file to grow while the
 * database is still open, which shows that the write-ahead log is copied back in the background.
 */
using System.Diagnostics;
using Microsoft.Data.Sqlite;
using Mossgrove.LocalServer.State;
using Mossgrove.LocalServer.Tests.Support;

namespace Mossgrove.LocalServer.Tests;

public sealed class WalCheckpointerTests
{
    [Fact]
    public async Task Committed_pages_reach_the_database_file_while_it_stays_open()
    {
        using var data = new TempFolder();
        var file = Path.Combine(data.Path, SqliteStateDatabase.FileName);
        using (var database = SqliteStateDatabase.Open(data.Path, 1001))
        {
            long before = new FileInfo(file).Length;
            // 40 documents of 30,000 characters make about 1.2 million bytes, enough to pass the
            // 1,000,000 awaited below.
            for (int i = 0; i < 40; i++)
            {
                database.Commit([new StateChange.PutDocument("doc" + i, "{\"notes\":\"" + new string('n', 30_000) + "\"}")]);
            }

            // Commits only append to the log; the file grows once the checkpointer copied them.
            var clock = Stopwatch.StartNew();
            while (new FileInfo(file).Length < before + 1_000_000 && clock.Elapsed < TimeSpan.FromSeconds(20))
            {
                await Task.Delay(20);
            }

            Assert.True(new FileInfo(file).Length >= before + 1_000_000, $"the file stayed at {new FileInfo(file).Length} bytes");
            Assert.Equal(30_000, database.ReadDocumentJson("doc39")!.Value.GetProperty("notes").GetString()!.Length);
        }
        // Pooled connections can keep the file open, so they are dropped before the temporary
        // folder is removed.
        SqliteConnection.ClearAllPools();
    }
}
