/*
 * Checks how engine log errors reach the listener's callback. An error written on the listener's
 * own thread is reported at once, while one from another thread is held until Pump runs. The
 * callback built in Listener records each message with the thread it ran on, which is how the
 * tests tell where a report was made.
 */
using Corvane.Halvic.Games.Mossgrove;
using Mossgrove.Platform.Diagnostics;

namespace Corvane.Halvic.Tests.Startup;

public sealed class EngineErrorListenerTests
{
    private readonly EngineLogTap _log = new(new MemoryEngineLog());
    private readonly List<(string Message, int Thread)> _reported = new();

    [Fact]
    public void An_error_of_another_thread_is_reported_on_the_main_thread_at_the_next_pump()
    {
        using var listener = Listener();
        var worker = new Thread(() => _log.Write(LogLevel.Error, "from a worker", new InvalidOperationException("boom")));
        worker.Start();
        // Joining ensures the error has been written, so the empty list below shows that it is
        // held back and not merely late.
        worker.Join();
        Assert.Empty(_reported);

        listener.Pump();

        var (message, thread) = Assert.Single(_reported);
        // Message and exception text are joined by a line break; only the start is compared, so
        // text after the exception's message does not matter.
        Assert.StartsWith("from a worker\nSystem.InvalidOperationException: boom", message, StringComparison.Ordinal);
        Assert.Equal(Environment.CurrentManagedThreadId, thread);
    }

    [Fact]
    public void Only_errors_count_and_the_termination_line_is_not_taken_for_one()
    {
        using var listener = Listener();
        _log.Write(LogLevel.Warning, "a warning");
        _log.Write(LogLevel.Info, "news");
        // An error logged inside this callback is left out of the reports; the same level counts
        // again once the call has returned.
        listener.WriteTerminationLine(() => _log.Write(LogLevel.Error, "Terminate game from: ..."));
        Assert.Empty(_reported);

        _log.Write(LogLevel.Error, "a real one");
        Assert.Equal("a real one", Assert.Single(_reported).Message);
    }

    [Fact]
    public void A_disposed_listener_hears_nothing()
    {
        Listener().Dispose();
        _log.Write(LogLevel.Error, "after the end");
        Assert.Empty(_reported);
    }

    private EngineErrorListener Listener() =>
        new(_log, (message, _) => _reported.Add((message, Environment.CurrentManagedThreadId)));
}
