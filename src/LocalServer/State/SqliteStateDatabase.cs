using System.Collections.Concurrent;
using System.Globalization;
using System.Text.Json;
using Microsoft.Data.Sqlite;

namespace Mossgrove.LocalServer.State;

/// <summary>
/// The state in one SQLite file of the data folder: WAL, so readers never wait for the writer; every
/// commit in one immediate transaction, in the log file before it returns; foreign keys on. Connections are
/// kept open for reuse, one per caller at a time. Commits queue in one line of ours, the only wait held
/// across a disk write, and those that queued together are written in one transaction; the documents
/// they store are kept parsed for the next reads.
/// </summary>
public sealed class SqliteStateDatabase : IStateDatabase
{
    public const string FileName = "state.db";

    /// <summary>
    /// How many bytes of document JSON stay parsed in memory unless the server is told otherwise: the documents of
    /// 16 players on parks of 10,000 objects (about 27 MB) fit, some 120 MB with their parsed form.
    /// </summary>
    public const long DefaultDocumentCacheBytes = 32L * 1024 * 1024;

    /// <summary>
    /// How long the log file may grow before it is started over unless the server is told otherwise: a few
    /// seconds of uninterrupted commits at the heaviest load, copied in a few milliseconds.
    /// </summary>
    public const long DefaultLogLimitBytes = 64L * 1024 * 1024;

    /// <summary>How long a commit waits for the writers before it, as SQLite's own busy timeout below.</summary>
    public static readonly TimeSpan WriterWait = TimeSpan.FromSeconds(30);

    /// <summary>The most commits written in one transaction.</summary>
    public const int MostCommitsTogether = 64;

    private readonly string _connectionString;
    private readonly ConcurrentBag<PooledConnection> _idle = new();
    private readonly CommitQueue<PendingCommit> _writers;
    private readonly DocumentCache _documents;
    private WalCheckpointer? _checkpointer;
    private DataFolderLock? _folderLock;
    private int _nextAccountId;
    private int _disposed;

