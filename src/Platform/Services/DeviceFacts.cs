using System.Globalization;
using System.Runtime.InteropServices;
using Mossgrove.Platform.Diagnostics;

namespace Mossgrove.Platform.Services;

/// <summary>What the game may know about the machine it runs on. Tests build one with fixed values.</summary>
public sealed record DeviceFacts
{
    public const string DeviceIdFileName = "device-id";

    public const string BackupSuffix = ".bak";

    public required string Model { get; init; }

    public required string OperatingSystem { get; init; }

    /// <summary>Two-letter ISO code of the user's interface language ("de", "en").</summary>
    public required string LanguageCode { get; init; }

    /// <summary>English name of that language ("German").</summary>
    public required string LanguageName { get; init; }

    /// <summary>
    /// Graphics memory in megabytes. Raylib cannot tell it, so a desktop counts the figure below: a
    /// modest shared-memory GPU, which keeps atlas budgets on the safe side.
    /// </summary>
    public int GraphicsMemoryMegabytes { get; init; } = DeviceMemory.AssumedGraphicsMegabytes;

    /// <summary>System memory in megabytes, as the runtime reports what the process may use.</summary>
    public int SystemMemoryMegabytes { get; init; } = DeviceMemory.SystemMegabytes();

    /// <summary>A development build of the app (tighter budgets leave room for the tools).</summary>
    public bool IsDevelopmentBuild { get; init; }

    /// <summary>Stable for this installation: made once and kept in the data folder.</summary>
    public required string DeviceId { get; init; }

    public required string DataFolder { get; init; }

    /// <summary>
    /// True when the stored device id and its backup were both damaged, so this start made a new one: the
    /// server no longer knows this device's account by it.
    /// </summary>
    public bool DeviceIdLost { get; init; }

    /// <summary>Reads the facts of this machine; creates the device id on first start.</summary>
    public static DeviceFacts Detect(string dataFolder, IEngineLog log)
    {
        Directory.CreateDirectory(dataFolder);
        var culture = CultureInfo.CurrentUICulture;
        var neutral = culture.IsNeutralCulture || culture.Parent == CultureInfo.InvariantCulture ? culture : culture.Parent;
        var invariant = culture.Equals(CultureInfo.InvariantCulture);
        var (deviceId, lost) = LoadOrCreateDeviceId(dataFolder, log);
        return new DeviceFacts
        {
            Model = ReadModel(),
            OperatingSystem = RuntimeInformation.OSDescription,
            LanguageCode = invariant ? "en" : culture.TwoLetterISOLanguageName,
            LanguageName = invariant ? "English" : neutral.EnglishName,
            DeviceId = deviceId,
            DeviceIdLost = lost,
            DataFolder = dataFolder,
        };
    }

    /// <summary>The per-user data folder of the application ("~/.local/share/mossgrove" on Linux).</summary>
    public static string DefaultDataFolder(string applicationName = "mossgrove")
    {
        var root = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create);
        if (string.IsNullOrEmpty(root)) root = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(root, applicationName);
    }

    /// <summary>
    /// The stored id, else the backup's (the file is mended from it), else a new one. Both files are written
    /// atomically; a damaged file is set aside before a new one replaces it.
    /// </summary>
    private static (string Id, bool Lost) LoadOrCreateDeviceId(string dataFolder, IEngineLog log)
    {
        var path = Path.Combine(dataFolder, DeviceIdFileName);
        var backup = path + BackupSuffix;
        var (stored, mainDamaged) = ReadId(path, log);
        var (kept, backupDamaged) = ReadId(backup, log);

        if (stored != null)
        {
            if (!string.Equals(kept, stored, StringComparison.Ordinal))
                TryWrite(backup, stored, log, "its backup");
            return (stored, false);
        }
        if (kept != null)
        {
            log.Warning($"device id recovered from its backup {backup}");
            TryWrite(path, kept, log, "its file");
            return (kept, false);
        }

        var id = Guid.NewGuid().ToString("N");
        TryWrite(path, id, log, "its file");
        TryWrite(backup, id, log, "its backup");
        bool lost = mainDamaged || backupDamaged;
        if (lost)
            log.Error($"device id file {path} and its backup are both damaged; new device id {id} made, so the server starts a new account (the damaged files are kept beside them)");
        return (id, lost);
    }

    /// <summary>The id in the file; null when missing or damaged, a damaged file being set aside.</summary>
    private static (string? Id, bool Damaged) ReadId(string path, IEngineLog log)
    {
        string stored;
        try
        {
            if (!File.Exists(path)) return (null, false);
            stored = File.ReadAllText(path).Trim();
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            log.Warning($"device id file {path} is unreadable", ex);
            return (null, true);
        }
        if (Guid.TryParseExact(stored, "N", out _)) return (stored, false);
        try
        {
            log.Warning($"device id file {path} is damaged; kept as {DamagedFiles.SetAside(path)}");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            log.Warning($"device id file {path} is damaged and could not be set aside", ex);
        }
        return (null, true);
    }

    private static void TryWrite(string path, string id, IEngineLog log, string what)
    {
        try
        {
            var temporary = path + ".tmp";
            File.WriteAllText(temporary, id);
            File.Move(temporary, path, overwrite: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            log.Error($"device id could not be stored in {what} {path}", ex);
        }
    }

    private static string ReadModel()
    {
        const string dmiProduct = "/sys/devices/virtual/dmi/id/product_name";
        try
        {
            if (System.OperatingSystem.IsLinux() && File.Exists(dmiProduct))
            {
                var product = File.ReadAllText(dmiProduct).Trim();
                if (product.Length > 0) return product;
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Falls back to the generic description below.
        }
        return $"Desktop {RuntimeInformation.OSArchitecture}";
    }
}
