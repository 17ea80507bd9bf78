/*
 * Tests what happens when an AccountStateStore opens a data folder: the settings of a new
 * database, the refusal of a folder that cannot be used, the exclusive lock file, and the import
 * of an "accounts" folder of JSON files. Each test works in its own temporary folder. Whatever a
 * test needs on disk, such as old files, a spoiled database or a foreign lock, has to be there
 * before it calls Open, because the checks and the import run while the store opens. Open records
 * its stores in _opened, and Dispose closes them before the folder is removed.
 */
using System.Text;
using System.Text.Json.Nodes;
using Microsoft.Data.Sqlite;
using Microsoft.Extensions.Logging;
using Mossgrove.LocalServer.Accounts;
using Mossgrove.LocalServer.Clock;
using Mossgrove.LocalServer.State;
using Mossgrove.LocalServer.Tests.Support;

namespace Mossgrove.LocalServer.Tests;

/// <summary>Opening a data folder: the database's own checks, and the one-time import of an old folder of account files.</summary>
public sealed class StateStartTests : IDisposable
{
    private readonly TempFolder _data = new();
    private readonly List<IDisposable> _opened = [];

    private string OldFolder => Path.Combine(_data.Path, "accounts");

    public void Dispose()
    {
        // Some tests dispose their stores themselves, so a store's Dispose has to tolerate this
        // second call.
        _opened.ForEach(item => item.Dispose());
        // A pooled connection can keep the database file open after its store is closed; clearing
        // the pools lets go of it before the folder is deleted.
        SqliteConnection.ClearAllPools();
        _data.Dispose();
    }

    [Fact]
    public void A_new_database_is_in_wal_mode_with_foreign_keys_and_the_current_schema()
    {
        Open();

        // SQLite switches foreign keys on per connection, so this separate connection asks for
        // them itself. The journal mode and the version are stored in the database file and can be
        // read from here.
        using var connection = new SqliteConnection($"Data Source={Path.Combine(_data.Path, SqliteStateDatabase.FileName)};Foreign Keys=True");
        connection.Open();
        Assert.Equal("wal", Scalar(connection, "PRAGMA journal_mode;"));
        // SQLite integers come back as boxed long values, which would not equal a boxed int; hence
        // the cast.
        Assert.Equal((long)StateSchema.Version, Scalar(connection, "PRAGMA user_version;"));
        // An account row needs its document: the database itself refuses an orphan.
        Assert.Throws<SqliteException>(() => Scalar(connection, "INSERT INTO accounts (id, document_key) VALUES (5, 'nothing');"));
    }

    /// <summary>
    /// Each action gets the path of the existing data folder and spoils it before the store opens.
    /// The first one deletes the folder without recursion, which works only while it is still
    /// empty.
    /// </summary>
    public static TheoryData<string, Action<string>> Unusable => new()
    {
        { "a file where the data folder should be", data => { Directory.Delete(data); File.WriteAllText(data, "x"); } },
        { "a database that is no database", data => File.WriteAllText(Path.Combine(data, SqliteStateDatabase.FileName), new string('x', 8192)) },
        { "a folder where the database should be", data => Directory.CreateDirectory(Path.Combine(data, SqliteStateDatabase.FileName)) },
        { "a database of a newer server", data => NewerSchema(Path.Combine(data, SqliteStateDatabase.FileName)) },
        { "a database with damaged pages", data => DamagePages(data) },
    };

    [Theory]
    [MemberData(nameof(Unusable))]
    public void An_unusable_data_folder_is_one_line_that_names_it(string what, Action<string> spoil)
    {
        spoil(_data.Path);

        var refused = Assert.Throws<StateUnavailableException>(() => Open());

        Assert.Contains(_data.Path, refused.Message, StringComparison.Ordinal);
        Assert.DoesNotContain('\n', refused.Message);
        // The description only labels the case in the test report; this assertion gives the
        // parameter a use.
        Assert.False(string.IsNullOrEmpty(what));
    }

    [Fact]
    public void A_data_folder_locked_by_another_process_is_refused_with_one_line_until_it_lets_go()
    {
        // The other process ends with this block, so the Open after it meets a free lock. It also
        // shows that a refused attempt leaves nothing behind that would block the next one in this
        // process.
        using (var other = OtherProcessHolding(Path.Combine(_data.Path, DataFolderLock.FileName)))
        {
            var refused = Assert.Throws<StateUnavailableException>(() => Open());
            Assert.Contains(_data.Path, refused.Message, StringComparison.Ordinal);
            Assert.Contains("in use by another server", refused.Message, StringComparison.Ordinal);
            Assert.DoesNotContain('\n', refused.Message);
        }

        Assert.NotNull(Open());
    }

