/*
 * Exercises ProtectedCredentialStore on real files in a temporary folder; xUnit builds a new
 * instance of the class for each test case, so no case sees another's files. The tests write
 * through one store and read through a second one on the same folder, so the answer has to come
 * from disk and not from memory. The damage tests spoil, swap or delete the store or key file
 * between those two steps. They then expect reads to give null, and several go on to check that a
 * later Set works and that the old bytes are kept under a marked name.
 */
using System.Text;
using Mossgrove.Platform.Services;

namespace Mossgrove.Platform.Tests.Services;

public sealed class ProtectedCredentialStoreTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("mossgrove-cred-").FullName;

    public void Dispose()
    {
        // An IOException, such as from a file still held open, is swallowed so that cleanup cannot
        // fail a test; the folder then stays behind in the temp directory.
        try { Directory.Delete(_folder, recursive: true); } catch (IOException) { }
    }

    private string StoreFile => Path.Combine(_folder, ProtectedCredentialStore.StoreFileName);

    [Fact]
    public void A_value_survives_a_restart_and_is_not_in_the_file_in_clear()
    {
        new ProtectedCredentialStore(_folder).Set("TeVo_Acc_Pass", "Sunflower-99");
        var reopened = new ProtectedCredentialStore(_folder);
        Assert.Equal("Sunflower-99", reopened.Get("TeVo_Acc_Pass"));

        byte[] raw = File.ReadAllBytes(StoreFile);
        // Both decodings are searched because a UTF-16 dump puts a zero byte after each ASCII
        // letter, which the UTF-8 search alone would not match.
        Assert.DoesNotContain("Sunflower-99", Encoding.UTF8.GetString(raw), StringComparison.Ordinal);
        Assert.DoesNotContain("Sunflower-99", Encoding.Unicode.GetString(raw), StringComparison.Ordinal);
    }

    [Fact]
    public void Files_are_readable_by_the_owner_only()
    {
        // File.GetUnixFileMode throws on Windows, so there the test returns early and counts as
        // passed.
        if (OperatingSystem.IsWindows())
            return;
        new ProtectedCredentialStore(_folder).Set("k", "v");
        foreach (string name in new[] { ProtectedCredentialStore.StoreFileName, ProtectedCredentialStore.KeyFileName })
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(Path.Combine(_folder, name)));
    }

    [Fact]
    public void Delete_removes_the_value()
    {
        var store = new ProtectedCredentialStore(_folder);
        store.Set("k", "v");
        store.Delete("k");
        Assert.False(new ProtectedCredentialStore(_folder).Has("k"));
    }

    /// <summary>
    /// The damage is tried at two lengths, 3 bytes and 31 bytes, and in both cases the store must
    /// read as empty and still accept a new value.
    /// </summary>
    [Theory]
    [InlineData(new byte[] { 1, 2, 3 })]
    [InlineData(new byte[] { 0, 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12, 13, 14, 15, 16, 17, 18, 19, 20, 21, 22, 23, 24, 25, 26, 27, 28, 29, 30 })]
    public void A_damaged_store_reads_as_empty(byte[] garbage)
    {
        new ProtectedCredentialStore(_folder).Set("k", "v");
        File.WriteAllBytes(StoreFile, garbage);
        var store = new ProtectedCredentialStore(_folder);
        Assert.Null(store.Get("k"));
        store.Set("k", "again");
        Assert.Equal("again", new ProtectedCredentialStore(_folder).Get("k"));
    }

    [Fact]
    public void A_store_copied_without_its_key_reveals_nothing()
    {
        new ProtectedCredentialStore(_folder).Set("k", "v");
        string other = Directory.CreateTempSubdirectory("mossgrove-cred-other-").FullName;
        try
        {
            // This Set gives the second folder a key of its own, so the copied store meets a wrong
            // key and not a missing one.
            new ProtectedCredentialStore(other).Set("x", "y");
            File.Copy(StoreFile, Path.Combine(other, ProtectedCredentialStore.StoreFileName), overwrite: true);
            Assert.Null(new ProtectedCredentialStore(other).Get("k"));
        }
        finally
        {
            Directory.Delete(other, recursive: true);
        }
    }

    [Fact]
    public void A_damaged_store_is_kept_aside_before_a_new_one_is_written()
    {
        new ProtectedCredentialStore(_folder).Set("TeVo_Acc_Pass", "Sunflower-99");
        byte[] damaged = File.ReadAllBytes(StoreFile);
        // Flipping the bits of the last byte leaves the length unchanged, so the damage can only
        // be noticed from the content.
        damaged[^1] ^= 0xFF;
        File.WriteAllBytes(StoreFile, damaged);
        var log = new Mossgrove.Platform.Diagnostics.MemoryEngineLog();

        var store = new ProtectedCredentialStore(_folder, log);
        Assert.Null(store.Get("TeVo_Acc_Pass"));
        store.Set("TeVo_Acc_Pass", "new");

        // Assert.Single returns the one match, whose full path must also appear in a log message.
        string kept = Assert.Single(Directory.GetFiles(_folder, ProtectedCredentialStore.StoreFileName + DamagedFiles.Marker + "*"));
        Assert.Equal(damaged, File.ReadAllBytes(kept));
        Assert.Contains(log.Entries, e => e.Message.Contains(kept, StringComparison.Ordinal));
        Assert.Equal("new", new ProtectedCredentialStore(_folder).Get("TeVo_Acc_Pass"));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_store_whose_key_is_damaged_or_gone_is_kept_aside_with_its_key(bool keyGone)
    {
        new ProtectedCredentialStore(_folder).Set("k", "v");
        byte[] store = File.ReadAllBytes(StoreFile);
        string keyFile = Path.Combine(_folder, ProtectedCredentialStore.KeyFileName);
        if (keyGone)
            File.Delete(keyFile);
        else
            File.WriteAllBytes(keyFile, new byte[] { 1, 2, 3 });

        var reopened = new ProtectedCredentialStore(_folder);
        Assert.Null(reopened.Get("k"));
        reopened.Set("k", "w");

        Assert.Equal(store, File.ReadAllBytes(Assert.Single(Directory.GetFiles(_folder, ProtectedCredentialStore.StoreFileName + DamagedFiles.Marker + "*"))));
        // A deleted key leaves nothing to set aside, hence 0; the key overwritten with three bytes
        // must be kept once.
        Assert.Equal(keyGone ? 0 : 1, Directory.GetFiles(_folder, ProtectedCredentialStore.KeyFileName + DamagedFiles.Marker + "*").Length);
        Assert.Equal("w", new ProtectedCredentialStore(_folder).Get("k"));
    }
}
