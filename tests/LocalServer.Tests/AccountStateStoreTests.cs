/*
 * Exercises AccountStateStore on a temporary folder: saving, reading, updating and deleting
 * documents made of named members, and taking over JSON files from an older "accounts" folder.
 * Opening another store on the same folder plays the part of a restart, since it has to read what
 * the first one wrote. Tests of the takeover must write their old files before they call NewStore.
 * All opened stores are kept in a list and closed before the folder is removed.
 */
using Microsoft.Extensions.Logging.Abstractions;
using Mossgrove.LocalServer.State;
using Mossgrove.LocalServer.Tests.Support;

namespace Mossgrove.LocalServer.Tests;

public sealed class AccountStateStoreTests : IDisposable
{
    private readonly TempFolder _data = new();

    /// <summary>
    /// Only names the old folder; a test that needs it creates it first.
    /// </summary>
    private string AccountsFolder => Path.Combine(_data.Path, "accounts");

    private readonly List<AccountStateStore> _opened = [];

    public void Dispose()
    {
        _opened.ForEach(store => store.Dispose());
        _data.Dispose();
    }

    [Fact]
    public void SavedDocumentSurvivesARestart()
    {
        var document = new AccountDocument();
        document.Set("account", new Balance("Größe", 250));
        NewStore().Save("acc1", document);

        // A second store on the same folder, so the value comes from disk and not from the first
        // store's memory. The name has non-ASCII letters to check the text encoding as well.
        var loaded = NewStore().Load("acc1");

        Assert.Equal(new Balance("Größe", 250), loaded!.Get<Balance>("account"));
    }

    [Fact]
    public void OneMemberIsReadAloneAndARunningTransactionSeesItsOwnChange()
    {
        var store = NewStore();
        var document = new AccountDocument();
        document.Set("account", new Balance("Fern", 5));
        document.Set("park", new Balance("big", 1));
        store.Save("acc1", document);

        // The transaction is disposed without a commit, so its change is rolled back: the read
        // inside sees 6, the one after the block sees 5 again.
        using (var transaction = store.BeginTransaction())
        {
            store.Update("acc1", d =>
            {
                d.Set("account", new Balance("Fern", 6));
                return 0;
            });
            Assert.Equal(new Balance("Fern", 6), store.Get<Balance>("acc1", "account"));
        }

        Assert.Equal(new Balance("Fern", 5), store.Get<Balance>("acc1", "account"));
        // A missing member and a missing account both read as null, without an exception.
        Assert.Null(store.Get<Balance>("acc1", "cards"));
        Assert.Null(store.Get<Balance>("nobody", "account"));
    }

    [Fact]
    public void UnknownAccountHasNoDocument()
    {
        Assert.Null(NewStore().Load("nobody"));
        Assert.Null(new AccountDocument().Get<Balance>("account"));
    }

    [Fact]
    public void UpdateThatThrowsLeavesTheStoredDocumentAsItWas()
    {
        var store = NewStore();
        // No Save comes first: Update creates the document for an account that has none.
        store.Update("acc1", document =>
        {
            document.Set("coins", 10);
            return 0;
        });

        // The callback changes its document before it throws. The exception must reach the caller,
        // and the stored value must remain 10. The type argument is written out because a callback
        // that never returns gives the compiler nothing to infer it from.
        Assert.Throws<InvalidOperationException>(() => store.Update<int>("acc1", document =>
        {
            document.Set("coins", 999);
            throw new InvalidOperationException("refused halfway");
        }));

        Assert.Equal(10, store.Load("acc1")!.Get<int>("coins"));
    }

    [Fact]
    public void ConcurrentUpdatesOfOneAccountLoseNoChange()
    {
        var store = NewStore();

        // Each callback reads, adds one and writes. If two ran on the same starting value, one
        // addition would be lost and the total would fall below 40. A member not yet set reads as
        // 0.
        Parallel.For(0, 40, _ => store.Update("acc1", document =>
        {
            var coins = document.Get<int>("coins") + 1;
            document.Set("coins", coins);
            return coins;
        }));

        Assert.Equal(40, store.Load("acc1")!.Get<int>("coins"));
        Assert.Equal(["acc1"], store.AccountIds());
    }

