namespace Mossgrove.LocalServer.Services;

/// <summary>Joins a feature's texts onto the table built so far; a key the table has already keeps its text.</summary>
public static class TextTables
{
    public static IReadOnlyDictionary<string, string> With(IReadOnlyDictionary<string, string> baseTable, IReadOnlyDictionary<string, string> feature)
    {
        var merged = new Dictionary<string, string>(baseTable);
        foreach (var (key, text) in feature)
            merged.TryAdd(key, text);
        return merged;
    }
}
