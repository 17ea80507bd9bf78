/*
 * Checks how AccountStateStore splits an account between its document and separate rows for large
 * members. Open puts a RecordingDatabase between the store and SQLite, which lists the member
 * reads and the committed changes; tests clear it after their setup so that it shows just the step
 * under test. Several tests also look at the stored text, where "$apart" names the members kept in
 * their own rows. The last test runs the same recorder under a whole server, to show what a login
 * costs.
 */
using System.Text.Json.Nodes;
using Microsoft.Data.Sqlite;
using Mossgrove.LocalServer.Accounts;
using Mossgrove.LocalServer.Clock;
using Mossgrove.LocalServer.Park;
using Mossgrove.LocalServer.State;
using Mossgrove.LocalServer.Tests.Support;

namespace Mossgrove.LocalServer.Tests;

/// <summary>
/// A document's large members (a park) lie in rows of their own: the calls that touch the rest of the
/// account never read, parse or write them, and what is stored reads back the same after a restart.
/// </summary>
public sealed class LargeMemberTests : IDisposable
{
    private readonly TempFolder _data = new();
    /// <summary>
    /// Stores still open, so that a failing test closes them too.
    /// </summary>
    private readonly List<IDisposable> _opened = [];

    public void Dispose()
    {
        // The order matters: stores first, then SQLite's pooled connections, which can keep the
        // database file open, and the folder last, once nothing holds its files.
        _opened.ForEach(item => item.Dispose());
        SqliteConnection.ClearAllPools();
        _data.Dispose();
    }

    /// <summary>
    /// One byte per letter, and the quotes of the JSON text add two more, so this reaches the size
    /// at which a member gets its own row.
    /// </summary>
    private static readonly string Large = new('p', DocumentLayout.ApartBytes);

    [Fact]
    public void A_change_of_the_account_record_neither_reads_nor_writes_the_park()
    {
        var (store, recorded) = Open();
        store.Update("1001", d => { d.Set("account", "first"); d.Set("park", Large); return 0; });

        // The document is written first and must not contain the park's text; the park follows as
        // a change of its own.
        Assert.Collection(recorded.Committed,
            change => Assert.DoesNotContain("ppp", Assert.IsType<StateChange.PutDocument>(change).Body, StringComparison.Ordinal),
            change => Assert.Equal("park", Assert.IsType<StateChange.PutMember>(change).Member));
        recorded.Clear();

        store.Update("1001", d => { d.Set("account", d.Get<string>("account") + " again"); return 0; });
        Assert.Equal("first again", store.Get<string>("1001", "account"));
        Assert.True(store.HasMember("1001", "park"));
        // Single shows that the park's row was not written again. The document still names it in
        // "$apart", or the park would be lost to later reads.
        Assert.Equal("{\"account\":\"first again\",\"$apart\":[\"park\"]}", Assert.IsType<StateChange.PutDocument>(Assert.Single(recorded.Committed)).Body);
        // Covers the update, the read of "account" and HasMember: knowing that a park exists must
        // not need its row.
        Assert.Empty(recorded.MemberReads);

        Assert.Equal(Large, store.Get<string>("1001", "park"));
        Assert.Equal(["1001/park"], recorded.MemberReads);
    }

    /// <summary>
    /// The lives move a member from its row into the document and back, and remove or delete it
    /// while it has a row. A leftover row would show up as an old value after the next step or the
    /// restart.
    /// </summary>
    public static TheoryData<string[]> Lives => new()
    {
        // set:MEMBER:large|small, remove:MEMBER, delete, save: (whole document from what is read), each step its own commit.
        { ["set:park:large", "set:park:small", "set:park:large", "remove:park"] },
        { ["set:park:small", "set:cards:large", "set:park:large", "remove:cards", "delete", "set:park:small"] },
        { ["set:park:large", "set:cards:large", "save", "set:park:small", "delete"] },
        { ["set:park:large", "delete", "set:park:large", "set:account:small"] },
    };

