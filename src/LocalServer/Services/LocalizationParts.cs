namespace Mossgrove.LocalServer.Services;

/// <summary>
/// Serves a text table in parts, in a stable key order, so that consecutive offsets cover
/// every entry exactly once.
/// </summary>
public sealed class LocalizationParts
{
    public const int MaxPartSize = 1000;

    private readonly IReadOnlyDictionary<string, IReadOnlyList<KeyValuePair<string, string>>> _byLanguage;
    private readonly IReadOnlyList<KeyValuePair<string, string>> _fallback;

    public LocalizationParts(IReadOnlyDictionary<string, IReadOnlyDictionary<string, string>> tables, string fallbackLanguage)
    {
        _byLanguage = tables.ToDictionary(
            t => t.Key,
            t => (IReadOnlyList<KeyValuePair<string, string>>)t.Value.OrderBy(e => e.Key, StringComparer.Ordinal).ToList(),
            StringComparer.OrdinalIgnoreCase);
        _fallback = _byLanguage[fallbackLanguage];
    }

    public static LocalizationParts English(IReadOnlyDictionary<string, string>? table = null) =>
        new(new Dictionary<string, IReadOnlyDictionary<string, string>> { ["English"] = table ?? EnglishTexts.Table }, "English");

    /// <summary>The languages with a table of their own; any other is answered from the fallback's.</summary>
    public IReadOnlyList<string> Languages => [.. _byLanguage.Keys];

    /// <summary>The text of a key in a language, or null when that language's table lacks it.</summary>
    public string? TextOf(string language, string key)
    {
        foreach (var (k, text) in TableOf(language))
            if (k == key)
                return text;
        return null;
    }

    /// <summary>The answer of "getLocalizationPart": {"Loca": {key: text}}.</summary>
    public Dictionary<string, object?> Part(int size, int offset, string? language)
    {
        var entries = TableOf(language);
        int count = Math.Clamp(size, 0, MaxPartSize);
        int start = Math.Max(0, offset);
        var part = new Dictionary<string, object?>();
        foreach (var (key, text) in entries.Skip(start).Take(count))
            part[key] = text;
        return new Dictionary<string, object?> { ["Loca"] = part };
    }

    /// <summary>The answer of "getLocalization": {"hash": key, "value": text}; an unknown key has no value.</summary>
    public Dictionary<string, object?> Single(string? key, string? language)
    {
        string k = key ?? "";
        string? value = TableOf(language).FirstOrDefault(e => e.Key == k).Value;
        return new Dictionary<string, object?> { ["hash"] = k, ["value"] = value };
    }

    private IReadOnlyList<KeyValuePair<string, string>> TableOf(string? language) =>
        language != null && _byLanguage.TryGetValue(language, out var table) ? table : _fallback;
}
