using Mossgrove.Platform.Diagnostics;
using Mossgrove.Platform.Services;

namespace Mossgrove.Platform.Tests.Services;

public sealed class PlayerPreferencesTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "mossgrove-prefs-" + Guid.NewGuid().ToString("N"));
    private readonly MemoryEngineLog _log = new();

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void Values_survive_a_restart()
    {
        var first = PlayerPreferences.Load(_folder, _log);
        first.SetString("name", "Jörg „der Gärtner“");
        first.SetInt("level", 7);
        first.SetFloat("volume", 0.25f);
        first.SetBool("muted", true);
        Assert.True(first.Save());

        var second = PlayerPreferences.Load(_folder, _log);
        Assert.Equal("Jörg „der Gärtner“", second.GetString("name"));
        Assert.Equal(7, second.GetInt("level"));
        Assert.Equal(0.25f, second.GetFloat("volume"));
        Assert.True(second.GetBool("muted"));
        Assert.Equal(42, second.GetInt("missing", 42));
        Assert.Empty(_log.Entries);
        Assert.False(File.Exists(second.FilePath + ".tmp"));
    }

    [Theory]
    [InlineData("{\"level\": 7, \"name\": \"Jo")]
    [InlineData("")]
    [InlineData("[1, 2]")]
    [InlineData("\0\0\0\0")]
    public void A_half_written_file_falls_back_to_the_previous_save_with_a_log_line(string broken)
    {
        var prefs = PlayerPreferences.Load(_folder, _log);
        prefs.SetInt("level", 3);
        prefs.Save();
        prefs.SetInt("level", 4);
        prefs.Save(); // the save with level 3 is now the backup
        File.WriteAllText(prefs.FilePath, broken);

        var recovered = PlayerPreferences.Load(_folder, _log);

        Assert.Equal(3, recovered.GetInt("level"));
        Assert.Contains(_log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains(prefs.FilePath, StringComparison.Ordinal));
    }

    [Fact]
    public void A_broken_file_without_backup_starts_empty_and_can_be_saved_again()
    {
        Directory.CreateDirectory(_folder);
        File.WriteAllText(Path.Combine(_folder, PlayerPreferences.DefaultFileName), "{ \"a\": ");
        var prefs = PlayerPreferences.Load(_folder, _log);
        Assert.False(prefs.HasKey("a"));
        prefs.SetString("a", "b");
        Assert.True(prefs.Save());
        Assert.Equal("b", PlayerPreferences.Load(_folder, _log).GetString("a"));
    }

    [Fact]
    public void Device_id_is_made_once_and_kept()
    {
        var first = DeviceFacts.Detect(_folder, _log);
        var second = DeviceFacts.Detect(_folder, _log);
        Assert.Equal(32, first.DeviceId.Length);
        Assert.Equal(first.DeviceId, second.DeviceId);
        Assert.Equal(_folder, first.DataFolder);
        Assert.False(string.IsNullOrWhiteSpace(first.OperatingSystem));
        Assert.Equal(2, first.LanguageCode.Length);

        File.WriteAllText(Path.Combine(_folder, DeviceFacts.DeviceIdFileName), "garbage");
        var renewed = DeviceFacts.Detect(_folder, _log);
        Assert.NotEqual(first.DeviceId, renewed.DeviceId);
        Assert.Contains(_log.Entries, e => e.Level == LogLevel.Warning);
    }
}