    [Theory]
    [MemberData(nameof(Lives))]
    public void What_is_stored_reads_back_the_same_in_the_request_and_after_a_restart(string[] steps)
    {
        var (store, _) = Open();
        // A plain model of what the account should hold, changed alongside the store and compared
        // after each step.
        var expected = new Dictionary<string, string>();
        bool exists = false;
        foreach (var step in steps)
        {
            var parts = step.Split(':');
            switch (parts[0])
            {
                case "set":
                    // The step's text is part of the value, so a mix-up between park and cards
                    // would be seen.
                    var value = parts[2] == "large" ? Large + step : step;
                    store.Update("1001", d => { d.Set(parts[1], value); return 0; });
                    expected[parts[1]] = value;
                    exists = true;
                    break;
                case "remove":
                    // Taking out the last member leaves an empty document, which still exists, so
                    // the flag stays as it is.
                    store.Update("1001", d => d.Remove(parts[1]));
                    expected.Remove(parts[1]);
                    break;
                case "save":
                    // Writes back what was read, so the expected values don't change; a large
                    // member must survive this although it isn't in the document's text.
                    store.Save("1001", store.Load("1001")!);
                    break;
                default:
                    store.Delete("1001");
                    expected.Clear();
                    exists = false;
                    break;
            }
            AssertHolds(store, expected, exists);
        }
        // Closes the store and its database, so the reopened one must read everything from disk.
        // The list is cleared so that Dispose doesn't close them a second time.
        _opened.ForEach(item => item.Dispose());
        _opened.Clear();
        AssertHolds(Open().Store, expected, exists);
    }

    [Fact]
    public void Changes_inside_one_request_are_seen_by_it_and_written_once_at_its_end()
    {
        var (store, recorded) = Open();
        store.Update("1001", d => { d.Set("account", "a"); d.Set("park", Large); return 0; });
        recorded.Clear();
        using (var transaction = store.BeginTransaction())
        {
            store.Update("1001", d => { d.Set("park", Large + "1"); return 0; });
            // Reads the park as the update before left it, not as stored: Large + "1" becomes
            // Large + "12".
            store.Update("1001", d => { d.Set("park", d.Get<string>("park") + "2"); d.Remove("account"); return 0; });
            Assert.Equal(Large + "12", store.Get<string>("1001", "park"));
            Assert.False(store.HasMember("1001", "account"));
            // Until Commit the database has seen nothing, though the reads above already gave the
            // new values.
            Assert.Empty(recorded.Committed);
            transaction.Commit();
        }
        // Two updates of the park end as one write of its row. "account" is gone, so the document
        // is left with "$apart" alone.
        Assert.Collection(recorded.Committed,
            change => Assert.Equal("{\"$apart\":[\"park\"]}", Assert.IsType<StateChange.PutDocument>(change).Body),
            change => Assert.Equal("park", Assert.IsType<StateChange.PutMember>(change).Member));
        Assert.Equal(Large + "12", store.Get<string>("1001", "park"));
    }

    [Fact]
    public void A_change_that_only_reads_is_no_change_and_writes_nothing_but_a_new_document_is_one()
    {
        var (store, recorded) = Open();
        store.Update("1001", d => { d.Set("account", "a"); d.Set("park", Large); return 0; });
        recorded.Clear();

        using (var transaction = store.BeginTransaction())
        {
            // The function returns the park without setting anything, so the transaction stays
            // without changes.
            Assert.Equal(Large, store.Update("1001", d => d.Get<string>("park")));
            Assert.False(transaction.HasChanges);
            transaction.Commit();
        }
        Assert.Empty(recorded.Committed);

        using (var transaction = store.BeginTransaction())
        {
            // This function only reads too, but account 1002 didn't exist: Update creates its
            // document, which counts as a change and is stored as "{}".
            store.Update("1002", d => d.Has("park"));
            Assert.True(transaction.HasChanges);
            transaction.Commit();
        }
        Assert.Equal("{}", Assert.IsType<StateChange.PutDocument>(Assert.Single(recorded.Committed)).Body);
    }

    [Fact]
    public void An_older_document_holding_its_park_itself_is_read_as_it_is_and_split_on_the_park_s_next_write()
    {
        var (store, recorded) = Open();
        // Goes straight to the database, because the store itself would put a park of this size in
        // its own row.
        store.Database.Commit([new StateChange.PutDocument("1001", $"{{\"account\":\"old\",\"park\":\"{Large}\"}}")]);

        store.Update("1001", d => { d.Set("account", "new"); return 0; });
        Assert.Equal(Large, store.Get<string>("1001", "park"));
        // A change of another member leaves the park where it was, inside the document.
        Assert.Contains(Large, store.Database.ReadDocument("1001"), StringComparison.Ordinal);

        // Writing the park moves it: its text leaves the document, "$apart" names it and a row is
        // written.
        store.Update("1001", d => { d.Set("park", Large + "!"); return 0; });
        Assert.Equal("{\"account\":\"new\",\"$apart\":[\"park\"]}", store.Database.ReadDocument("1001"));
        Assert.Equal(Large + "!", store.Get<string>("1001", "park"));
        Assert.Contains(recorded.Committed, change => change is StateChange.PutMember { Member: "park" });
    }

