using Mossgrove.LocalServer.Clock;

namespace Mossgrove.LocalServer;

public sealed class LocalServerOptions
{
    /// <summary>0 lets the system pick a free port; <see cref="LocalGameServer.BaseAddress"/> reports the one taken.</summary>
    public int Port { get; init; }

    /// <summary>
    /// The caller knows this data folder was used before (the desktop game sees its own files): a database
    /// file without a saved game is then set aside and the start refused, never replaced by an empty one.
    /// </summary>
    public bool StateUsedBefore { get; init; }

    /// <summary>Where the state database lives; created when missing.</summary>
    public required string DataFolder { get; init; }

    /// <summary>Opens the fault hook and the request log (in process and under "/_test/").</summary>
    public bool TestMode { get; init; }

    /// <summary>The server's time source; the system clock when not given.</summary>
    public IServerClock? Clock { get; init; }

    /// <summary>The folder served under "/assets/"; "content" inside the data folder when not given.</summary>
    public string? ContentFolder { get; init; }

    /// <summary>The state behind the server; the data folder's own SQLite database when not given.</summary>
    public State.IStateDatabase? Database { get; init; }

    /// <summary>
    /// How many bytes of stored documents (parks above all) the folder's own database keeps parsed for the next
    /// reads; those beyond it are read from the file again. 0 keeps none. Memory use is about four times this.
    /// </summary>
    public long DocumentCacheBytes { get; init; } = State.SqliteStateDatabase.DefaultDocumentCacheBytes;

    /// <summary>
    /// How long the folder's database's write-ahead log file ("state.db-wal") may grow while commits come
    /// without a pause; past it the log is started over between two commits, and its file cut back to this.
    /// </summary>
    public long StateLogLimitBytes { get; init; } = State.SqliteStateDatabase.DefaultLogLimitBytes;

    public static readonly TimeSpan DefaultSessionIdleTimeout = TimeSpan.FromHours(24);

    /// <summary>A session without a call for this long has ended; the client logs in again.</summary>
    public TimeSpan SessionIdleTimeout { get; init; } = DefaultSessionIdleTimeout;

    /// <summary>
    /// Devices whose accounts get the admin role at start (the account is made when the device has none yet);
    /// a development run of the desktop game names its own device here. The role is the server's: no call sets it.
    /// </summary>
    public IReadOnlyList<string> AdminDevices { get; init; } = [];

    /// <summary>Accounts that get the admin role at start.</summary>
    public IReadOnlyList<int> AdminAccounts { get; init; } = [];

    /// <summary>
    /// Service classes (<see cref="Rpc.IRpcService"/>) and components (<see cref="IServerComponent"/>) from other
    /// assemblies, for tests; those of this assembly are found on their own.
    /// </summary>
    public IReadOnlyList<Type> ExtraServices { get; init; } = [];
}
