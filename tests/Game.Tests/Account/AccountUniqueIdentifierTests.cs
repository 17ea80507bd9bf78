using Corvane.Halvic.User;

namespace Mossgrove.Game.Tests.Account;

public class AccountUniqueIdentifierTests
{
    private const string Rejected = "AAAA";

    private sealed class MemoryPreferences : IPreferenceStore
    {
        public Dictionary<string, string> Values { get; } = new();
        public bool HasKey(string key) => Values.ContainsKey(key);
        public string? GetString(string key) => Values.GetValueOrDefault(key);
        public void SetString(string key, string value) => Values[key] = value;
        public void DeleteKey(string key) => Values.Remove(key);
    }

    private sealed class Device : IDeviceInfo
    {
        public string DeviceUniqueIdentifier => "hw-1";
        public string DeviceModel => "Model";
        public string OperatingSystem => "OS";
        public string SystemLanguage => "English";
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData(Rejected)]
    public void An_empty_or_rejected_identifier_is_replaced_and_stored(string? stored)
    {
        var prefs = new MemoryPreferences();
        if (stored != null)
            prefs.Values[UniqueIdentifier.StorageKey] = stored;
        var ids = new UniqueIdentifier(prefs, new Device(), [Rejected]);

        string id = ids.GetUniqueDeviceIdentifier(true, "a salt of this build");

        Assert.Matches("^[0-9A-F]{128}$", id);
        Assert.Equal(id, prefs.Values[UniqueIdentifier.StorageKey]);
        Assert.Equal(id, ids.GetUniqueDeviceIdentifier(true, "a salt of this build"));
    }

    [Fact]
    public void An_unhashed_identifier_is_built_from_the_device_facts_and_the_salt()
    {
        var prefs = new MemoryPreferences();
        var now = new DateTime(2026, 3, 4, 5, 6, 7);
        string id = new UniqueIdentifier(prefs, new Device(), [], () => now).GetUniqueDeviceIdentifier(false, "salt");
        string[] parts = id.Split('|');
        Assert.Equal(6, parts.Length);
        Assert.Equal(["hw-1", "Model", "OS"], parts[..3]);
        Assert.Matches("^[0-9]+$", parts[4]);
        Assert.Equal("salt", parts[5]);
    }

    [Fact]
    public void A_kept_identifier_is_returned_unchanged()
    {
        var prefs = new MemoryPreferences();
        prefs.Values[UniqueIdentifier.StorageKey] = "KEPT";
        Assert.Equal("KEPT", new UniqueIdentifier(prefs, new Device(), [Rejected]).GetUniqueDeviceIdentifier(true, "s"));
    }
}

public class AccountLoginSettingsTests
{
    private sealed class Config(Dictionary<string, string> values) : Corvane.Core.Service.IConfig
    {
        public string? GetValue(string path) => values.GetValueOrDefault(path);
    }

    [Fact]
    public void Salt_and_rejected_identifiers_come_from_the_configuration()
    {
        var settings = new LoginSettings().WithConfig(new Config(new()
        {
            [LoginSettings.SaltPath] = "salt from the deployment",
            [LoginSettings.RejectedIdentifiersPath] = " AB12 ,CD34,",
        }));
        Assert.Equal("salt from the deployment", settings.DeviceIdSalt);
        Assert.Equal(["AB12", "CD34"], settings.RejectedIdentifiers);
        Assert.Equal("", new LoginSettings().WithConfig(new Config(new())).DeviceIdSalt);
    }
}

public class AccountInstallMarkerTests
{
    private sealed class MemoryPreferences : IPreferenceStore
    {
        public Dictionary<string, string> Values { get; } = new();
        public int Writes { get; private set; }
        public bool HasKey(string key) => Values.ContainsKey(key);
        public string? GetString(string key) => Values.GetValueOrDefault(key);
        public void SetString(string key, string value) { Values[key] = value; Writes++; }
        public void DeleteKey(string key) => Values.Remove(key);
    }

    [Fact]
    public void First_start_marks_install_and_update_later_versions_only_the_update()
    {
        var prefs = new MemoryPreferences();
        var markers = new Corvane.Halvic.WebServices.InstallMarkers(prefs, "Test");
        markers.Mark("1.2.0");
        Assert.Equal(("1.2.0", "1.2.0"), (prefs.Values[markers.InstallKey], prefs.Values[markers.UpdateKey]));
        markers.Mark("1.2.0");
        Assert.Equal(2, prefs.Writes);
        markers.Mark("1.3.0");
        Assert.Equal(("1.2.0", "1.3.0"), (prefs.Values[markers.InstallKey], prefs.Values[markers.UpdateKey]));
        Assert.Equal("1.4.2", Corvane.Halvic.WebServices.InstallMarkers.ShortVersion("1.4.2.77"));
    }
}
