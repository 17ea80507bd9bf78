using Mossgrove.LocalServer.Accounts;

namespace Mossgrove.LocalServer.Tests;

public class AccountStoreTests
{
    [Fact]
    public void Device_account_is_created_once_and_survives_a_restart()
    {
        using var f = new AccountFixture();
        int first = f.Store.GetOrCreateByDevice("dev-A");
        Assert.Equal(first, f.Store.GetOrCreateByDevice("dev-A"));
        Assert.NotEqual(first, f.Store.GetOrCreateByDevice("dev-B"));

        f.Store.Update(first, a => a.Xp = 42);
        f.Restart();

        Assert.Equal(first, f.Store.GetOrCreateByDevice("dev-A"));
        Assert.Equal(42, f.Store.Read(first, a => a.Xp));
        // New ids continue after the highest stored one.
        Assert.True(f.Store.GetOrCreateByDevice("dev-C") > first + 1);
    }

    [Fact]
    public void New_account_has_the_starting_balance_and_level()
    {
        using var f = new AccountFixture();
        int id = f.Store.GetOrCreateByDevice("dev");
        var defaults = new NewAccountDefaults();
        Assert.Equal((defaults.StartingCoins, defaults.StartingPremium, 1, 0L),
            f.Store.Read(id, a => (a.BalanceDefault, a.BalancePremium, a.Level, a.Xp)));
    }

    [Fact]
    public void State_documents_without_an_account_are_not_accounts()
    {
        using var f = new AccountFixture();
        int id = f.Store.GetOrCreateByDevice("dev");
        Directory.CreateDirectory(Path.Combine(f.Folder, "accounts"));
        File.WriteAllText(Path.Combine(f.Folder, "accounts", "9999.json"), "{\"park\": {}}");
        f.Restart();
        Assert.True(f.Store.Exists(id));
        Assert.Equal(1, f.Store.Count);
    }

    [Fact]
    public void Stored_document_holds_no_clear_password()
    {
        using var f = new AccountFixture();
        var session = new FakeSession();
        f.Ops.LoginByDevice(session, "dev", "English", null);
        f.Ops.ChangeLoginAndPassword(session, session.AccountId!.Value, "Gardener", "s3cret-Pass");

        string stored = string.Concat(Directory.GetFiles(f.Folder, "*", SearchOption.AllDirectories)
            .Where(path => Path.GetFileName(path) != Mossgrove.LocalServer.State.DataFolderLock.FileName) // held open, and empty
            .Select(path => System.Text.Encoding.Latin1.GetString(File.ReadAllBytes(path))));
        Assert.DoesNotContain("s3cret-Pass", stored, StringComparison.Ordinal);
        Assert.Contains("pbkdf2-sha256$", stored, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("right", "right", true)]
    [InlineData("right", "wrong", false)]
    [InlineData("right", "", false)]
    [InlineData("right", null, false)]
    public void Password_hash_verifies_only_the_same_password(string stored, string? given, bool expected)
    {
        Assert.Equal(expected, PasswordHasher.Verify(given, PasswordHasher.Hash(stored)));
    }

    [Fact]
    public void Same_password_hashes_differently_each_time()
    {
        Assert.NotEqual(PasswordHasher.Hash("pw"), PasswordHasher.Hash("pw"));
        Assert.False(PasswordHasher.Verify("pw", "garbage$1$x$y"));
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(99, 1)]
    [InlineData(100, 2)]
    [InlineData(299, 2)]
    [InlineData(300, 3)]
    [InlineData(600, 4)]
    public void Level_follows_the_threshold_table(long xp, int level)
    {
        Assert.Equal(level, LevelTable.LevelFor(xp));
        Assert.True(LevelTable.XpAtStartOf(level) <= xp && xp < LevelTable.XpAtStartOf(level + 1));
    }
}
