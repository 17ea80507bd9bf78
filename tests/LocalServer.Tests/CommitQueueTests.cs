/*
 * Tests how a commit queue gathers concurrent callers into groups, hands each caller its own
 * outcome, drops callers that time out and runs upkeep between groups. Most tests pass in a write
 * callback that records its items and blocks on an event, so that later writers can be lined up
 * behind it in a known state before it is released. The last test drives the real SQLite state
 * database with parallel commits, some of which must fail. Blocking calls run on their own threads
 * or tasks, and waits carry a time limit so that a stuck queue fails a test instead of hanging it.
 */
using System.Collections.Concurrent;
using Microsoft.Data.Sqlite;
using Mossgrove.LocalServer.State;
using Mossgrove.LocalServer.Tests.Support;

namespace Mossgrove.LocalServer.Tests;

public sealed class CommitQueueTests
{
    private static readonly TimeSpan Long = TimeSpan.FromSeconds(30);

    [Fact]
    public async Task Writers_that_queue_meanwhile_are_written_together_in_arrival_order()
    {
        using var firstInside = new ManualResetEventSlim();
        using var release = new ManualResetEventSlim();
        var groups = new ConcurrentQueue<int[]>();
        var queue = new CommitQueue<int>(items =>
        {
            groups.Enqueue([.. items]);
            firstInside.Set();
            release.Wait(Long);
            // One entry per item, in the order of the items; null tells that caller its write
            // succeeded.
            return new Exception?[items.Count];
        }, mostTogether: 4);
        var writers = new List<Task> { Task.Factory.StartNew(() => queue.Run(0, Long), TaskCreationOptions.LongRunning) };
        // Item 0 must be inside the callback before others come, or it could share a group with
        // them.
        Assert.True(firstInside.Wait(Long));
        for (int i = 1; i <= 6; i++)
        {
            // The loop variable is shared by the lambdas, so each writer needs its own copy to
            // submit the right number.
            int n = i;
            writers.Add(Task.Factory.StartNew(() => queue.Run(n, Long), TaskCreationOptions.LongRunning));
            // The next writer comes only once this one stands in the line.
            Assert.True(SpinWait.SpinUntil(() => queue.Waiting == n, Long));
        }

        // The event stays set, so the later groups pass through the callback without blocking.
        release.Set();
        await Task.WhenAll(writers);

        // Six waiters with at most four together give a group of 1 to 4 and then the rest, 5 and
        // 6; item 0 went alone because nobody else was there when it started.
        Assert.Equal([[0], [1, 2, 3, 4], [5, 6]], groups.ToArray());
        Assert.Equal(0, queue.Waiting);
    }

    [Fact]
    public void Each_caller_gets_its_own_outcome_and_no_two_writes_overlap()
    {
        int inside = 0, most = 0;
        var written = new ConcurrentBag<int>();
        var queue = new CommitQueue<int>(items =>
        {
            // Counts the callbacks running at this moment; the highest count seen must stay 1,
            // which shows that groups never overlap.
            int now = Interlocked.Increment(ref inside);
            InterlockedMax(ref most, now);
            foreach (var item in items)
                written.Add(item);
            Interlocked.Decrement(ref inside);
            // Outcomes are matched to items by position, so item 14 must fail with "bad 14" while
            // 13 and 15 in the same group succeed.
            return [.. items.Select(item => item % 7 == 0 ? new InvalidOperationException("bad " + item) : null)];
        }, mostTogether: 64);
        var refused = new ConcurrentBag<int>();

        Parallel.For(1, 2_001, new ParallelOptions { MaxDegreeOfParallelism = 16 }, item =>
        {
            try
            {
                queue.Run(item, Long);
            }
            catch (InvalidOperationException ex)
            {
                // The message names the item, so an outcome handed to the wrong caller is caught
                // here.
                Assert.Equal("bad " + item, ex.Message);
                refused.Add(item);
            }
        });

        Assert.Equal(1, most);
        // Comparing the sorted items with the whole range finds lost items as well as items
        // written twice.
        Assert.Equal(Enumerable.Range(1, 2_000), written.Order());
        Assert.Equal(Enumerable.Range(1, 2_000).Where(i => i % 7 == 0), refused.Order());
    }

    [Fact]
    public async Task A_writer_whose_wait_runs_out_leaves_the_line_and_is_never_written()
    {
        using var firstInside = new ManualResetEventSlim();
        using var release = new ManualResetEventSlim();
        var written = new ConcurrentQueue<int>();
        var queue = new CommitQueue<int>(items =>
        {
            foreach (var item in items)
                written.Enqueue(item);
            firstInside.Set();
            release.Wait(Long);
            return new Exception?[items.Count];
        }, mostTogether: 64);
        var first = Task.Factory.StartNew(() => queue.Run(1, Long), TaskCreationOptions.LongRunning);
        Assert.True(firstInside.Wait(Long));

        // The first writer still holds the turn, so this one can only wait its 50 ms and give up.
        await Task.Run(() => Assert.Throws<TimeoutException>(() => queue.Run(2, TimeSpan.FromMilliseconds(50))));

        Assert.Equal(0, queue.Waiting);
        release.Set();
        await first;
        // A later writer must still get through, which shows that the abandoned place does not
        // block the line.
        await Task.Run(() => queue.Run(3, Long)).WaitAsync(Long);
        Assert.Equal([1, 3], written);
    }

