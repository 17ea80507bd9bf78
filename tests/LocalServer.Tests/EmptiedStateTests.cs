/*
 * Checks how the server starts on a state folder and how it turns away an oversized request. The
 * first test builds a real database, empties its file and leaves one sign of earlier use, and
 * opening it must then fail with the old file kept under another name. The second shows that a new
 * folder raises no such alarm. The last runs the server as a process and reads its output.
 */
using System.Net;
using System.Text;
using Mossgrove.LocalServer.Accounts;
using Mossgrove.LocalServer.Clock;
using Mossgrove.LocalServer.State;
using Mossgrove.LocalServer.Tests.Support;

namespace Mossgrove.LocalServer.Tests;

/// <summary>An emptied database in a used folder is set aside and refused; a first start stays silent; an oversized body is one line.</summary>
public sealed class EmptiedStateTests : IDisposable
{
    private readonly TempFolder _data = new();

    public void Dispose() => _data.Dispose();

    private string Database => Path.Combine(_data.Path, "state.db");

    public static TheoryData<string, bool> Signs => new()
    {
        // what shows earlier use, whether the caller says it was used
        { "the lock file an earlier run left", false },
        { "a file set aside before", false },
        { "the caller's own files", true },
    };

    [Theory]
    [MemberData(nameof(Signs))]
    public void An_empty_database_file_in_a_used_folder_is_set_aside_and_the_start_refused(string sign, bool usedBefore)
    {
        // The block closes the store before its files are touched, and leaves a real database and
        // a lock file behind.
        using (var first = Open(usedBefore: false))
            new AccountStore(first, new ManualServerClock()).GetOrCreateByDevice("dev-earlier");
        // The lock file outlives the store, so it is removed in the other rows; otherwise it would
        // be the sign there too.
        if (sign != "the lock file an earlier run left")
            File.Delete(Path.Combine(_data.Path, DataFolderLock.FileName));
        if (sign == "a file set aside before")
            File.WriteAllText(Database + EmptiedDatabase.AsideMarker + "20260101-000000", "");
        // SQLite could bring pages back from a leftover write-ahead log. File.Delete does nothing
        // if the file is already gone.
        File.Delete(Database + "-wal");
        File.Delete(Database + "-shm");
        // SQLite takes a file of zero bytes for a new database, so without a check of its own the
        // server would start with no accounts.
        File.WriteAllBytes(Database, []);

        var refused = Assert.Throws<StateUnavailableException>(() => Open(usedBefore));

        Assert.Equal(StateProblem.Damaged, refused.Problem);
        Assert.NotNull(refused.KeptAs);
        Assert.True(File.Exists(refused.KeptAs), sign);
        Assert.Contains(refused.KeptAs!, refused.Message, StringComparison.Ordinal);
        Assert.DoesNotContain('\n', refused.Message);
        // The file was moved, not copied: nothing is left under the old name.
        Assert.False(File.Exists(Database));
    }

    [Fact]
    public void A_first_start_in_an_empty_folder_makes_a_new_database_without_a_word()
    {
        var log = new ListLogger<AccountStateStore>();
        using var store = new AccountStateStore(new LocalServerOptions { DataFolder = _data.Path }, log);

        Assert.Empty(log.Lines);
        Assert.Empty(Directory.GetFiles(_data.Path, "state.db" + EmptiedDatabase.AsideMarker + "*"));
    }

    [Fact]
    public async Task A_body_over_the_limit_is_refused_with_413_and_one_line()
    {
        // Port 0 lets the system pick a free port, so the address has to come from the started
        // process.
        var (process, address) = await ServerProcess.StartAsync(["--port", "0", "--data", _data.Path]);
        using var _ = process;
        using var http = new HttpClient();

        // The server answers before the body is through, so a client may see the answer or only the closed connection.
        var tasks = Enumerable.Range(0, 8).Select(async _ =>
        {
            using var body = new ByteArrayContent(new byte[9 * 1024 * 1024]);
            try
            {
                using var answer = await http.PostAsync(new Uri(address, "jsonrpc.php"), body);
                return answer.StatusCode;
            }
            catch (HttpRequestException)
            {
                // A closed connection counts as a refusal here; the server's own line below is
                // what shows that it answered 413.
                return HttpStatusCode.RequestEntityTooLarge;
            }
        });

        // The query is lazy, so the eight requests start only when WhenAll runs through it.
        Assert.All(await Task.WhenAll(tasks), status => Assert.Equal(HttpStatusCode.RequestEntityTooLarge, status));
        var lines = await process.LinesUntilAsync("refused with 413", TimeSpan.FromSeconds(20));
        // Lines starting with "at " would be a stack trace, and "fail:" is the console logger's
        // prefix for errors; a refused body may cause neither.
        Assert.DoesNotContain(lines, line => line.TrimStart().StartsWith("at ", StringComparison.Ordinal));
        Assert.DoesNotContain(lines, line => line.StartsWith("fail:", StringComparison.Ordinal));
    }

    private AccountStateStore Open(bool usedBefore) =>
        new(new LocalServerOptions { DataFolder = _data.Path, StateUsedBefore = usedBefore }, new ListLogger<AccountStateStore>());
}
