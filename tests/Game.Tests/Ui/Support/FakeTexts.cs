/*
 * Serves texts from a dictionary that the test fills through the indexer, and falls back to the
 * key itself when no text is found. Both GetString overloads with values look the key up first and
 * then fill its placeholders. GetStringLazyInit uses the same path, but queues the assignment
 * while Loaded is false; setting Loaded to true runs the queue, empties it and then calls
 * Loca.Changed.
 */
using System.Linq.Expressions;
using Corvane.Core.Application;
using Corvane.Halvic.WebServices;

namespace Mossgrove.Game.Tests.Ui.Support;

/// <summary>A text table filled by the test; until <see cref="Loaded"/> is set, lazy texts wait like the real service's.</summary>
public sealed class FakeTexts : ILocalization
{
    private readonly Dictionary<string, string> _texts = new(StringComparer.Ordinal);
    private readonly List<Action> _waiting = new();
    private bool _loaded = true;

    public string this[string key] { set => _texts[key] = value; }

    public bool Loaded
    {
        get => _loaded;
        set
        {
            _loaded = value;
            if (!value) return;
            // _loaded must already be true here, or GetString would hand each waiting text its
            // bare key. The copy keeps the loop valid if applying a text changes the list.
            foreach (var apply in _waiting.ToArray()) apply();
            _waiting.Clear();
            Loca.Changed();
        }
    }

    public int PriorityNum => -1;
    public InitPriority Priority => InitPriority.Init;
    public bool IsInitialized => _loaded;
    public void Initialize() { }
    public void DeInitialize() { }
    public void InitPhase(InitPriority phase) { }
    public void InitializeLocaLoading() { }

    /// <summary>
    /// A key without a text, or asked for before loading, comes back unchanged; a null key gives an
    /// empty string.
    /// </summary>
    public string GetString(string key) => _loaded && key is not null && _texts.TryGetValue(key, out var text) ? text : key ?? "";

    public string GetString(string key, IReadOnlyDictionary<string, string>? tokens)
    {
        var text = GetString(key);
        if (tokens is null) return text;
        // Each token fills both spellings: with name = Ann, "$name and [name]" becomes "Ann and
        // Ann".
        foreach (var (name, value) in tokens) text = text.Replace("$" + name, value, StringComparison.Ordinal).Replace("[" + name + "]", value, StringComparison.Ordinal);
        return text;
    }

    public string GetString(string key, IReadOnlyList<string>? parameterTuples)
    {
        var text = GetString(key);
        // The list alternates name and value, so an odd count has a name without a value and the
        // text is returned unfilled.
        if (parameterTuples is null || parameterTuples.Count % 2 != 0) return text;
        for (int i = 0; i < parameterTuples.Count; i += 2)
            text = text.Replace("$" + parameterTuples[i], parameterTuples[i + 1], StringComparison.Ordinal).Replace("[" + parameterTuples[i] + "]", parameterTuples[i + 1], StringComparison.Ordinal);
        return text;
    }

    public void GetStringLazyInit<T>(T outObj, Expression<Func<T, string>> outExpr, string key, IReadOnlyDictionary<string, string>? tokens) where T : class
    {
        var reference = new TranslationPropertyReference<T>(outObj, outExpr, key, tokens);
        void Apply() => reference.translateProperty(GetString(key, tokens));
        if (_loaded) Apply();
        else _waiting.Add(Apply);
    }

    public bool HasKey(string key) => _loaded && _texts.ContainsKey(key);
}