    [Fact]
    public void Stores_of_one_process_share_the_folder_and_the_last_one_closed_lets_it_go()
    {
        var first = Open();
        var second = Open();
        var lockFile = Path.Combine(_data.Path, DataFolderLock.FileName);

        first.Dispose();
        // Opening with FileShare.None fails as long as any other handle holds the file, so the
        // exception proves that the second store still keeps the lock.
        Assert.Throws<IOException>(() => new FileStream(lockFile, FileMode.Open, FileAccess.ReadWrite, FileShare.None).Dispose());
        second.Dispose();
        new FileStream(lockFile, FileMode.Open, FileAccess.ReadWrite, FileShare.None).Dispose();
    }

    [Fact]
    public void An_old_folder_is_imported_once_and_kept_aside()
    {
        // Two files hold accounts and the third holds only notes, so the store later counts 2
        // accounts while 3 files are kept.
        WriteOld("1001", new JsonObject { ["account"] = OldAccount(1001, "dev-old", "Gardener"), ["park"] = new JsonObject { ["cells"] = 3 } });
        WriteOld("1002", new JsonObject { ["account"] = OldAccount(1002, "dev-two", null) });
        WriteOld("other", new JsonObject { ["notes"] = new JsonArray("kept") });

        var accounts = new AccountStore(Open(), new ManualServerClock());

        Assert.Equal(1001, accounts.GetOrCreateByDevice("dev-old"));
        // The old file says "Gardener"; finding it in capitals shows that the imported login name
        // is looked up without regard to case.
        Assert.Equal(1001, accounts.FindByLoginName("GARDENER"));
        Assert.Equal(3, accounts.State.Load("1001")!.Root["park"]!["cells"]!.GetValue<int>());
        Assert.Equal("kept", accounts.State.Load("other")!.Root["notes"]![0]!.GetValue<string>());
        Assert.Equal(2, accounts.Count);
        // The old folder has to be gone under its own name, or the next start would find it and
        // import it again.
        Assert.False(Directory.Exists(OldFolder));
        var kept = Assert.Single(Directory.GetDirectories(_data.Path, "accounts.imported-*"));
        Assert.Equal(3, Directory.GetFiles(kept).Length);

        // A second start finds nothing to import and keeps what the first one brought in.
        var again = new AccountStore(Open(), new ManualServerClock());
        Assert.Equal(2, again.Count);
        // The highest imported id is 1002, so the next new account gets 1003.
        Assert.Equal(1003, again.GetOrCreateByDevice("dev-new"));
    }

    /// <summary>
    /// Each case is the file name without its extension, the file's content, and a part of the
    /// expected log line. The "same Device" case depends on account 1001 with "dev-old", which the
    /// test writes first.
    /// </summary>
    public static TheoryData<string, string, string> DamagedFiles => new()
    {
        { "1005", "{\"account\": 5}", "not an account record" },
        { "1005", "{\"account\": {\"Id\": \"many\"}}", "not an account record" },
        { "1005", "{\"account\": {\"Id\": 1004}}", "does not belong to account 1005" },
        { "1005", "{\"account\": {\"Id\": 1005, \"DeviceId\": \"dev-old\"}}", "same Device as account 1001" },
        { "1005", "{\"account\": ", "not valid JSON" },
        { "1005", "[1, 2]", "not a JSON object" },
        { "1005", "", "not valid JSON" },
    };

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_old_file_is_named_in_one_line_kept_aside_and_its_id_stays_taken(string key, string content, string problem)
    {
        // This healthy neighbour has to come through the import although the file beside it is
        // damaged.
        WriteOld("1001", new JsonObject { ["account"] = OldAccount(1001, "dev-old", null) });
        File.WriteAllText(Path.Combine(OldFolder, key + ".json"), content);
        var log = new ListLogger<AccountStateStore>();

        var accounts = new AccountStore(Open(log), new ManualServerClock());

        var line = Assert.Single(log.Lines, l => l.Level == LogLevel.Error);
        Assert.Contains(Path.Combine(OldFolder, key + ".json"), line.Text, StringComparison.Ordinal);
        Assert.Contains(problem, line.Text, StringComparison.Ordinal);
        Assert.DoesNotContain('\n', line.Text);
        Assert.Equal(1001, accounts.GetOrCreateByDevice("dev-old"));
        var damaged = Assert.Single(accounts.State.Database.DamagedRecords());
        // The content is kept byte for byte, even when it is empty or cut off, so that nothing of
        // the player's file is lost.
        Assert.Equal((key, content), (damaged.Key, Encoding.UTF8.GetString(damaged.Content)));
        // A damaged record must not pass for a readable document under its key.
        Assert.Null(accounts.State.Load(key));
        // The damaged account's id is never handed to a new account.
        Assert.Equal(1006, accounts.GetOrCreateByDevice("dev-new"));
    }

