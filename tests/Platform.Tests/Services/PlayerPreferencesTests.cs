/*
 * Checks that preferences and the device id outlive restarts and damaged files, in a temporary
 * folder made for each test. Loading or detecting again from the same folder plays the restart.
 * Damage is written straight over the files, and the tests then look at the values that come back,
 * the levels of the log lines and the files set aside under DamagedFiles.Marker. Saving moves the
 * save before it into the backup, so tests that need a good backup save twice first.
 */
using Mossgrove.Platform.Diagnostics;
using Mossgrove.Platform.Services;

namespace Mossgrove.Platform.Tests.Services;

public sealed class PlayerPreferencesTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "mossgrove-prefs-" + Guid.NewGuid().ToString("N"));
    private readonly MemoryEngineLog _log = new();

    /// <summary>
    /// Delete throws when the folder is missing, so each test has to create it, by saving, by
    /// detecting the device or directly.
    /// </summary>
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
        // An undamaged load logs nothing, and the save leaves no temporary file behind.
        Assert.Empty(_log.Entries);
        Assert.False(File.Exists(second.FilePath + ".tmp"));
    }

    /// <summary>
    /// The damage covers text cut off in mid-value, an empty file, valid JSON that is an array
    /// instead of an object, and bytes that are no JSON.
    /// </summary>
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
        // Nothing has been saved yet, so the folder must be made by hand.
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

        // Only the main file is spoilt; the first detection has already written a backup, from
        // which the id returns with a warning.
        File.WriteAllText(Path.Combine(_folder, DeviceFacts.DeviceIdFileName), "garbage");
        var recovered = DeviceFacts.Detect(_folder, _log);
        Assert.Equal(first.DeviceId, recovered.DeviceId);
        Assert.False(recovered.DeviceIdLost);
        Assert.Contains(_log.Entries, e => e.Level == LogLevel.Warning);
    }

    [Fact]
    public void Garbled_preferences_and_backup_are_kept_aside_before_new_ones_are_written()
    {
        Directory.CreateDirectory(_folder);
        var path = Path.Combine(_folder, PlayerPreferences.DefaultFileName);
        File.WriteAllText(path, "{\"TeVo_Acc_Name\": \"gardener\", \"le");
        File.WriteAllText(path + ".bak", "{\"TeVo_Acc_Name\": \"gardener\"");

        var prefs = PlayerPreferences.Load(_folder, _log);
        // Two saves are needed for the proof: the first replaces the main file and the second
        // replaces the backup, so the old text can survive only in the files set aside.
        prefs.SetInt("level", 1);
        Assert.True(prefs.Save());
        prefs.SetInt("level", 2);
        Assert.True(prefs.Save());

        var kept = Directory.GetFiles(_folder, PlayerPreferences.DefaultFileName + "*" + DamagedFiles.Marker + "*").Select(File.ReadAllText).ToList();
        Assert.Equal(2, kept.Count);
        Assert.All(kept, text => Assert.Contains("gardener", text, StringComparison.Ordinal));
        // With neither file readable the values are lost, which is logged as an error; a recovery
        // from the backup logs only a warning.
        Assert.Contains(_log.Entries, e => e.Level == LogLevel.Error);
        Assert.Equal(2, PlayerPreferences.Load(_folder, _log).GetInt("level"));
    }

    [Fact]
    public void A_garbled_file_with_a_good_backup_keeps_the_backup_through_the_next_save()
    {
        var prefs = PlayerPreferences.Load(_folder, _log);
        prefs.SetString("TeVo_Acc_Name", "gardener");
        prefs.Save();
        // The second save pushes the first into the backup, which therefore holds the name but not
        // level 4.
        prefs.SetInt("level", 4);
        prefs.Save();
        File.WriteAllText(prefs.FilePath, "{\"broken");

        var recovered = PlayerPreferences.Load(_folder, _log);
        recovered.SetInt("level", 5);
        recovered.Save();

        Assert.Equal("gardener", PlayerPreferences.Load(_folder, _log).GetString("TeVo_Acc_Name"));
        // The save after recovery must not move the broken main file over the good backup.
        Assert.Contains("gardener", File.ReadAllText(prefs.FilePath + ".bak"), StringComparison.Ordinal);
        Assert.Equal("{\"broken", File.ReadAllText(Assert.Single(Directory.GetFiles(_folder, "*" + DamagedFiles.Marker + "*"))));
        Assert.DoesNotContain(_log.Entries, e => e.Level == LogLevel.Error);
    }

    /// <summary>
    /// An empty file counts as damaged and is set aside, while a missing one leaves nothing to
    /// keep: "" with a good backup gives 1, null gives 0. The id is lost only when neither file
    /// holds it.
    /// </summary>
    public static TheoryData<string?, string?, bool, int> DeviceIdDamage => new()
    {
        // main file, backup file (null: missing, "ID": the original id), id kept, files set aside
        { "", "ID", true, 1 },
        { "garbage", "ID", true, 1 },
        { null, "ID", true, 0 },
        { "ID", "garbage", true, 1 },
        { "ID", null, true, 0 },
        { "", "", false, 2 },
        { "garbage", null, false, 1 },
        { null, "\u0000", false, 1 },
    };

    [Theory]
    [MemberData(nameof(DeviceIdDamage))]
    public void A_damaged_device_id_is_recovered_from_its_backup_or_reported_lost_with_the_damage_kept(string? main, string? backup, bool kept, int setAside)
    {
        var original = DeviceFacts.Detect(_folder, _log).DeviceId;
        var path = Path.Combine(_folder, DeviceFacts.DeviceIdFileName);
        Write(path, main, original);
        Write(path + DeviceFacts.BackupSuffix, backup, original);
        // Entries up to here belong to the first detection, and Skip leaves them out of the check
        // for errors.
        int before = _log.Entries.Count;

        var facts = DeviceFacts.Detect(_folder, _log);

        Assert.Equal(kept, facts.DeviceId == original);
        Assert.Equal(!kept, facts.DeviceIdLost);
        Assert.Equal(!kept, _log.Entries.Skip(before).Any(e => e.Level == LogLevel.Error));
        Assert.Equal(setAside, Directory.GetFiles(_folder, "*" + DamagedFiles.Marker + "*").Length);
        // Whether the id was kept or newly made, both files must hold it afterwards. The detection
        // that follows then finds it intact, so a loss is reported once.
        Assert.Equal(facts.DeviceId, File.ReadAllText(path));
        Assert.Equal(facts.DeviceId, File.ReadAllText(path + DeviceFacts.BackupSuffix));
        Assert.False(DeviceFacts.Detect(_folder, _log).DeviceIdLost);
    }

    /// <summary>
    /// The id is not known until the test has run a detection, so the rows write "ID" and it is
    /// replaced here; null removes the file.
    /// </summary>
    private static void Write(string path, string? content, string original)
    {
        if (content == null)
            File.Delete(path);
        else
            File.WriteAllText(path, content == "ID" ? original : content);
    }
}
