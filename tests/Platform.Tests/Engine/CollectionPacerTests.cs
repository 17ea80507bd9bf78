using Mossgrove.Platform.Hosting;
using Mossgrove.Platform.Scenes;

namespace Mossgrove.Platform.Tests.Engine;

/// <summary>
/// The pacer collects at a frame's end once the process allocated its budget, and never on frames that
/// stay within it. Other tests allocate in parallel, so each claim is one that their allocations cannot
/// make false: a collection is looked for over many frames, and an unreachable budget never collects.
/// </summary>
public sealed class CollectionPacerTests
{
    [Fact]
    public void Frames_that_allocate_past_the_budget_end_with_a_collection()
    {
        using var host = new GameHost(new HeadlessBackend(), new Mossgrove.Platform.Diagnostics.MemoryEngineLog());
        host.CollectionPacer = new CollectionPacer(budgetBytes: 1 << 20);
        host.Scene.CreateObject("allocating").AddComponent<Allocating>();

        for (int frame = 0; frame < 40 && host.CollectionPacer.Collections == 0; frame++)
            host.RunFrame();

        Assert.True(host.CollectionPacer.Collections > 0);
    }

    [Fact]
    public void Frames_within_the_budget_never_collect()
    {
        using var host = new GameHost(new HeadlessBackend(), new Mossgrove.Platform.Diagnostics.MemoryEngineLog());
        host.CollectionPacer = new CollectionPacer(budgetBytes: long.MaxValue / 2);
        host.Scene.CreateObject("allocating").AddComponent<Allocating>();

        host.RunFrames(40);

        Assert.Equal(0, host.CollectionPacer.Collections);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-1)]
    public void A_budget_must_be_positive(long budget) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => new CollectionPacer(budget));

    // Bytes a frame against a budget of 1,000 spent within 10 frames. Collections of other tests only
    // restart the count, so a case that must not collect stays true, and one that must is looked for over many frames.
    [Theory]
    [InlineData(50, 0)]   // half the budget in a window: play's trickle, however long it lasts
    [InlineData(99, 0)]   // just under the budget in a window
    [InlineData(100, 1)]  // the budget spent exactly within the window
    [InlineData(400, 1)]  // a burst
    public void Only_a_budget_spent_within_the_burst_frames_collects(long bytesPerFrame, int collects)
    {
        long allocated = 0;
        int collected = 0;
        var pacer = new CollectionPacer(1_000, 10, () => allocated, () => collected++);

        for (int frame = 0; frame < 1_000; frame++)
        {
            allocated += bytesPerFrame;
            pacer.EndOfFrame();
        }

        Assert.Equal(collected, pacer.Collections);
        if (collects == 0)
            Assert.Equal(0, collected);
        else
            Assert.True(collected > 0);
    }

    // Frames' own work in ms, 400 bytes each against a budget of 1,000 within 10 frames: the frame ends at which
    // collections come. A busy frame (over 16 ms) leaves a due collection to a later light one, through at most
    // three busy frames and while less than twice the budget was spent.
    [Theory]
    [InlineData(new double[] { 1, 1, 1, 1, 1, 1, 1 }, new[] { 3, 6 })]
    [InlineData(new double[] { 1, 1, 1, 30, 1, 1, 1 }, new[] { 4 })]
    [InlineData(new double[] { 1, 1, 1, 30, 30, 1, 1, 1 }, new[] { 5 })]
    [InlineData(new double[] { 1, 1, 1, 30, 30, 30, 30, 1 }, new[] { 5 })]
    [InlineData(new double[] { 16, 16, 16, 16, 16, 16, 16 }, new[] { 3, 6 })]
    public void A_busy_frame_leaves_its_collection_to_a_lighter_one(double[] frameWorkMs, int[] collectedAt)
    {
        long allocated = 0;
        var collected = new List<int>();
        int frame = 0;
        var pacer = new CollectionPacer(1_000, 10, () => allocated, () => collected.Add(frame));

        for (; frame < frameWorkMs.Length; frame++)
        {
            allocated += 400;
            pacer.EndOfFrame(frameWorkMs[frame]);
        }

        Assert.Equal(collectedAt, collected);
        Assert.Equal(collectedAt.Length, pacer.Collections);
    }

    // Bytes and own work per frame against a budget of 1,000 within 10 frames: a busy frame that alone spends past
    // twice the budget still passes its collection to the next frame once; a second busy frame past it collects.
    [Theory]
    [InlineData(new long[] { 400, 400, 2500, 400 }, new double[] { 1, 1, 30, 1 }, new[] { 3 })]
    [InlineData(new long[] { 400, 400, 2500, 400, 400 }, new double[] { 1, 1, 30, 30, 1 }, new[] { 3 })]
    [InlineData(new long[] { 400, 400, 2500, 400 }, new double[] { 1, 1, 1, 1 }, new[] { 2 })]
    public void A_busy_frame_passes_on_its_collection_once_however_much_it_spent(long[] bytes, double[] frameWorkMs, int[] collectedAt)
    {
        long allocated = 0;
        var collected = new List<int>();
        int frame = 0;
        var pacer = new CollectionPacer(1_000, 10, () => allocated, () => collected.Add(frame));

        for (; frame < bytes.Length; frame++)
        {
            allocated += bytes[frame];
            pacer.EndOfFrame(frameWorkMs[frame]);
        }

        Assert.Equal(collectedAt, collected);
    }

    /// <summary>Keeps 512 KB a frame alive until the next, as a load's new objects are.</summary>
    private sealed class Allocating : Component
    {
        private byte[]? _kept;

        protected override void Update() => _kept = new byte[512 << 10];
    }
}