    private SqliteStateDatabase(string path, long documentCacheBytes, long logLimitBytes)
    {
        Location = path;
        DocumentCacheBytes = documentCacheBytes;
        LogLimitBytes = logLimitBytes;
        _documents = new DocumentCache(documentCacheBytes);
        _writers = new CommitQueue<PendingCommit>(WriteTogether, MostCommitsTogether, () => _checkpointer?.RestartIfLong());
        _connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = false,
            ForeignKeys = true,
            DefaultTimeout = 30,
        }.ToString();
    }

    public string Location { get; }

    /// <summary>How many bytes of document JSON this database keeps parsed.</summary>
    public long DocumentCacheBytes { get; }

    /// <summary>How long the write-ahead log file may grow before it is started over.</summary>
    public long LogLimitBytes { get; }

    /// <summary>How many times the log was started over because it passed <see cref="LogLimitBytes"/>.</summary>
    internal int LogRestarts => _checkpointer?.Restarts ?? 0;

    /// <summary>How many documents are kept parsed now.</summary>
    internal int CachedDocuments => _documents.Count;

    /// <summary>Opens (or creates) the database in the folder, migrates it and checks it; a failure is one clear line.</summary>
    public static SqliteStateDatabase Open(string dataFolder, int firstAccountId, bool usedBeforeHint = false,
        long documentCacheBytes = DefaultDocumentCacheBytes, long logLimitBytes = DefaultLogLimitBytes)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(documentCacheBytes);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(logLimitBytes);
        var path = Path.Combine(Path.GetFullPath(dataFolder), FileName);
        // Judged before the lock file is made: a lock file left by an earlier run is one of the signs of use.
        bool usedBefore = usedBeforeHint || EmptiedDatabase.FolderShowsUse(dataFolder);
        var database = new SqliteStateDatabase(path, documentCacheBytes, logLimitBytes);
        try
        {
            database._folderLock = DataFolderLock.Take(dataFolder);
            if (usedBefore && EmptiedDatabase.IsEmptied(path))
            {
                var keptAs = EmptiedDatabase.SetAside(path);
                throw new StateUnavailableException(
                    $"The database {path} holds no saved game although this data folder was used before; it was kept as {keptAs} and nothing was replaced.",
                    null, StateProblem.Damaged, keptAs);
            }
            var connection = database.Rent();
            try
            {
                Execute(connection.Connection, "PRAGMA journal_mode = WAL;");
                StateSchema.Migrate(connection.Connection, path);
                var check = Convert.ToString(Scalar(connection, "PRAGMA quick_check;", []), CultureInfo.InvariantCulture);
                if (!string.Equals(check, "ok", StringComparison.Ordinal))
                {
                    var first = check?.Split('\n')[0] ?? "no answer";
                    throw new StateUnavailableException($"The database {path} failed its integrity check ({first}); move it aside or restore a backup.", null, StateProblem.Damaged);
                }
                var highest = Convert.ToInt64(Scalar(connection,
                    "SELECT max(coalesce((SELECT max(id) FROM accounts), 0), coalesce((SELECT value FROM counters WHERE name = 'account_id'), 0));", []),
                    CultureInfo.InvariantCulture);
                database._nextAccountId = (int)Math.Max(highest, firstAccountId - 1);
                database._checkpointer = new WalCheckpointer(database._connectionString, path, logLimitBytes);
            }
            finally
            {
                database.Return(connection);
            }
            return database;
        }
        catch (SqliteException ex)
        {
            database.Dispose();
            throw new StateUnavailableException($"The database {path} cannot be opened or written: {ex.Message}", ex,
                ex.SqliteErrorCode is 8 or 14 ? StateProblem.NotWritable : StateProblem.Damaged);
        }
        catch
        {
            database.Dispose();
            throw;
        }
    }

    public string? ReadDocument(string key) =>
        Read(c => Scalar(c, "SELECT body FROM account_documents WHERE key = $k;", [("$k", key)]) as string);

    public JsonElement? ReadDocumentJson(string key)
    {
        if (_documents.TryGet(key, out var cached))
        {
            return cached;
        }
        var commits = _documents.Commits;
        if (ReadDocument(key) is not { } text)
        {
            return null;
        }
        var root = DocumentCache.Parse(text);
        _documents.Offer(key, text, root, commits);
        return root;
    }

    public string? ReadMember(string key, string member) =>
        Read(c => Scalar(c, "SELECT body FROM document_members WHERE key = $k AND member = $m;", [("$k", key), ("$m", member)]) as string);

    public JsonElement? ReadMemberJson(string key, string member)
    {
        var cacheKey = DocumentCache.MemberKey(key, member);
        if (_documents.TryGet(cacheKey, out var cached))
        {
            return cached;
        }
        var commits = _documents.Commits;
        if (ReadMember(key, member) is not { } text)
        {
            return null;
        }
        var root = DocumentCache.Parse(text);
        _documents.Offer(cacheKey, text, root, commits);
        return root;
    }

    public IReadOnlyList<string> DocumentKeys() =>
        Read(c => Rows(c, "SELECT key FROM account_documents ORDER BY key;", [], r => r.GetString(0)));

    public int? FindAccount(AccountKeyKind kind, string key) => Read(c =>
    {
        var column = kind switch
        {
            AccountKeyKind.Device => "device_key",
            AccountKeyKind.LoginName => "login_key",
            _ => "username_key",
        };
        return Scalar(c, $"SELECT id FROM accounts WHERE {column} = $k;", [("$k", key)]) is long id ? (int)id : (int?)null;
    });

    public bool AccountExists(int id) =>
        Read(c => Scalar(c, "SELECT 1 FROM accounts WHERE id = $id;", [("$id", id)]) is not null);

    public int AccountCount() => Read(c => Convert.ToInt32(Scalar(c, "SELECT count(*) FROM accounts;", []), CultureInfo.InvariantCulture));

    public int ReserveAccountId() => Interlocked.Increment(ref _nextAccountId);

    public IReadOnlyList<StoredSession> Sessions() => Read(c => Rows(c,
        "SELECT id_hash, account_id, started_unix, last_seen_unix FROM sessions;", [],
        r => new StoredSession(r.GetString(0), r.GetString(1), r.GetInt64(2), r.GetInt64(3))));

    public string? ReadResendAnswer(string scope, string requestId, string fingerprint) => Read(c => Scalar(c,
        "SELECT answer FROM resend_answers WHERE scope = $s AND request_id = $r AND fingerprint = $f;",
        [("$s", scope), ("$r", requestId), ("$f", fingerprint)]) as string);

    public IReadOnlyList<StoredErrorReport> ErrorReports() => Read(c => Rows(c,
        "SELECT received_unix, arrival_ticks, account_id, body FROM error_reports ORDER BY arrival_ticks, id;", [],
        r => new StoredErrorReport(r.GetInt64(0), r.GetInt64(1), r.IsDBNull(2) ? null : r.GetString(2), r.GetString(3))));

    public IReadOnlyList<DamagedRecord> DamagedRecords() => Read(c => Rows(c,
        "SELECT key, origin, reason, content, found_unix FROM damaged_records ORDER BY id;", [],
        r => new DamagedRecord(r.GetString(0), r.GetString(1), r.GetString(2), (byte[])r.GetValue(3), r.GetInt64(4))));

    /// <summary>True when the legacy folder was imported before (its import is recorded in the same commit as its records).</summary>
    public bool WasImported(string folder) =>
        Read(c => Scalar(c, "SELECT 1 FROM imports WHERE folder = $f;", [("$f", folder)]) is not null);

    public void Commit(IReadOnlyList<StateChange> changes) => Commit(changes, importedFolder: null);

    internal void Commit(IReadOnlyList<StateChange> changes, string? importedFolder)
    {
        if (changes.Count == 0 && importedFolder is null)
        {
            return;
        }
        _writers.Run(new PendingCommit(changes, importedFolder), WriterWait);
        _checkpointer?.Committed();
    }

    /// <summary>
    /// The commits of one turn in one transaction; when that fails, each on its own, so only the one
    /// at fault fails. Runs one turn at a time, so the cache follows the commits in their order.
    /// </summary>
    private Exception?[] WriteTogether(IReadOnlyList<PendingCommit> commits)
    {
        var outcomes = new Exception?[commits.Count];
        if (commits.Count > 1 && commits.All(c => c.ImportedFolder is null))
        {
            var all = new List<StateChange>();
            foreach (var commit in commits)
            {
                all.AddRange(commit.Changes);
            }
            try
            {
                CommitInTurn(all, importedFolder: null);
                Cache(all);
                return outcomes;
            }
            catch (Exception ex) when (ex is not OutOfMemoryException)
            {
                // Nothing of the group was kept; each is tried alone below.
            }
        }
        for (int i = 0; i < commits.Count; i++)
        {
            try
            {
                CommitInTurn(commits[i].Changes, commits[i].ImportedFolder);
                Cache(commits[i].Changes);
            }
            catch (Exception ex)
            {
                outcomes[i] = ex;
            }
        }
        return outcomes;
    }

    private void Cache(IReadOnlyList<StateChange> committed)
    {
        foreach (var change in committed)
        {
            switch (change)
            {
                case StateChange.PutDocument put:
                    _documents.Written(put.Key, put.Utf8Body);
                    break;
                case StateChange.DeleteDocument delete:
                    _documents.Written(delete.Key, null);
                    break;
                case StateChange.PutMember put:
                    _documents.Written(DocumentCache.MemberKey(put.Key, put.Member), put.Utf8Body);
                    break;
                case StateChange.DeleteMember delete:
                    _documents.Written(DocumentCache.MemberKey(delete.Key, delete.Member), null);
                    break;
            }
        }
    }

    private void CommitInTurn(IReadOnlyList<StateChange> changes, string? importedFolder)
    {
        var connection = Rent();
        var healthy = false;
        try
        {
            using (var transaction = connection.BeginTransaction(deferred: false))
            {
                foreach (var change in changes)
                {
                    Apply(connection, transaction, change);
                }
                if (importedFolder is not null)
                {
                    Execute(connection, transaction, "INSERT OR REPLACE INTO imports (folder, imported_unix) VALUES ($f, $t);",
                        ("$f", importedFolder), ("$t", DateTimeOffset.UtcNow.ToUnixTimeSeconds()));
                }
                transaction.Commit();
            }
            healthy = true;
        }
        finally
        {
            // A connection whose commit failed may be left in an odd state; it is not reused.
            if (healthy)
            {
                Return(connection);
            }
            else
            {
                connection.Dispose();
            }
        }
    }

    public void Dispose()
    {
        if (Interlocked.Exchange(ref _disposed, 1) == 1)
        {
            return;
        }
        _checkpointer?.Dispose();
        while (_idle.TryTake(out var connection))
        {
            connection.Dispose();
        }
        _folderLock?.Dispose();
    }

    private static void Apply(PooledConnection c, SqliteTransaction t, StateChange change)
    {
        switch (change)
        {
            case StateChange.PutDocument put:
                // Bound as the UTF-8 bytes it already is and stored as text, which SQLite keeps in UTF-8 as well.
                Execute(c, t, "INSERT INTO account_documents (key, body) VALUES ($k, CAST($b AS TEXT)) ON CONFLICT(key) DO UPDATE SET body = excluded.body;",
                    ("$k", put.Key), ("$b", put.Utf8Body));
                break;
            case StateChange.DeleteDocument delete:
                Execute(c, t, "DELETE FROM account_documents WHERE key = $k;", ("$k", delete.Key));
                break;
            case StateChange.PutMember put:
                Execute(c, t, "INSERT INTO document_members (key, member, body) VALUES ($k, $m, CAST($b AS TEXT)) ON CONFLICT(key, member) DO UPDATE SET body = excluded.body;",
                    ("$k", put.Key), ("$m", put.Member), ("$b", put.Utf8Body));
                break;
            case StateChange.DeleteMember delete:
                Execute(c, t, "DELETE FROM document_members WHERE key = $k AND member = $m;", ("$k", delete.Key), ("$m", delete.Member));
                break;
            case StateChange.PutAccountKeys keys:
                Execute(c, t,
                    """
                    INSERT INTO accounts (id, document_key, device_key, login_key, username_key) VALUES ($id, $doc, $dev, $login, $user)
                    ON CONFLICT(id) DO UPDATE SET document_key = excluded.document_key, device_key = excluded.device_key,
                        login_key = excluded.login_key, username_key = excluded.username_key;
                    INSERT INTO counters (name, value) VALUES ('account_id', $id)
                    ON CONFLICT(name) DO UPDATE SET value = max(value, excluded.value);
                    """,
                    ("$id", keys.Id), ("$doc", keys.DocumentKey), ("$dev", keys.Device), ("$login", keys.LoginName), ("$user", keys.Username));
                break;
            case StateChange.PutSession put:
                Execute(c, t, "INSERT OR REPLACE INTO sessions (id_hash, account_id, started_unix, last_seen_unix) VALUES ($h, $a, $s, $l);",
                    ("$h", put.Session.IdHash), ("$a", put.Session.AccountId), ("$s", put.Session.StartedUnixTime), ("$l", put.Session.LastSeenUnixTime));
                break;
            case StateChange.TouchSession touch:
                Execute(c, t, "UPDATE sessions SET last_seen_unix = max(last_seen_unix, $l) WHERE id_hash = $h;",
                    ("$h", touch.IdHash), ("$l", touch.LastSeenUnixTime));
                break;
            case StateChange.DeleteSession delete:
                Execute(c, t, "DELETE FROM sessions WHERE id_hash = $h;", ("$h", delete.IdHash));
                break;
            case StateChange.PutResendAnswer put:
                Execute(c, t,
                    """
                    INSERT OR REPLACE INTO resend_answers (scope, request_id, fingerprint, answer, stored_unix, seq)
                    VALUES ($s, $r, $f, CAST($a AS TEXT), $t, coalesce((SELECT max(seq) FROM resend_answers WHERE scope = $s), 0) + 1);
                    DELETE FROM resend_answers WHERE scope = $s AND seq <= (SELECT max(seq) FROM resend_answers WHERE scope = $s) - $keep;
                    """,
                    ("$s", put.Scope), ("$r", put.RequestId), ("$f", put.Fingerprint), ("$a", put.Utf8Answer), ("$t", put.StoredUnixTime), ("$keep", put.KeepPerScope));
                break;
            case StateChange.AddErrorReport add:
                Execute(c, t,
                    """
                    INSERT INTO error_reports (received_unix, arrival_ticks, account_id, body) VALUES ($t, $at, $a, $b);
                    DELETE FROM error_reports WHERE id <= (SELECT max(id) FROM error_reports) - $keep;
                    """,
                    ("$t", add.Report.ReceivedUnixTime), ("$at", add.Report.ArrivalTicks), ("$a", add.Report.AccountId), ("$b", add.Report.Body), ("$keep", add.Keep));
                break;
            case StateChange.KeepDamaged keep:
                Execute(c, t, "INSERT INTO damaged_records (key, origin, reason, content, found_unix) VALUES ($k, $o, $r, $c, $t);",
                    ("$k", keep.Record.Key), ("$o", keep.Record.Origin), ("$r", keep.Record.Reason), ("$c", keep.Record.Content), ("$t", keep.Record.FoundUnixTime));
                if (int.TryParse(keep.Record.Key, NumberStyles.None, CultureInfo.InvariantCulture, out var id))
                {
                    // The id of a damaged account stays taken: no new account may ever be handed out under it.
                    Execute(c, t, "INSERT INTO counters (name, value) VALUES ('account_id', $id) ON CONFLICT(name) DO UPDATE SET value = max(value, excluded.value);",
                        ("$id", id));
                }
                break;
            default:
                throw new ArgumentException($"Unknown change {change.GetType().Name}.", nameof(change));
        }
    }

    /// <summary>Raises the account id counter past ids that were seen elsewhere (an import).</summary>
    internal void SeeAccountId(int id)
    {
        int current;
        while ((current = Volatile.Read(ref _nextAccountId)) < id && Interlocked.CompareExchange(ref _nextAccountId, id, current) != current)
        {
        }
    }

    private T Read<T>(Func<PooledConnection, T> read)
    {
        var connection = Rent();
        try
        {
            var result = read(connection);
            Return(connection);
            return result;
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    private PooledConnection Rent()
    {
        ObjectDisposedException.ThrowIf(Volatile.Read(ref _disposed) == 1, this);
        if (_idle.TryTake(out var idle))
        {
            return idle;
        }
        var connection = new SqliteConnection(_connectionString);
        try
        {
            connection.Open();
            // NORMAL in WAL mode: a commit that returned survives a crash of the process (it is in the log file);
            // only a power cut can lose the last commits, and never leaves a half-written one. The log is
            // copied into the file by the checkpointer, never by a commit; a commit that starts the log over
            // cuts the file back to the limit.
            Execute(connection, string.Create(CultureInfo.InvariantCulture,
                $"PRAGMA synchronous = NORMAL; PRAGMA busy_timeout = 30000; PRAGMA wal_autocheckpoint = 0; PRAGMA journal_size_limit = {LogLimitBytes};"));
            return new PooledConnection(connection);
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    private void Return(PooledConnection connection)
    {
        if (Volatile.Read(ref _disposed) == 1)
        {
            connection.Dispose();
            return;
        }
        _idle.Add(connection);
    }

    private static void Execute(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    private static void Execute(PooledConnection connection, SqliteTransaction transaction, string sql, params (string Name, object? Value)[] parameters)
    {
        var command = connection.Command(sql, parameters);
        command.Transaction = transaction;
        command.ExecuteNonQuery();
    }

    private static object? Scalar(PooledConnection connection, string sql, (string Name, object? Value)[] parameters) =>
        connection.Command(sql, parameters).ExecuteScalar();

    private static object? Scalar(SqliteConnection connection, string sql, (string Name, object? Value)[] parameters)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        foreach (var (name, value) in parameters)
        {
            command.Parameters.AddWithValue(name, value ?? DBNull.Value);
        }
        return command.ExecuteScalar();
    }

    private static List<T> Rows<T>(PooledConnection connection, string sql, (string Name, object? Value)[] parameters, Func<SqliteDataReader, T> row)
    {
        using var reader = connection.Command(sql, parameters).ExecuteReader();
        var rows = new List<T>();
        while (reader.Read())
        {
            rows.Add(row(reader));
        }
        return rows;
    }

    private sealed record PendingCommit(IReadOnlyList<StateChange> Changes, string? ImportedFolder);

    /// <summary>
    /// One open connection with its prepared statements: the same few queries run for every request, so
    /// each is parsed once per connection. Used by one caller at a time.
    /// </summary>
    private sealed class PooledConnection(SqliteConnection connection) : IDisposable
    {
        private readonly Dictionary<string, SqliteCommand> _commands = new(StringComparer.Ordinal);

        public SqliteConnection Connection { get; } = connection;

        public SqliteTransaction BeginTransaction(bool deferred) => Connection.BeginTransaction(deferred);

        public SqliteCommand Command(string sql, (string Name, object? Value)[] parameters)
        {
            if (!_commands.TryGetValue(sql, out var command))
            {
                command = Connection.CreateCommand();
                command.CommandText = sql;
                _commands[sql] = command;
            }
            command.Transaction = null;
            foreach (var (name, value) in parameters)
            {
                var given = value ?? DBNull.Value;
                if (command.Parameters.Contains(name))
                {
                    command.Parameters[name].Value = given;
                }
                else
                {
                    command.Parameters.AddWithValue(name, given);
                }
            }
            return command;
        }

        public void Dispose()
        {
            foreach (var command in _commands.Values)
            {
                command.Dispose();
            }
            Connection.Dispose();
        }
    }
}
