using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Mossgrove.LocalServer.State;

/// <summary>
/// Copies committed pages from the write-ahead log into the database file on a connection and a task of
/// its own. SQLite would do it inside the commit that crossed its threshold, and every writer queued
/// behind that commit would wait for the copy; here no writer does. A checkpoint never blocks readers
/// or writers; what a reader still needs stays in the log for the next one.
/// <para>
/// SQLite writes the log from its start again only when a write begins after a checkpoint that copied
/// all of it, so while commits come without a pause the log file grows for as long as they do. Once it
/// is longer than <see cref="LogLimitBytes"/>, <see cref="RestartIfLong"/>, called between two commit
/// turns, copies the rest and waits for the readers still inside the log; the next commit then starts
/// the log over and cuts the file back to the limit.
/// </para>
/// </summary>
internal sealed class WalCheckpointer : IDisposable
{
    /// <summary>The shortest time between two checkpoints, so a stream of small commits is copied in batches.</summary>
    public static readonly TimeSpan Gap = TimeSpan.FromMilliseconds(50);

    /// <summary>
    /// How long a restart waits for readers still inside the log; every commit waits meanwhile, so it is
    /// short, and a restart that could not finish is tried again once the log has grown further.
    /// </summary>
    public static readonly TimeSpan ReaderWait = TimeSpan.FromMilliseconds(100);

    private readonly SqliteConnection _connection;
    private readonly string _logPath;
    private readonly Lock _checkpointing = new();
    private readonly SemaphoreSlim _commits = new(0, 1);
    private readonly CancellationTokenSource _stop = new();
    private readonly Task _loop;
    private long _nextTryAt;
    private bool _closed;

    public WalCheckpointer(string connectionString, string databasePath, long logLimitBytes)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(logLimitBytes);
        LogLimitBytes = logLimitBytes;
        _nextTryAt = logLimitBytes;
        _logPath = databasePath + "-wal";
        _connection = new SqliteConnection(connectionString);
        _connection.Open();
        using (var command = _connection.CreateCommand())
        {
            command.CommandText = string.Create(CultureInfo.InvariantCulture,
                $"PRAGMA busy_timeout = {(int)ReaderWait.TotalMilliseconds}; PRAGMA journal_size_limit = {logLimitBytes};");
            command.ExecuteNonQuery();
        }
        _loop = Task.Run(RunAsync);
    }

    /// <summary>The log file's length past which the log is started over.</summary>
    public long LogLimitBytes { get; }

    /// <summary>How many times the log was made to start over; for tests and the bench.</summary>
    public int Restarts { get; private set; }

    /// <summary>A commit reached the log; a checkpoint follows soon.</summary>
    public void Committed()
    {
        try
        {
            _commits.Release();
        }
        catch (SemaphoreFullException)
        {
            // One is due already.
        }
        catch (ObjectDisposedException)
        {
            // The database is closing; closing copies the log.
        }
    }

    /// <summary>
    /// When the log file passed the limit: copies the rest of the log and waits (briefly) until no reader
    /// still reads from it, so the next commit writes the log from its start. Only between commit turns,
    /// where no commit can land meanwhile. Never throws: a log that stays long is tried again later.
    /// </summary>
    public void RestartIfLong()
    {
        long length = LogLength();
        if (length <= _nextTryAt)
        {
            return;
        }
        bool done = false;
        lock (_checkpointing)
        {
            if (_closed)
            {
                return;
            }
            try
            {
                using var command = _connection.CreateCommand();
                command.CommandText = "PRAGMA wal_checkpoint(RESTART);";
                using var reader = command.ExecuteReader();
                // One row: busy (1 when a reader or writer kept it from finishing), frames in the log, frames copied.
                done = reader.Read() && reader.GetInt64(0) == 0;
            }
            catch (SqliteException)
            {
                // The log stays as it is, every commit in it; the next try comes later.
            }
        }
        if (done)
        {
            Restarts++;
            _nextTryAt = LogLimitBytes;
        }
        else
        {
            // A reader kept it open: try again after another eighth of the limit, not after every commit.
            _nextTryAt = length + Math.Max(LogLimitBytes / 8, 1);
        }
    }

    public void Dispose()
    {
        _stop.Cancel();
        _loop.Wait();
        lock (_checkpointing)
        {
            _closed = true;
            _connection.Dispose();
        }
        _commits.Dispose();
        _stop.Dispose();
    }

    private long LogLength()
    {
        try
        {
            var log = new FileInfo(_logPath);
            return log.Exists ? log.Length : 0;
        }
        catch (IOException)
        {
            return 0;
        }
    }

    private async Task RunAsync()
    {
        try
        {
            while (true)
            {
                await _commits.WaitAsync(_stop.Token);
                Checkpoint();
                await Task.Delay(Gap, _stop.Token);
            }
        }
        catch (OperationCanceledException)
        {
            // Closing: the last connection to close copies the rest.
        }
    }

    private void Checkpoint()
    {
        lock (_checkpointing)
        {
            try
            {
                using var command = _connection.CreateCommand();
                command.CommandText = "PRAGMA wal_checkpoint(PASSIVE);";
                command.ExecuteNonQuery();
            }
            catch (SqliteException)
            {
                // The pages stay in the log, where reads find them; the next checkpoint copies them.
            }
        }
    }
}
