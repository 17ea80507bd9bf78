/*
 * Tests DeltaTime, a countdown in seconds measured against a shared now that moves only when it is
 * updated. xUnit builds a new instance for each test case, so every case starts by pinning the
 * clock through _clock and ends by releasing it in Dispose. Because that now is static state, the
 * class joins a collection, whose tests xUnit does not run in parallel with each other. The last
 * two tests cover the JSON form, in both directions.
 */
using Corvane.Core.WebServices;
using Corvane.Halvic.Park;
using Newtonsoft.Json;

namespace Mossgrove.Game.Tests.Park;

[Collection(SharedCountdownClockCollection.Name)]
public sealed class CountdownTests : IDisposable
{
    private readonly PinnedClock _clock = new();
    private readonly JsonWireConverter _wire = new();

    public void Dispose() => _clock.Dispose();

    public sealed class Holder
    {
        public DeltaTime? timer { get; set; }
    }

    [Fact]
    public void A_countdown_counts_against_the_shared_now_not_the_device_clock()
    {
        var countdown = new DeltaTime(90);
        // Setting Device moves only the device clock, so 90 seconds still remain until UpdateNow
        // carries the 30 seconds over. The other tests use Advance, after which the countdown sees
        // the new time without a further call.
        _clock.Device = _clock.Device.AddSeconds(30);

        Assert.Equal(90, countdown.GetRemainingSeconds());
        Assert.Equal("01:30", countdown.GetRemainingTimeString());

        DeltaTime.UpdateNow();
        Assert.Equal(60, countdown.GetRemainingSeconds());
    }

    [Theory]
    [InlineData(3 * 3600 + 5 * 60 + 9, "03:05:09")]
    [InlineData(3600 + 45 * 60, "01:45:00")]
    [InlineData(30 * 3600, "30:00:00")]
    [InlineData(0, "00:00")]
    public void Remaining_time_is_written_with_hours_only_when_an_hour_is_left(int seconds, string expected) =>
        Assert.Equal(expected, new DeltaTime(seconds).GetRemainingTimeString());

    [Fact]
    public void Reaching_the_end_latches_the_expiry_while_the_plain_seconds_go_negative()
    {
        var countdown = new DeltaTime(5);
        _clock.Advance(5);

        Assert.Equal(0, countdown.GetRemainingSeconds());
        Assert.True(countdown.Expired);
        _clock.Advance(2);
        Assert.Equal(-2, countdown.ToInt());
        Assert.Equal(0, countdown.GetRemainingSeconds());

        // Add works on the true overshoot, not on the latched 0: -2 + 60 leaves 58, and being
        // positive again clears Expired.
        countdown.Add(60);
        Assert.False(countdown.Expired);
        Assert.Equal(58, countdown.GetRemainingSeconds());
    }

    [Fact]
    public void The_time_text_is_built_once_per_shown_second()
    {
        var countdown = new DeltaTime(90);

        var first = countdown.GetRemainingTimeString();
        Assert.Same(first, countdown.GetRemainingTimeString());
        _clock.Advance(1);
        var next = countdown.GetRemainingTimeString();

        Assert.Equal("01:30", first);
        Assert.Equal("01:29", next);
        Assert.Same(next, countdown.GetRemainingTimeString());
    }

    [Fact]
    public void A_countdown_past_its_end_reports_the_overshoot_once()
    {
        var countdown = new DeltaTime(-10);

        Assert.Equal(-10, countdown.GetRemainingSeconds());
        // The first read past the end returns the real -10 and latches the expiry; from then on
        // reads give 0.
        Assert.Equal(0, countdown.GetRemainingSeconds());
    }

    [Theory]
    [InlineData("3600", 3600)]
    [InlineData("\"3600\"", 3600)]
    [InlineData("\"soon\"", null)]
    [InlineData("null", null)]
    [InlineData("12.5", null)]
    [InlineData("{\"a\":1}", null)]
    public void Member_binding_reads_whole_seconds_as_integer_or_text_and_nothing_else(string token, int? expected)
    {
        var holder = _wire.DeserializeObject<Holder>("{\"timer\":" + token + "}")!;

        Assert.Equal(expected, holder.timer?.GetRemainingSeconds());
    }

    [Fact]
    public void Writing_puts_the_seconds_left_negative_once_past()
    {
        var holder = new Holder { timer = new DeltaTime(-5) };

        // Serialised by JsonConvert directly, so the bare number cannot depend on settings held by
        // _wire.
        Assert.Equal("{\"timer\":-5}", JsonConvert.SerializeObject(holder));
    }
}