    [Fact]
    public void The_standalone_server_stops_with_one_line_and_a_non_zero_code_when_its_folder_cannot_be_used()
    {
        var blocked = Path.Combine(_data.Path, "blocked");
        File.WriteAllText(blocked, "in the way");

        // Port 0 lets the system pick a free port, so the run does not collide with another
        // server.
        var run = ServerProcess.Run(["--port", "0", "--data", blocked], TimeSpan.FromSeconds(60));

        Assert.Equal(3, run.ExitCode);
        var line = Assert.Single(run.Error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains(blocked, line, StringComparison.Ordinal);
        // Stack trace lines of .NET start with " at ", so its absence from both streams shows that
        // no trace was printed.
        Assert.DoesNotContain(" at ", run.Error + run.Output, StringComparison.Ordinal);
    }

    /// <summary>
    /// Each call opens a further store on the same folder and leaves the earlier ones open. If the
    /// constructor throws, nothing is added to _opened.
    /// </summary>
    private AccountStateStore Open(ILogger<AccountStateStore>? logger = null)
    {
        var store = new AccountStateStore(new LocalServerOptions { DataFolder = _data.Path }, logger ?? new ListLogger<AccountStateStore>());
        _opened.Add(store);
        return store;
    }

    // Another process takes the same exclusive lock the runtime takes for FileShare.None; ended by its id.
    private static IDisposable OtherProcessHolding(string file)
    {
        // Needs the flock tool. With --no-fork and exec, the lock's holder keeps the process id
        // that was started, so killing that process frees the lock; the sleep ends a forgotten
        // holder after 60 seconds.
        var holder = System.Diagnostics.Process.Start(new System.Diagnostics.ProcessStartInfo("flock", ["-x", "--no-fork", file, "-c", "echo held; exec sleep 60"])
        {
            RedirectStandardOutput = true,
            UseShellExecute = false,
        })!;
        // The word is printed only once the lock is taken, so waiting for it keeps the test from
        // opening the store too early. If the tool exits without the lock, ReadLine gives null and
        // the test fails here.
        Assert.Equal("held", holder.StandardOutput.ReadLine());
        return new ProcessEnd(holder);
    }

    private sealed class ProcessEnd(System.Diagnostics.Process process) : IDisposable
    {
        public void Dispose()
        {
            process.Kill(entireProcessTree: true);
            // Kill does not wait for the end of the process; without this wait the lock could
            // still be held when the test goes on.
            process.WaitForExit();
            process.Dispose();
        }
    }

    private void WriteOld(string key, JsonObject document)
    {
        Directory.CreateDirectory(OldFolder);
        File.WriteAllText(Path.Combine(OldFolder, key + ".json"), document.ToJsonString());
    }

    private static JsonObject OldAccount(int id, string device, string? loginName) => new()
    {
        ["Id"] = id,
        ["DeviceId"] = device,
        ["LoginName"] = loginName,
        ["Level"] = 4,
        ["BalanceDefault"] = 900,
    };

    /// <summary>A database with a few accounts whose table pages are then overwritten, as a failing disk would.</summary>
    private static void DamagePages(string data)
    {
        // The store must be closed before its file is overwritten. 200 documents with 300
        // characters of notes make at least 60,000 bytes, enough pages for the loop below to hit
        // several.
        using (var store = new AccountStateStore(new LocalServerOptions { DataFolder = data }, new ListLogger<AccountStateStore>()))
        {
            for (var i = 0; i < 200; i++)
            {
                store.Save("acc" + i, new AccountDocument { Root = { ["notes"] = new string('n', 300) } });
            }
        }
        SqliteConnection.ClearAllPools();
        var path = Path.Combine(data, SqliteStateDatabase.FileName);
        using (var checkpoint = new SqliteConnection($"Data Source={path};Pooling=False"))
        {
            checkpoint.Open();
            // In WAL mode, new pages may still be in the log beside the database. The checkpoint
            // moves them into the main file and empties the log, so that no intact copy there
            // hides the damage.
            Scalar(checkpoint, "PRAGMA wal_checkpoint(TRUNCATE);");
        }
        using var file = new FileStream(path, FileMode.Open, FileAccess.ReadWrite);
        var length = file.Length;
        // Counting in pages of 4096 bytes, the first three stay whole, so the file still opens as
        // a database. Then every fourth page is hit, at 12288, 28672, 45056 and so on, and the
        // loop stops short of the last page.
        for (var offset = 4096L * 3; offset < length - 4096; offset += 4096 * 4)
        {
            file.Position = offset + 100;
            file.Write(Enumerable.Repeat((byte)0xA5, 600).ToArray());
        }
    }

    private static void NewerSchema(string path)
    {
        using var connection = new SqliteConnection($"Data Source={path};Pooling=False");
        connection.Open();
        // The default open mode creates the file, so the version number is the only thing set in
        // this database. The case holds while 99 is above StateSchema.Version.
        Scalar(connection, "PRAGMA user_version = 99;");
    }

    /// <summary>
    /// Gives the first column of the first row, or null when the statement returns no row, and so
    /// also serves statements run only for their effect.
    /// </summary>
    private static object? Scalar(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        return command.ExecuteScalar();
    }
}
