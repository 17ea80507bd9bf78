/*
 * Runs an AccountStateStore over a RecordingDatabase wrapped round a real SQLite database in a
 * temporary folder, and judges it by the commits and member reads recorded as well as by the
 * values it gives back. A test calls Open, seeds account "1001", usually clears the record so that
 * the seeding does not count, and then acts. BeginTransaction stands for one request: the updates
 * and reads inside it belong together until Commit. Same and NotSame compare references, which is
 * how a shared value is told from an equal copy.
 */
using Microsoft.Data.Sqlite;
using Mossgrove.LocalServer.State;
using Mossgrove.LocalServer.Tests.Support;

namespace Mossgrove.LocalServer.Tests;

/// <summary>
/// A request reads a large member (a park) once for all its readers, and a member set back exactly as it is
/// stored is no change: nothing of it is written, and a request that changed nothing else commits nothing.
/// </summary>
public sealed class SharedReadTests : IDisposable
{
    private readonly TempFolder _data = new();
    private readonly List<IDisposable> _opened = [];

    public void Dispose()
    {
        // The stores close first, then the pools let go of their connections, and only then is the
        // folder deleted: a pooled SQLite connection can keep the database file open, and Windows
        // refuses to delete an open file.
        _opened.ForEach(item => item.Dispose());
        SqliteConnection.ClearAllPools();
        _data.Dispose();
    }

    public sealed class Box
    {
        public List<int> Items { get; set; } = [];
        public string Name { get; set; } = "";
    }

    /// <summary>
    /// Each number takes at least a digit and a separator in JSON, so half of ApartBytes numbers
    /// make a text of about ApartBytes or more, and the size follows the limit if that changes.
    /// </summary>
    private static Box Large(string name) => new() { Name = name, Items = [.. Enumerable.Range(0, DocumentLayout.ApartBytes / 2)] };

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_member_set_back_as_it_is_stored_writes_nothing_and_is_no_change(bool large)
    {
        var (store, recorded) = Open();
        var stored = large ? Large("park") : new Box { Name = "small", Items = [1, 2] };
        store.Update("1001", d => { d.Set("park", stored); d.Set("account", "first"); return 0; });
        recorded.Clear();

        using (var transaction = store.BeginTransaction())
        {
            store.Update("1001", d => { d.Set("park", d.Get<Box>("park")); d.Set("account", d.Get<string>("account")); return 0; });
            // Asked while the transaction is still open; the empty Committed list below then shows
            // that Commit passes nothing on either.
            Assert.False(transaction.HasChanges);
            transaction.Commit();
        }

        Assert.Empty(recorded.Committed);
        Assert.Equal(stored.Name, store.Get<Box>("1001", "park")!.Name);
    }

    public static TheoryData<string, string[], string> Sequences => new()
    {
        // Each step its own update inside one request; what is stored after its commit.
        { "set elsewhere, then back as stored", ["other", "stored"], "stored" },
        { "set back as stored, then elsewhere", ["stored", "other"], "other" },
        { "removed, then set as stored", ["remove", "stored"], "stored" },
    };

    [Theory]
    [MemberData(nameof(Sequences))]
    public void A_member_set_back_as_stored_after_other_changes_of_the_request_keeps_the_last_value(string name, string[] steps, string expected)
    {
        _ = name;
        var (store, recorded) = Open();
        store.Update("1001", d => { d.Set("park", Large("stored")); return 0; });
        recorded.Clear();

        using (var transaction = store.BeginTransaction())
        {
            // Comparing with the committed value alone would go wrong here: in the first case the
            // second step equals what is committed, yet it must still replace the pending "other".
            foreach (var step in steps)
            {
                store.Update("1001", d =>
                {
                    if (step == "remove")
                        d.Remove("park");
                    else
                        d.Set("park", Large(step));
                    return 0;
                });
            }
            transaction.Commit();
        }

        Assert.Equal(expected, store.Get<Box>("1001", "park")!.Name);
        // A write is expected in all three cases, also where the last value equals the one stored
        // before the request.
        Assert.Contains(recorded.Committed, change => change is StateChange.PutMember { Member: "park" });
    }

