using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Mossgrove.Platform.Diagnostics;

namespace Mossgrove.Platform.Services;

/// <summary>
/// Small player settings by key (strings, whole numbers, decimals), kept as one JSON file in the data folder.
/// Saving writes a temporary file and renames it over the old one, keeping the previous file as a backup,
/// so a crash mid-save never leaves a broken file behind; an unreadable file falls back to the backup and is
/// set aside under a timestamped name before anything new is written.
/// Credentials never go here.
/// </summary>
public sealed class PlayerPreferences
{
    public const string DefaultFileName = "preferences.json";

    private readonly IEngineLog _log;
    private readonly string _path;
    private JsonObject _values;

    private PlayerPreferences(string path, JsonObject values, IEngineLog log)
    {
        _path = path;
        _values = values;
        _log = log;
    }

    public static PlayerPreferences Load(string dataFolder, IEngineLog log, string fileName = DefaultFileName)
    {
        Directory.CreateDirectory(dataFolder);
        var path = Path.Combine(dataFolder, fileName);
        bool backupDamaged = false;
        var values = TryRead(path, log, "preferences", out bool mainDamaged)
            ?? TryRead(BackupPath(path), log, "backup preferences", out backupDamaged);
        if (values == null)
        {
            if (mainDamaged || backupDamaged)
                log.Error($"preferences in {path} and its backup are both unreadable; starting with empty preferences (the damaged files are kept beside them)");
            values = new JsonObject();
        }
        return new PlayerPreferences(path, values, log);
    }

    public string FilePath => _path;

    public bool IsDirty { get; private set; }

    public bool HasKey(string key) => _values.ContainsKey(key);

    public string GetString(string key, string defaultValue = "") =>
        _values[key] is JsonValue value && value.TryGetValue<string>(out var text) ? text : defaultValue;

    public int GetInt(string key, int defaultValue = 0)
    {
        if (_values[key] is not JsonValue value) return defaultValue;
        if (value.TryGetValue<int>(out var number)) return number;
        return value.TryGetValue<double>(out var real) && real is >= int.MinValue and <= int.MaxValue ? (int)real : defaultValue;
    }

    public float GetFloat(string key, float defaultValue = 0f) =>
        _values[key] is JsonValue value && value.TryGetValue<double>(out var real) ? (float)real : defaultValue;

    public bool GetBool(string key, bool defaultValue = false) =>
        _values[key] is JsonValue value && value.TryGetValue<bool>(out var flag) ? flag : defaultValue;

    public void SetString(string key, string value) => Set(key, JsonValue.Create(value));

    public void SetInt(string key, int value) => Set(key, JsonValue.Create(value));

    public void SetFloat(string key, float value)
    {
        if (!float.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(value), "only finite numbers can be stored");
        Set(key, JsonValue.Create((double)value));
    }

    public void SetBool(string key, bool value) => Set(key, JsonValue.Create(value));

    public void DeleteKey(string key)
    {
        if (_values.Remove(key)) IsDirty = true;
    }

    public void DeleteAll()
    {
        _values = new JsonObject();
        IsDirty = true;
    }

    /// <summary>Writes the file if anything changed; false (with a log line) when the disk refused.</summary>
    public bool Save()
    {
        if (!IsDirty) return true;
        var temporary = _path + ".tmp";
        try
        {
            File.WriteAllText(temporary, _values.ToJsonString(new JsonSerializerOptions { WriteIndented = true }));
            if (File.Exists(_path)) File.Replace(temporary, _path, BackupPath(_path), ignoreMetadataErrors: true);
            else File.Move(temporary, _path);
            IsDirty = false;
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _log.Error($"preferences could not be saved to {_path}", ex);
            return false;
        }
    }

    private void Set(string key, JsonNode? value)
    {
        ArgumentException.ThrowIfNullOrEmpty(key);
        _values[key] = value;
        IsDirty = true;
    }

    private static string BackupPath(string path) => path + ".bak";

    /// <summary>The file's values; null when it is missing or unreadable. A file whose content is damaged is set aside.</summary>
    private static JsonObject? TryRead(string path, IEngineLog log, string what, out bool damaged)
    {
        damaged = false;
        if (!File.Exists(path)) return null;
        string problem;
        try
        {
            if (JsonNode.Parse(File.ReadAllText(path)) is JsonObject values) return values;
            problem = "does not hold a JSON object";
        }
        catch (Exception ex) when (ex is JsonException or DecoderFallbackException)
        {
            problem = $"is unreadable ({ex.Message.Split('\n')[0]})";
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // The disk refused, the content may be fine: left where it is.
            log.Warning($"{what} file {path} could not be read ({ex.Message.Split('\n')[0]}); ignored");
            return null;
        }

        damaged = true;
        try
        {
            log.Warning($"{what} file {path} {problem}; kept as {DamagedFiles.SetAside(path)}");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            log.Warning($"{what} file {path} {problem} and could not be set aside; ignored", ex);
        }
        return null;
    }

    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"preferences ({_values.Count} keys) at {_path}");
}
