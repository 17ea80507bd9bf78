using Mossgrove.Platform.Services;

namespace Corvane.Halvic.User;

/// <summary>The engine's preference file as the account code's key store; every change is saved at once.</summary>
public sealed class EnginePreferenceStore : IPreferenceStore
{
    private readonly PlayerPreferences _preferences;

    public EnginePreferenceStore(PlayerPreferences preferences) => _preferences = preferences;

    public bool HasKey(string key) => _preferences.HasKey(key);
    public string? GetString(string key) => _preferences.HasKey(key) ? _preferences.GetString(key) : null;

    public void SetString(string key, string value)
    {
        _preferences.SetString(key, value);
        _preferences.Save();
    }

    public void DeleteKey(string key)
    {
        _preferences.DeleteKey(key);
        _preferences.Save();
    }
}

/// <summary>The engine's device facts as the login reads them.</summary>
public sealed class EngineDeviceInfo : IDeviceInfo
{
    private readonly DeviceFacts _facts;

    public EngineDeviceInfo(DeviceFacts facts) => _facts = facts;

    public string DeviceUniqueIdentifier => _facts.DeviceId;
    public string DeviceModel => _facts.Model;
    public string OperatingSystem => _facts.OperatingSystem;
    public string SystemLanguage => _facts.LanguageName;
    public bool DeviceIdLost => _facts.DeviceIdLost;
}