    [Fact]
    public void An_older_text_holding_a_large_member_itself_is_split_when_the_member_is_set_back_unchanged()
    {
        var (store, recorded) = Open();
        // Committed straight to the database, past the store's splitting, so the park lies inside
        // the document's own text.
        store.Database.Commit([new StateChange.PutDocument("1001", System.Text.Json.JsonSerializer.SerializeToUtf8Bytes(new { park = Large("inline") }))]);

        store.Update("1001", d => { d.Set("park", d.Get<Box>("park")); return 0; });

        // The record was not cleared, but the seeding was a PutDocument, so this PutMember can
        // only come from the update.
        Assert.Contains(recorded.Committed, change => change is StateChange.PutMember { Member: "park" });
        Assert.True(store.Database.ReadDocument("1001")!.Length < DocumentLayout.ApartBytes);
        Assert.Equal("inline", store.Get<Box>("1001", "park")!.Name);
    }

    [Fact]
    public void The_readers_of_one_request_share_one_read_until_the_member_is_set()
    {
        var (store, recorded) = Open();
        store.Update("1001", d => { d.Set("park", Large("first")); return 0; });
        recorded.Clear();

        using (var transaction = store.BeginTransaction())
        {
            var read = store.Read<Box>("1001", "park");
            Assert.Same(read, store.Read<Box>("1001", "park"));
            Assert.Same(read, store.Update("1001", d => d.Read<Box>("park")));
            // Three reads, one of them through Update, cost a single read of the database.
            Assert.Single(recorded.MemberReads);

            // A change that throws keeps nothing, and its value is never shared.
            Assert.Throws<InvalidOperationException>(() => store.Update<int>("1001", d =>
            {
                d.Set("park", Large("thrown"));
                Assert.Equal("thrown", d.Read<Box>("park")!.Name);
                throw new InvalidOperationException("refused");
            }));
            Assert.Equal("first", store.Read<Box>("1001", "park")!.Name);

            store.Update("1001", d => { d.Set("park", Large("second")); return 0; });
            var after = store.Read<Box>("1001", "park");
            Assert.NotSame(read, after);
            Assert.Equal("second", after!.Name);
            Assert.Same(after, store.Update("1001", d => d.Read<Box>("park")));

            // Reading the whole document may change any member in place: nothing read before is shared after it.
            store.Update("1001", d => { _ = d.Root; return 0; });
            Assert.NotSame(after, store.Read<Box>("1001", "park"));
            transaction.Commit();
        }

        using (store.BeginTransaction())
        {
            // Another request reads for itself.
            var fresh = store.Read<Box>("1001", "park");
            Assert.Equal("second", fresh!.Name);
            // The delete is not committed, yet a read in the same request must already see it.
            store.Delete("1001");
            Assert.Null(store.Read<Box>("1001", "park"));
        }
    }

    [Fact]
    public void A_read_outside_a_request_is_a_copy_of_its_own()
    {
        var (store, _) = Open();
        store.Update("1001", d => { d.Set("park", Large("first")); return 0; });

        Assert.NotSame(store.Read<Box>("1001", "park"), store.Read<Box>("1001", "park"));
    }

    /// <summary>
    /// Only the store goes on the dispose list, as it is given the database with ownsDatabase:
    /// true. The recorder is returned too, because the tests assert on what passed through it.
    /// </summary>
    private (AccountStateStore Store, RecordingDatabase Recorded) Open()
    {
        var recorded = new RecordingDatabase(SqliteStateDatabase.Open(_data.Path, Mossgrove.LocalServer.Accounts.AccountStore.FirstAccountId));
        var store = new AccountStateStore(recorded, new ListLogger<AccountStateStore>(), ownsDatabase: true);
        _opened.Add(store);
        return (store, recorded);
    }
}
