/*
 * Feeds task lines to TaskCommand and checks the tasks it holds and the log lines it writes. The
 * task factory listens on the statistics rig's bus, so raising a statistic in the rig's store
 * moves a task forward. The test subscribes to the process-wide logger and collects lines by level
 * until Dispose.
 */
using Corvane.Core.Util;
using Corvane.Halvic.DevTools;
using Corvane.Halvic.Modules.Tasks;
using Mossgrove.Game.Tests.Tasks;
using TaskFactory = Corvane.Halvic.Modules.Tasks.TaskFactory;

namespace Mossgrove.Game.Tests.DevTools;

/// <summary>The console's "task STRING": a live task whose progress and fulfilment are logged, and a line for bad input.</summary>
public sealed class TaskCommandTests : IDisposable
{
    private readonly StatisticsRig _rig = new();
    private readonly TaskFactory _factory;
    private readonly TaskCommand _command;
    /// <summary>
    /// Guarded by locking the list itself, since the logger may raise its event from other threads.
    /// </summary>
    private readonly List<(LogLevel Level, string Text)> _log = new();

    public TaskCommandTests()
    {
        _factory = new TaskFactory(_rig.Bus);
        _rig.Start();
        _command = new TaskCommand(() => _factory);
        Logger.LoggingMessage += OnLog;
    }

    /// <summary>
    /// The logger's event is static and would otherwise keep this instance alive and collecting.
    /// </summary>
    public void Dispose() => Logger.LoggingMessage -= OnLog;

    private void OnLog(object? sender, LogEventArgs e)
    {
        lock (_log)
            _log.Add((e.level, e.message));
    }

    private string[] Lines(LogLevel level)
    {
        // ToArray copies inside the lock, so callers never enumerate the list while a line is
        // being added.
        lock (_log)
            return _log.Where(l => l.Level == level).Select(l => l.Text).ToArray();
    }

    [Fact]
    public void A_task_line_builds_a_task_and_logs_its_progress_and_fulfilment()
    {
        Assert.True(_command.TryRun("task water:2"));
        var task = Assert.Single(_command.Tasks);
        Assert.Equal("water:2", task.TaskString);
        // Two single steps are needed to see both lines: the first logs 1/2, the second reaches
        // the target of 2 and fulfils the task.
        _rig.Store.IncrementStat("plants_watered", 1);
        _rig.Store.IncrementStat("plants_watered", 1);
        var lines = Lines(LogLevel.Log);
        Assert.Contains("[Console] Task water:2: 1/2", lines);
        Assert.Contains("[Console] Task water:2 fulfilled", lines);
    }

    /// <summary>
    /// In order: no task string, a surplus word, a target that is no number, and an unknown kind of
    /// task.
    /// </summary>
    [Theory]
    [InlineData("task")]
    [InlineData("task water:1 more")]
    [InlineData("task water:lots")]
    [InlineData("task nobody:1")]
    public void Bad_input_is_answered_with_a_warning(string line)
    {
        Assert.True(_command.TryRun(line));
        Assert.Empty(_command.Tasks);
        Assert.NotEmpty(Lines(LogLevel.Warning));
    }

    [Fact]
    public void Other_lines_are_no_task_commands() => Assert.False(_command.TryRun("path 1 2 gravel"));
}
