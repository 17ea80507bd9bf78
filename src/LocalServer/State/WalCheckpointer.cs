using Microsoft.Data.Sqlite;

namespace Mossgrove.LocalServer.State;

/// <summary>
/// Copies committed pages from the write-ahead log into the database file on a connection and a task of
/// its own. SQLite would do it inside the commit that crossed its threshold, and every writer queued
/// behind that commit would wait for the copy; here no writer does. A checkpoint never blocks readers
/// or writers; what a reader still needs stays in the log for the next one.
/// </summary>
internal sealed class WalCheckpointer : IDisposable
{
    /// <summary>The shortest time between two checkpoints, so a stream of small commits is copied in batches.</summary>
    public static readonly TimeSpan Gap = TimeSpan.FromMilliseconds(50);

    private readonly SqliteConnection _connection;
    private readonly SemaphoreSlim _commits = new(0, 1);
    private readonly CancellationTokenSource _stop = new();
    private readonly Task _loop;

    public WalCheckpointer(string connectionString)
    {
        _connection = new SqliteConnection(connectionString);
        _connection.Open();
        _loop = Task.Run(RunAsync);
    }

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

    public void Dispose()
    {
        _stop.Cancel();
        _loop.Wait();
        _connection.Dispose();
        _commits.Dispose();
        _stop.Dispose();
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
