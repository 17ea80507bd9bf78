/*
 * Returns the stored device identifier or, when no usable one exists, builds one from device
 * facts, time, random numbers and a salt and stores it before handing it out. UserManager asks for
 * it when no account is stored and the login was given no identifier.
 */
using System.Security.Cryptography;
using System.Text;
using Corvane.Halvic.User;

/// <summary>
/// Makes and keeps the device identifier the server knows the device's own account by.
/// Once stored it is reused on every start; only an empty or rejected value is replaced.
/// </summary>
public sealed class UniqueIdentifier
{
    public const string StorageKey = "HVLMobile_SSID";

    private readonly IPreferenceStore _preferences;
    private readonly IDeviceInfo _device;
    private readonly Func<DateTime> _now;
    private readonly List<string> corruptedIdentifiers;

    public UniqueIdentifier(IPreferenceStore preferences, IDeviceInfo device, IEnumerable<string> rejectedIdentifiers, Func<DateTime>? now = null)
    {
        _preferences = preferences;
        _device = device;
        _now = now ?? (() => DateTime.Now);
        corruptedIdentifiers = rejectedIdentifiers.ToList();
    }

    public string GetUniqueDeviceIdentifier(bool hash, string salt)
    {
        string stored = _preferences.GetString(StorageKey) ?? "";
        // A rejected value counts as empty, so a new one is made below and overwrites it under the
        // same key.
        if (corruptedIdentifiers.Contains(stored))
            stored = "";
        if (stored.Length > 0)
            return stored;

        // Time and random parts differ between calls, so a lost identifier cannot be computed
        // again from the device.
        string text = string.Join("|",
            _device.DeviceUniqueIdentifier,
            _device.DeviceModel,
            _device.OperatingSystem,
            _now().ToString(System.Globalization.CultureInfo.InvariantCulture),
            RandomNumberGenerator.GetInt32(1, 99999999).ToString(System.Globalization.CultureInfo.InvariantCulture) + RandomNumberGenerator.GetInt32(1, 99999999).ToString(System.Globalization.CultureInfo.InvariantCulture),
            salt);
        // Hashed, the result is 128 uppercase hex digits, two for each of the 64 bytes.
        string identifier = hash ? Convert.ToHexString(SHA512.HashData(Encoding.ASCII.GetBytes(text))) : text;
        _preferences.SetString(StorageKey, identifier);
        return identifier;
    }
}
