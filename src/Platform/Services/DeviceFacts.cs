using System.Globalization;
using System.Runtime.InteropServices;
using Mossgrove.Platform.Diagnostics;

namespace Mossgrove.Platform.Services;

/// <summary>What the game may know about the machine it runs on. Tests build one with fixed values.</summary>
public sealed record DeviceFacts
{
    public const string DeviceIdFileName = "device-id";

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

    /// <summary>Reads the facts of this machine; creates the device id on first start.</summary>
    public static DeviceFacts Detect(string dataFolder, IEngineLog log)
    {
        Directory.CreateDirectory(dataFolder);
        var culture = CultureInfo.CurrentUICulture;
        var neutral = culture.IsNeutralCulture || culture.Parent == CultureInfo.InvariantCulture ? culture : culture.Parent;
        var invariant = culture.Equals(CultureInfo.InvariantCulture);
        return new DeviceFacts
        {
            Model = ReadModel(),
            OperatingSystem = RuntimeInformation.OSDescription,
            LanguageCode = invariant ? "en" : culture.TwoLetterISOLanguageName,
            LanguageName = invariant ? "English" : neutral.EnglishName,
            DeviceId = LoadOrCreateDeviceId(dataFolder, log),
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

    private static string LoadOrCreateDeviceId(string dataFolder, IEngineLog log)
    {
        var path = Path.Combine(dataFolder, DeviceIdFileName);
        try
        {
            if (File.Exists(path))
            {
                var stored = File.ReadAllText(path).Trim();
                if (Guid.TryParseExact(stored, "N", out _)) return stored;
                log.Warning($"device id file {path} is damaged; a new device id is made");
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            log.Warning($"device id file {path} is unreadable; a new device id is made", ex);
        }

        var id = Guid.NewGuid().ToString("N");
        try
        {
            var temporary = path + ".tmp";
            File.WriteAllText(temporary, id);
            File.Move(temporary, path, overwrite: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            log.Error($"device id could not be stored in {path}; it will change at the next start", ex);
        }
        return id;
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
