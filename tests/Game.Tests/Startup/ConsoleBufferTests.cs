/*
 * Checks that the console buffer, once enabled and attached to the logger, keeps only its newest
 * lines and copies them into an array the caller owns, and that it keeps nothing when it is not
 * enabled.
 */
using Corvane.Core.Util;
using Corvane.Halvic.Games.Mossgrove;

namespace Corvane.Halvic.Tests.Startup;

public sealed class ConsoleBufferTests
{
    [Fact]
    public void The_buffer_keeps_its_newest_lines_in_order_and_copies_them_without_a_new_array()
    {
        using var buffer = new ConsoleBuffer { Enabled = true };
        buffer.Attach();
        // The logger is static and shared, so a unique prefix tells this test's lines from those
        // of others.
        string tag = Guid.NewGuid().ToString("N");
        for (int i = 0; i < ConsoleBuffer.Capacity + 50; i++)
            Logger.Log(tag + " " + i, LogLevel.Log);

        var into = new string[ConsoleBuffer.Capacity];
        int count = buffer.CopyLastLines(into);

        // Other tests log beside this one, so only this test's lines are looked at.
        var mine = into.Take(count).Where(l => l.StartsWith(tag, StringComparison.Ordinal)).ToArray();
        Assert.InRange(count, 1, ConsoleBuffer.Capacity);
        Assert.Equal(tag + " " + (ConsoleBuffer.Capacity + 49), mine[^1]);
        Assert.DoesNotContain(tag + " 0", mine);
        // Sorted by parsed number, because as text "10" would come before "9".
        Assert.Equal(mine.OrderBy(l => int.Parse(l[(tag.Length + 1)..], System.Globalization.CultureInfo.InvariantCulture)), mine);
    }

    [Fact]
    public void A_buffer_without_the_console_switch_keeps_nothing()
    {
        using var buffer = new ConsoleBuffer();
        buffer.Attach();
        Logger.Log("not for the console", LogLevel.Log);
        Assert.Empty(buffer.LastLines(10));
        Assert.Equal(0, buffer.CopyLastLines(new string[10]));
    }
}
