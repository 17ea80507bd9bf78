/*
 * Exercises WriterGate, a lock that passes a single turn along in arrival order, from several
 * threads. Each test builds its own gate; where others must queue, the test itself takes the turn
 * first and reads Waiting to see how many stand behind it.
 */
using System.Collections.Concurrent;
using Mossgrove.LocalServer.State;

namespace Mossgrove.LocalServer.Tests;

public sealed class WriterGateTests
{
    private static readonly TimeSpan Long = TimeSpan.FromSeconds(30);

    [Fact]
    public async Task Waiting_writers_get_their_turn_in_the_order_they_arrived()
    {
        var gate = new WriterGate();
        gate.Enter(Long);
        var order = new ConcurrentQueue<int>();
        var writers = new List<Task>();
        for (int i = 0; i < 8; i++)
        {
            int n = i;
            // LongRunning asks for a thread per writer, since all eight block in Enter until the
            // test lets go.
            writers.Add(Task.Factory.StartNew(() =>
            {
                gate.Enter(Long);
                order.Enqueue(n);
                gate.Exit();
            }, TaskCreationOptions.LongRunning));
            // The next writer comes only once this one stands in the queue.
            SpinWait.SpinUntil(() => gate.Waiting == n + 1, Long);
        }

        gate.Exit();
        await Task.WhenAll(writers);

        Assert.Equal(Enumerable.Range(0, 8), order);
        Assert.Equal(0, gate.Waiting);
    }

    [Fact]
    public async Task A_writer_whose_wait_runs_out_leaves_the_queue_without_the_turn()
    {
        var gate = new WriterGate();
        gate.Enter(Long);

        await Task.Run(() => Assert.Throws<TimeoutException>(() => gate.Enter(TimeSpan.FromMilliseconds(50))));

        Assert.Equal(0, gate.Waiting);
        gate.Exit();
        // Free again: the one that gave up holds nothing.
        await Task.Run(() => gate.Enter(TimeSpan.FromSeconds(5))).WaitAsync(Long);
        // Enter ran on a pool thread and this Exit may run on another, so the turn must not be
        // tied to a thread.
        gate.Exit();
        Assert.Throws<InvalidOperationException>(gate.Exit);
    }

    [Fact]
    public void Only_one_writer_is_inside_at_a_time()
    {
        var gate = new WriterGate();
        int inside = 0, most = 0, count = 0;
        Parallel.For(0, 2_000, new ParallelOptions { MaxDegreeOfParallelism = 16 }, _ =>
        {
            gate.Enter(Long);
            int now = Interlocked.Increment(ref inside);
            InterlockedMax(ref most, now);
            // Not interlocked: two writers inside together could lose an increment and leave the
            // total under 2,000.
            count++;
            Interlocked.Decrement(ref inside);
            gate.Exit();
        });

        Assert.Equal(1, most);
        Assert.Equal(2_000, count);
    }

    /// <summary>
    /// Raises target to value unless it is already that high. With value 3 and seen 1, a 2 written
    /// meanwhile makes the swap fail, and the loop tries again from 2.
    /// </summary>
    private static void InterlockedMax(ref int target, int value)
    {
        int seen;
        while ((seen = Volatile.Read(ref target)) < value && Interlocked.CompareExchange(ref target, value, seen) != seen)
        {
        }
    }
}