    [Fact]
    public void A_member_named_apart_whose_row_is_missing_or_no_json_refuses_the_account_and_is_kept()
    {
        var (store, _) = Open();
        // Account 1001 names a park without a row; 1002 has a row that is no JSON.
        store.Database.Commit([new StateChange.PutDocument("1001", "{\"account\":\"kept\",\"$apart\":[\"park\"]}")]);
        store.Database.Commit([
            new StateChange.PutDocument("1002", "{\"account\":\"kept\",\"$apart\":[\"park\"]}"),
            new StateChange.PutMember("1002", "park", "{not json"u8.ToArray()),
        ]);

        foreach (var key in new[] { "1001", "1002" })
        {
            // The rest of the account stays readable, since the damage shows only when the park is
            // asked for.
            Assert.Equal("kept", store.Get<string>(key, "account"));
            Assert.Throws<DamagedRecordException>(() => store.Get<string>(key, "park"));
            // Get throws before Set is reached, so the update can't write a new park over the
            // damaged one.
            Assert.Throws<DamagedRecordException>(() => store.Update(key, d => { d.Set("park", d.Get<string>("park") + "new"); return 0; }));
        }
        // Each account was refused twice above but is listed once. The second entry keeps the
        // broken bytes just as they were stored.
        Assert.Equal(["1001", "1002"], store.Database.DamagedRecords().Select(r => r.Key));
        Assert.Equal("{not json", System.Text.Encoding.UTF8.GetString(store.Database.DamagedRecords()[1].Content));
    }

    [Fact]
    public async Task A_device_login_of_a_player_with_a_park_of_ten_thousand_objects_reads_and_writes_no_park()
    {
        var recorded = new RecordingDatabase(SqliteStateDatabase.Open(_data.Path, AccountStore.FirstAccountId));
        await using var server = await LocalGameServer.StartAsync(new LocalServerOptions { DataFolder = _data.Path, Clock = new ManualServerClock(), Database = recorded });
        var (first, id) = await RpcClient.LogInAsync(server, "ten-thousand");
        first.Dispose();
        // Swaps the starter park for one of 10,000 objects; the recorder is cleared next, so just
        // the second login is measured.
        server.State.Update(AccountStore.Key(id), d => { d.Set(ParkRepository.DocumentKey, FullParkBuilder.Build(id, 0, 10_000)); return 0; });
        recorded.Clear();

        var (again, _) = await RpcClient.LogInAsync(server, "ten-thousand");
        using (again)
        {
            var balance = await again.CallAsync("user", "getBalance");
            Assert.Null(balance.ErrorCode);
            // Covers the login and getBalance together, since nothing was cleared between them.
            Assert.DoesNotContain(recorded.MemberReads, read => read.EndsWith("/" + ParkRepository.DocumentKey, StringComparison.Ordinal));
            Assert.DoesNotContain(recorded.Committed, change => change is StateChange.PutMember);

            // The start data does need the park. Seeing that read here also proves that the
            // recorder would have caught one above.
            var start = await again.CallAsync("user", "getStartData");
            Assert.Null(start.ErrorCode);
            Assert.Contains(AccountStore.Key(id) + "/" + ParkRepository.DocumentKey, recorded.MemberReads);
        }
    }

    /// <summary>
    /// Compares the store with the model through Load, Get and HasMember, which must agree on where
    /// a member is and whether it exists.
    /// </summary>
    private static void AssertHolds(AccountStateStore store, Dictionary<string, string> expected, bool exists)
    {
        Assert.Equal(exists, store.Load("1001") is not null);
        foreach (var member in new[] { "account", "park", "cards" })
        {
            // A missing member is null on both sides.
            Assert.Equal(expected.GetValueOrDefault(member), store.Get<string>("1001", member));
            Assert.Equal(expected.ContainsKey(member), store.HasMember("1001", member));
        }
        if (store.Load("1001") is { } document)
        {
            // "$apart" must not appear among the members of a loaded document, while members in
            // their own rows must.
            Assert.Equal(expected.Keys.Order(), document.Root.Select(m => m.Key).Order());
        }
        // Nothing large is ever left in the document's own text.
        Assert.True((store.Database.ReadDocument("1001")?.Length ?? 0) < DocumentLayout.ApartBytes);
    }

    /// <summary>
    /// Opens the same folder each time, so a second call after closing the first store acts as a
    /// restart. The store owns the database, so disposing the store closes both.
    /// </summary>
    private (AccountStateStore Store, RecordingDatabase Recorded) Open()
    {
        var recorded = new RecordingDatabase(SqliteStateDatabase.Open(_data.Path, AccountStore.FirstAccountId));
        var store = new AccountStateStore(recorded, new ListLogger<AccountStateStore>(), ownsDatabase: true);
        _opened.Add(store);
        return (store, recorded);
    }
}
