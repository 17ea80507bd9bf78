namespace Corvane.Halvic.User;

/// <summary>The plain key-value player preference store as the account code uses it.</summary>
public interface IPreferenceStore
{
    bool HasKey(string key);
    string? GetString(string key);
    void SetString(string key, string value);
    void DeleteKey(string key);
}

/// <summary>Ends the current game run and starts a new one, which logs in again.</summary>
public interface IGameRunRestarter
{
    void RestartGameRun();
}

/// <summary>Build and device values the login needs; the salt and the rejected identifiers are settings of the build.</summary>
public sealed record LoginSettings
{
    /// <summary>The app version as text, sent with "validateVersion" and in the device facts.</summary>
    public string GameVersion { get; init; } = "1.0.0";
    /// <summary>"Android", "iOS" or "Windows".</summary>
    public string DeviceOS { get; init; } = "Windows";
    public bool IsPhoneBuild { get; init; }
    public string DeviceIdSalt { get; init; } = "";
    public IReadOnlyList<string> RejectedIdentifiers { get; init; } = [];

    public const string SaltPath = "login/deviceIdSalt";
    public const string RejectedIdentifiersPath = "login/rejectedIdentifiers";

    /// <summary>
    /// Reads the salt and the rejected identifiers (comma separated) from the configuration, so
    /// that no build value is written in code; absent keys keep the defaults.
    /// </summary>
    public LoginSettings WithConfig(Corvane.Core.Service.IConfig config) => this with
    {
        DeviceIdSalt = config.GetValue(SaltPath) ?? DeviceIdSalt,
        RejectedIdentifiers = config.GetValue(RejectedIdentifiersPath) is { } list
            ? list.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
            : RejectedIdentifiers,
    };
}

/// <summary>Device facts the identifier is made from.</summary>
public interface IDeviceInfo
{
    string DeviceUniqueIdentifier { get; }
    string DeviceModel { get; }
    string OperatingSystem { get; }
    /// <summary>The system language as its English name ("German", "English", ...).</summary>
    string SystemLanguage { get; }

    /// <summary>True when this start had to replace a damaged device identifier by a new one.</summary>
    bool DeviceIdLost => false;
}
