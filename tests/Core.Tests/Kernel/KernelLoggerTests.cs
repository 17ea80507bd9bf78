/*
 * Checks the process-wide Logger: level numbers, delivery to listeners, elapsed-time lines and the
 * layout of nested exceptions. Because LoggingMessage is shared by the whole process, each test
 * that adds a listener removes it again and filters by thread or by text. The case without
 * listeners sits in a class of its own that runs in the non-parallel collection.
 */
using System.Diagnostics;
using System.Text.RegularExpressions;
using Corvane.Core.Util;

namespace Mossgrove.Core.Tests.Kernel;

public class KernelLoggerTests
{
    [Theory]
    [InlineData(LogLevel.Trace, 0)]
    [InlineData(LogLevel.Log, 1)]
    [InlineData(LogLevel.Warning, 2)]
    [InlineData(LogLevel.Error, 3)]
    public void Levels_keep_their_numbers(LogLevel level, int number)
    {
        Assert.Equal(number, (int)level);
    }

    [Theory]
    [InlineData(LogLevel.Trace)]
    [InlineData(LogLevel.Error)]
    [InlineData((LogLevel)7)]
    public void Every_line_reaches_the_listener_unchanged_with_an_empty_sender(LogLevel level)
    {
        // A non-null start value tells a listener that was not called apart from one that was
        // called with a null sender.
        object? seenSender = "not called";
        void Listener(object? sender, LogEventArgs line)
        {
            if (line.message == "[Loca]hello")
                seenSender = sender;
        }

        using var capture = new LogCapture();
        Logger.LoggingMessage += Listener;
        try
        {
            Logger.Log("[Loca]hello", level);
        }
        finally
        {
            Logger.LoggingMessage -= Listener;
        }

        LogEventArgs only = Assert.Single(capture.Lines);
        Assert.Equal("[Loca]hello", only.message);
        Assert.Equal(level, only.level);
        Assert.Null(seenSender);
    }

    [Fact]
    public void Listeners_are_called_in_registration_order()
    {
        int threadId = Environment.CurrentManagedThreadId;
        var order = new List<string>();
        // Tests on other threads may log at the same moment. The thread check keeps their lines
        // from adding entries, and from touching the list concurrently.
        EventHandler<LogEventArgs> first = (_, _) => { if (Environment.CurrentManagedThreadId == threadId) order.Add("first"); };
        EventHandler<LogEventArgs> second = (_, _) => { if (Environment.CurrentManagedThreadId == threadId) order.Add("second"); };
        Logger.LoggingMessage += first;
        Logger.LoggingMessage += second;
        try
        {
            Logger.Log("x", LogLevel.Log);
        }
        finally
        {
            Logger.LoggingMessage -= first;
            Logger.LoggingMessage -= second;
        }

        Assert.Equal(["first", "second"], order);
    }

    [Fact]
    public void TimeLog_measures_from_the_previous_TimeLog_not_from_start()
    {
        using var capture = new LogCapture();
        Logger.ResetTime();
        Logger.TimeLog("first");
        // Started after the first TimeLog has returned, so it covers slightly less than the time
        // the second line reports.
        var between = Stopwatch.StartNew();
        Logger.TimeLog("second");
        between.Stop();

        Assert.Equal(2, capture.Lines.Count);
        Assert.All(capture.Lines, line => Assert.Equal(LogLevel.Log, line.level));
        Match second = Regex.Match(capture.Lines[1].message, @"^\[time:m\]second took (\d+)ms$");
        Assert.True(second.Success, capture.Lines[1].message);
        // The extra millisecond covers that gap and the cut to whole numbers: 5.9 ms here reads as
        // 5 while the logger may already say 6.
        Assert.True(long.Parse(second.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture) <= between.ElapsedMilliseconds + 1);
    }

    [Fact]
    public void GetFormatted_indents_each_inner_error_and_its_trace_by_depth()
    {
        var inner = new TracedException("inner", "  at A()\n  at B()\r\n\r\n  at C()");
        var outer = new TracedException("outer", null, inner);

        string text = outer.GetFormatted();

        // Outer has no trace and gives one line. Inner is at depth 1, so its message and each
        // trace line get one tab; the blank line and the carriage returns vanish, while the two
        // leading spaces stay.
        Assert.Equal("outer\n\tinner\n\t  at A()\n\t  at B()\n\t  at C()\n", text);
    }

    private sealed class TracedException(string message, string? trace, Exception? inner = null) : Exception(message, inner)
    {
        /// <summary>
        /// An exception that was not thrown has no stack trace, so a fixed one is supplied to make
        /// the text predictable.
        /// </summary>
        public override string? StackTrace => trace;
    }
}

/// <summary>
/// Running alone matters here: a capture opened by a parallel test would be a listener. The test
/// passes when Log does not throw.
/// </summary>
[Collection(KernelSerialCollection.Name)]
public class KernelLoggerWithoutListenersTests
{
    [Fact]
    public void Log_without_any_listener_does_nothing()
    {
        Logger.Log("nobody listens", LogLevel.Error);
    }
}