    [Fact]
    public void HalfWrittenTempFileOfAnOldFolderIsNotImported()
    {
        Directory.CreateDirectory(AccountsFolder);
        File.WriteAllText(Path.Combine(AccountsFolder, "acc1.json"), "{\"coins\": 10}");
        // The leftover holds 99 and is cut short, so taking it in would show up as a wrong value
        // or a damaged record.
        File.WriteAllText(Path.Combine(AccountsFolder, "acc1.json.tmp-dead"), "{\"coins\": 99");

        Assert.Equal(10, NewStore().Load("acc1")!.Get<int>("coins"));
        // By now the old folder has been moved away, so this store can only get the 10 from the
        // database.
        Assert.Equal(10, NewStore().Load("acc1")!.Get<int>("coins"));
        Assert.False(Directory.Exists(AccountsFolder));
    }

    /// <summary>
    /// Three kinds of damage: JSON that breaks off, valid JSON that is not an object, and an empty
    /// file.
    /// </summary>
    [Theory]
    [InlineData("{\"coins\": 9")]
    [InlineData("[1,2]")]
    [InlineData("")]
    public void CorruptOldDocumentIsKeptAsideNotLost(string content)
    {
        Directory.CreateDirectory(AccountsFolder);
        File.WriteAllText(Path.Combine(AccountsFolder, "acc1.json"), content);

        var store = NewStore();

        Assert.Null(store.Load("acc1"));
        // The unreadable content is kept in two places: unchanged under the account's key in the
        // database, and in the old folder, which is renamed and not deleted.
        var kept = Assert.Single(store.Database.DamagedRecords());
        Assert.Equal(("acc1", content), (kept.Key, System.Text.Encoding.UTF8.GetString(kept.Content)));
        var folder = Assert.Single(Directory.GetDirectories(_data.Path, "accounts.imported-*"));
        Assert.Equal(content, File.ReadAllText(Path.Combine(folder, "acc1.json")));
    }

    /// <summary>
    /// Ids with path separators, dots as a parent folder, a colon, a space or nothing at all are
    /// refused on both saving and loading. Assert.Throws wants exactly ArgumentException, so a
    /// derived type would fail.
    /// </summary>
    [Theory]
    [InlineData("../escape")]
    [InlineData("..")]
    [InlineData("a/b")]
    [InlineData("a\\b")]
    [InlineData("")]
    [InlineData("with space")]
    [InlineData("C:")]
    public void AccountIdsThatCouldLeaveTheFolderAreRefused(string accountId)
    {
        var store = NewStore();

        Assert.Throws<ArgumentException>(() => store.Save(accountId, new AccountDocument()));
        Assert.Throws<ArgumentException>(() => store.Load(accountId));
    }

    [Fact]
    public void AccountIdsListsStoredAccountsAndDeleteRemovesOne()
    {
        var store = NewStore();
        store.Save("b", new AccountDocument());
        store.Save("a", new AccountDocument());

        Assert.True(store.Delete("b"));
        // Deleting an account that is no longer there returns false and does not throw.
        Assert.False(store.Delete("b"));
        Assert.Equal(["a"], store.AccountIds());
    }

    /// <summary>
    /// May be called several times in a test; the stores share one folder and stay open side by
    /// side until Dispose.
    /// </summary>
    private AccountStateStore NewStore()
    {
        var store = new AccountStateStore(new LocalServerOptions { DataFolder = _data.Path }, NullLogger<AccountStateStore>.Instance);
        _opened.Add(store);
        return store;
    }

    /// <summary>
    /// A record, so the assertions compare name and coins by value after a document has been read
    /// back.
    /// </summary>
    private sealed record Balance(string Name, int Coins);
}