    [Fact]
    public async Task Upkeep_between_turns_runs_after_the_group_is_answered_and_before_the_next_group_writes()
    {
        using var firstInside = new ManualResetEventSlim();
        using var releaseWrite = new ManualResetEventSlim();
        using var upkeepInside = new ManualResetEventSlim();
        using var releaseUpkeep = new ManualResetEventSlim();
        var events = new ConcurrentQueue<string>();
        int writes = 0, upkeeps = 0;
        var queue = new CommitQueue<int>(items =>
        {
            events.Enqueue("write " + string.Join(",", items));
            if (Interlocked.Increment(ref writes) == 1)
            {
                firstInside.Set();
                releaseWrite.Wait(Long);
            }
            return new Exception?[items.Count];
        }, mostTogether: 64, betweenTurns: () =>
        {
            events.Enqueue("upkeep");
            // Only the second upkeep blocks. The first, after item 1, passes so that the group 2,3
            // can be written.
            if (Interlocked.Increment(ref upkeeps) == 2)
            {
                upkeepInside.Set();
                releaseUpkeep.Wait(Long);
            }
        });
        var first = Task.Factory.StartNew(() => queue.Run(1, Long), TaskCreationOptions.LongRunning);
        Assert.True(firstInside.Wait(Long));
        var second = Task.Factory.StartNew(() => queue.Run(2, Long), TaskCreationOptions.LongRunning);
        Assert.True(SpinWait.SpinUntil(() => queue.Waiting == 1, Long));
        var third = Task.Factory.StartNew(() => queue.Run(3, Long), TaskCreationOptions.LongRunning);
        Assert.True(SpinWait.SpinUntil(() => queue.Waiting == 2, Long));

        releaseWrite.Set();
        Assert.True(upkeepInside.Wait(Long));

        // The second group's upkeep holds the turn: the caller it wrote for has its outcome already,
        // and a commit arriving meanwhile waits in line unwritten.
        await third.WaitAsync(Long);
        var fourth = Task.Factory.StartNew(() => queue.Run(4, Long), TaskCreationOptions.LongRunning);
        // Waiting counts only writer 4, as 2 and 3 left the line when their group was taken.
        Assert.True(SpinWait.SpinUntil(() => queue.Waiting == 1, Long));
        Assert.Equal(["write 1", "upkeep", "write 2,3", "upkeep"], events);

        releaseUpkeep.Set();
        // The second writer is joined only now, since the test does not require it to return while
        // upkeep is held.
        await Task.WhenAll(first, second, fourth).WaitAsync(Long);
        Assert.Equal(["write 1", "upkeep", "write 2,3", "upkeep", "write 4", "upkeep"], events);
        Assert.Equal(0, queue.Waiting);
    }

    [Fact]
    public async Task In_the_database_a_commit_that_fails_beside_others_fails_alone()
    {
        using var data = new TempFolder();
        using (var database = SqliteStateDatabase.Open(data.Path, 1001))
        {
            var outcomes = await Task.WhenAll(Enumerable.Range(0, 32).Select(i => Task.Run(() =>
            {
                var key = "doc" + i;
                // Every eighth names a document that does not exist for its account keys: the database refuses it.
                IReadOnlyList<StateChange> changes = i % 8 == 3
                    ? [new StateChange.PutDocument(key, "{\"n\":" + i + "}"), new StateChange.PutAccountKeys(2000 + i, "missing", "device" + i, null, null)]
                    : [new StateChange.PutDocument(key, "{\"n\":" + i + "}"), new StateChange.PutAccountKeys(2000 + i, key, "device" + i, null, null)];
                try
                {
                    database.Commit(changes);
                    return true;
                }
                catch (SqliteException)
                {
                    return false;
                }
            })));

            for (int i = 0; i < 32; i++)
            {
                bool good = i % 8 != 3;
                Assert.Equal(good, outcomes[i]);
                // The document is put before the failing key in the same commit, so finding none
                // for 3, 11, 19 and 27 shows that the whole commit was undone.
                Assert.Equal(good ? "{\"n\":" + i + "}" : null, database.ReadDocumentJson("doc" + i)?.GetRawText());
                Assert.Equal(good ? "{\"n\":" + i + "}" : null, database.ReadDocument("doc" + i));
                Assert.Equal(good ? 2000 + i : null, database.FindAccount(AccountKeyKind.Device, "device" + i));
            }
        }
        // Pooled connections can keep the database file open after the database is disposed, so
        // they are closed before the folder is.
        SqliteConnection.ClearAllPools();
    }

    private static void InterlockedMax(ref int target, int value)
    {
        int seen;
        // Retries while the target is still smaller and another thread changed it between the read
        // and the exchange; it ends once the swap succeeds or the target is already at least the
        // value.
        while ((seen = Volatile.Read(ref target)) < value && Interlocked.CompareExchange(ref target, value, seen) != seen)
        {
        }
    }
}
