using Microsoft.Data.Sqlite;

namespace Mossgrove.LocalServer.State;

/// <summary>
/// The tables of the state database, as numbered migrations. The database's "user_version" is the number
/// of migrations applied; a new version only ever adds a migration at the end.
/// </summary>
internal static class StateSchema
{
    private static readonly string[] Migrations =
    [
        """
        CREATE TABLE account_documents (
            key TEXT PRIMARY KEY,
            body TEXT NOT NULL
        );
        CREATE TABLE accounts (
            id INTEGER PRIMARY KEY,
            document_key TEXT NOT NULL UNIQUE REFERENCES account_documents(key) ON DELETE CASCADE,
            device_key TEXT UNIQUE,
            login_key TEXT UNIQUE,
            username_key TEXT UNIQUE
        );
        CREATE TABLE counters (
            name TEXT PRIMARY KEY,
            value INTEGER NOT NULL
        );
        CREATE TABLE sessions (
            id_hash TEXT PRIMARY KEY,
            account_id TEXT NOT NULL,
            started_unix INTEGER NOT NULL,
            last_seen_unix INTEGER NOT NULL
        );
        CREATE INDEX sessions_by_account ON sessions(account_id);
        CREATE TABLE resend_answers (
            scope TEXT NOT NULL,
            request_id TEXT NOT NULL,
            fingerprint TEXT NOT NULL,
            answer TEXT NOT NULL,
            stored_unix INTEGER NOT NULL,
            seq INTEGER NOT NULL,
            PRIMARY KEY (scope, request_id)
        );
        CREATE INDEX resend_answers_by_age ON resend_answers(scope, seq);
        CREATE TABLE error_reports (
            id INTEGER PRIMARY KEY AUTOINCREMENT,
            received_unix INTEGER NOT NULL,
            arrival_ticks INTEGER NOT NULL,
            account_id TEXT,
            body TEXT NOT NULL
        );
        CREATE TABLE damaged_records (
            id INTEGER PRIMARY KEY AUTOINCREMENT,
            key TEXT NOT NULL,
            origin TEXT NOT NULL,
            reason TEXT NOT NULL,
            content BLOB NOT NULL,
            found_unix INTEGER NOT NULL
        );
        CREATE TABLE imports (
            folder TEXT PRIMARY KEY,
            imported_unix INTEGER NOT NULL
        );
        """,
        """
        CREATE TABLE document_members (
            key TEXT NOT NULL REFERENCES account_documents(key) ON DELETE CASCADE,
            member TEXT NOT NULL,
            body TEXT NOT NULL,
            PRIMARY KEY (key, member)
        ) WITHOUT ROWID;
        """,
    ];

    public static int Version => Migrations.Length;

    /// <summary>Brings the database up to <see cref="Version"/>; each migration in its own transaction.</summary>
    public static void Migrate(SqliteConnection connection, string location)
    {
        var current = Convert.ToInt32(Scalar(connection, "PRAGMA user_version"), System.Globalization.CultureInfo.InvariantCulture);
        if (current > Version)
        {
            throw new StateUnavailableException(
                $"The database {location} has schema version {current}, newer than this server's {Version}; start a newer server.");
        }
        for (var step = current; step < Version; step++)
        {
            using var transaction = connection.BeginTransaction();
            using (var command = connection.CreateCommand())
            {
                command.Transaction = transaction;
                command.CommandText = Migrations[step] + $"\nPRAGMA user_version = {step + 1};";
                command.ExecuteNonQuery();
            }
            transaction.Commit();
        }
    }

    private static object? Scalar(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        return command.ExecuteScalar();
    }
}
