/*
 * Checks both outputs of CountdownText, the characters from For and the string from StringFor,
 * against a table of seconds and through a long falling run. The first test also compares the
 * expected text with DateUtils.timeSpanString, so the two ways of formatting cannot drift apart
 * unnoticed. The second measures allocations, so its warm-up calls must come before the measured
 * loop.
 */
using Corvane.Halvic.Utils;

namespace Mossgrove.Game.Tests.Ui;

/// <summary>A countdown's text is the compact duration, made again only when its second changes, without garbage.</summary>
[Collection(AllocationCountCollection.Name)]
public sealed class CountdownTextTests
{
    [Theory]
    [InlineData(45, false, "45s")]
    [InlineData(307, false, "5m 07s")]
    [InlineData(3600, true, "1h 00m 00s")]
    [InlineData(7507, true, "2h 05m 07s")]
    [InlineData(7507, false, "2h 05m")]
    [InlineData(90061, true, "1d 1h 1m 1s")]
    [InlineData(1_000_000, true, "11d 13h 46m 40s")]
    [InlineData(0, true, "below")]
    [InlineData(-5, false, "below")]
    public void The_characters_and_the_string_are_the_compact_duration_or_the_text_below_one_second(int seconds, bool forceSeconds, string expected)
    {
        var countdown = new CountdownText(forceSeconds);

        Assert.Equal(expected, new string(countdown.For(seconds, "below")));
        Assert.Equal(expected, countdown.StringFor(seconds, "below"));
        // Below 1 the caller's own text is used instead of a duration, so there is nothing to
        // compare with timeSpanString.
        if (seconds >= 1) Assert.Equal(DateUtils.timeSpanString(seconds, forceSeconds), expected);
    }

    [Fact]
    public void A_running_countdown_writes_its_text_without_allocating_and_makes_one_string_per_second_when_asked()
    {
        var countdown = new CountdownText(forceSeconds: true);
        // Warmed through every form (days, hours, minutes, seconds, none): a first call's compilation is no countdown's cost.
        foreach (int seconds in new[] { 100_000, 7507, 307, 45, 0, 100_000 })
            countdown.For(seconds, "");

        Assert.Equal(0, AllocationCount.LeastOf(() =>
        {
            // A step of 7 changes the second on every pass, so a kept text cannot hide the cost of
            // writing: 14,286 calls, from 100,000 down to 5.
            for (int seconds = 100_000; seconds > 0; seconds -= 7)
                countdown.For(seconds, "");
        }));

        var first = countdown.StringFor(61, "");
        Assert.Same(first, countdown.StringFor(61, ""));
        Assert.Equal("1m 01s", first);
        Assert.Equal("1m 00s", countdown.StringFor(60, ""));
    }
}
