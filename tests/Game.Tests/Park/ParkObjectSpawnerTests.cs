/*
 * Checks that the spawner turns park records into stored entities in batches of at most fifty per
 * frame. The Frames helper drives the coroutine by hand, treating each yield as a frame, and notes
 * the sizes of the batches the recording store received in it. The tests pass their own creation
 * callback, so they decide which records give an entity, give nothing or throw. From the frame
 * list, the store and the captured log they check batch sizes, order and the handling of records
 * that fail.
 */
using System.Collections;
using Corvane.Core.Game.Entities;
using Corvane.Core.Messages;
using Corvane.Core.Util;
using Corvane.Halvic.Park;
using Corvane.Halvic.ValueObjects;
using Mossgrove.Game.Tests.Render;

namespace Mossgrove.Game.Tests.Park;

public sealed class ParkObjectSpawnerTests
{
    private readonly RecordingStore _store = new(new MessageBus());

    /// <summary>
    /// An entity from the factory is accepted by the spawner, unlike a bare new GameEntity, which
    /// the skipping test uses as a record made without a place or a look.
    /// </summary>
    private static GameEntity Placed() => new Corvane.Halvic.Services.GameEntityFactory().CreateEntity("object");

    private static VOParkObject[] Records(int count) => Enumerable.Range(1, count).Select(id => (VOParkObject)new VOBuilding { id = id }).ToArray();

    /// <summary>Runs the routine to its end; each yield is one frame, and the batches added in that frame are noted.</summary>
    private List<int[]> Frames(IEnumerator routine)
    {
        var frames = new List<int[]>();
        // Number of batches already assigned to earlier frames. Skipping that many leaves just the
        // ones added since the last yield.
        int seen = 0;
        while (routine.MoveNext())
        {
            Assert.Null(routine.Current);
            frames.Add(_store.Batches.Skip(seen).Select(b => b.Count).ToArray());
            seen = _store.Batches.Count;
        }
        // Once the routine has ended, no batch may have been added after its last yield, or it
        // would belong to no frame.
        Assert.Equal(seen, _store.Batches.Count);
        return frames;
    }

    /// <summary>
    /// An exact multiple still ends with its own wait: 50 records fill one frame, then an empty
    /// batch goes in before the closing yield, giving 50|0. No records at all give a single frame
    /// with an empty batch.
    /// </summary>
    [Theory]
    [InlineData(120, "50|50|20")]
    [InlineData(50, "50|0")]
    [InlineData(49, "49")]
    [InlineData(0, "0")]
    [InlineData(101, "50|50|1")]
    public void At_most_fifty_entities_are_added_per_frame_and_every_package_ends_with_one_wait(int records, string perFrame)
    {
        var frames = Frames(new ParkObjectSpawner().SpawnObjects(Records(records), _ => Placed(), _store));

        Assert.Equal(perFrame, string.Join("|", frames.Select(batches => string.Join("+", batches))));
        Assert.Equal(records, _store.Added.Count);
        Assert.All(_store.Layers, layer => Assert.Equal(ParkObjectSpawner.Layer, layer));
    }

    [Fact]
    public void A_record_that_cannot_be_made_is_skipped_with_one_warning_and_takes_no_slot()
    {
        using var log = new LogCapture();
        var records = Records(55);

        // Four of the 55 records fail: 2 gives null, 7 and 9 throw, and 11 lacks what a placed
        // entity needs. The 51 left split into 50 and 1, which shows that a failed record does not
        // use up one of the fifty places in a frame.
        var frames = Frames(new ParkObjectSpawner().SpawnObjects(records, record => record.id switch
        {
            2 => null,
            7 => throw new KeyNotFoundException("no template 7"),
            9 => throw new InvalidCastException("Cannot cast fountain to DecorationType"),
            11 => new GameEntity(),
            _ => Placed(),
        }, _store));

        Assert.Equal(["50", "1"], frames.Select(f => string.Join("+", f)));
        Assert.Equal(51, _store.Added.Count);
        Assert.Single(log.Lines, l => l.Message.Contains("VOBuilding 9: Cannot cast fountain", StringComparison.Ordinal));
        Assert.Single(log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("VOBuilding 11: made without a place or a look", StringComparison.Ordinal));
        Assert.Single(log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("VOBuilding 2", StringComparison.Ordinal));
        Assert.Single(log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("VOBuilding 7: no template 7", StringComparison.Ordinal));
    }

    [Fact]
    public void Records_are_created_in_package_order()
    {
        var order = new List<int>();

        // Sixty records cross the limit of fifty, so the order is also checked over a frame
        // change. The ids are noted at creation, not when the entities are stored.
        Frames(new ParkObjectSpawner().SpawnObjects(Records(60), record => { order.Add(record.id); return Placed(); }, _store));

        Assert.Equal(Enumerable.Range(1, 60), order);
    }
}
