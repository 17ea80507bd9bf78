/*
 * Loads the text table from the device cache or from the server and answers lookups by key.
 * InitializeSelf binds the answer handlers, creates an empty table and starts loading; OnPart
 * stores each part and asks for the next until a short one arrives. Complete then fills the
 * properties that were waiting and marks the service initialized. From then on GetString asks the
 * server for a missing key, and OnSingle adds the answer. Loca.Changed tells labels that new texts
 * have arrived.
 */
using System.Linq.Expressions;
using Corvane.Core.Application;
using Corvane.Core.Cache;
using Corvane.Core.Service;
using Corvane.Halvic.User;
using Corvane.Core.Messages;
using Corvane.Core.Util;
using Corvane.Core.WebServices;

namespace Corvane.Halvic.WebServices;

/// <summary>
/// The text table of the device's language, loaded after login in parts of 1000 entries.
/// Lookups answer with the key itself until its text is known.
/// </summary>
public sealed class Localization : InitializableService, ILocalization
{
    /// <summary>
    /// Serves as the request size, as the test for the last part and as a piece of the cache key,
    /// so a change affects all three.
    /// </summary>
    public const int LOCA_CHUNK_SIZE = 1000;
    /// <summary>
    /// A member of the part that is not a text; it is skipped on both load paths and not counted as
    /// an entry.
    /// </summary>
    private const string EmptyCountMember = "empty_count";

    /// <summary>
    /// Matching is ordinal and exact, so case matters. For example, "&lt;p&gt;Hi&lt;/p&gt;" becomes
    /// "Hi" followed by a line break.
    /// </summary>
    private static readonly (string Markup, string Replacement)[] HtmlReplacements =
    [
        ("<br>", Environment.NewLine),
        ("</p>", Environment.NewLine),
        ("<p>", ""),
        ("<ul>", ""),
        ("</ul>", ""),
        ("</font>", ""),
        ("<li>", "- "),
        ("</li>", Environment.NewLine),
    ];

    private readonly UtilService _utilService;
    private readonly IGameLanguage _languageSource;
    /// <summary>
    /// Asked on each use instead of being held, so the cache may appear, or be absent, after this
    /// object is built.
    /// </summary>
    private readonly Func<DBCache?> _cache;
    private readonly List<ITranslationPropertyReference> translationStack = new();
    // Keys already asked for one by one in this run: a missing key is fetched once, not on every lookup.
    private readonly HashSet<string> _requestedKeys = new(StringComparer.Ordinal);
    /// <summary>
    /// Null until InitializeSelf runs; while it is null, lookups return the key and server answers
    /// are ignored.
    /// </summary>
    private Dictionary<string, string>? _locaTable;
    private string language = "";
    /// <summary>
    /// An offset in entries, not a part number: after a full first part it is 1000.
    /// </summary>
    private int _nextChunk;
    private int _entries;
    private bool _subscribed;

    public Localization(UtilService utilService, IMessageBus bus, IGameLanguage languageSource)
        : this(utilService, bus, languageSource, () => DBCache.Instance)
    {
    }

    public Localization(UtilService utilService, IMessageBus bus, IGameLanguage languageSource, Func<DBCache?> cache) : base(bus)
    {
        _utilService = utilService;
        _languageSource = languageSource;
        _cache = cache;
    }

    /// <summary>Phones read the texts from the device cache when it holds them; other builds always ask the server.</summary>
    public bool CacheReadsEnabled { get; set; }

    /// <summary>Set once any load has completed; never cleared.</summary>
    public static bool LocaIsLoaded
    {
        get => RunStatic<Localization, bool>.Value;
        private set => RunStatic<Localization, bool>.Value = value;
    }

    public override int PriorityNum => -1;

    public string GetString(string key)
    {
        if (_locaTable == null || string.IsNullOrEmpty(key))
            return key;
        if (_locaTable.TryGetValue(key, out string? text))
            return text;
        // Before the load is complete a missing key may still come with a later part, so single
        // requests start only afterwards. Add returns false for a key already asked for, which
        // limits it to one request.
        if (IsInitializedSelf && _requestedKeys.Add(key))
        {
            Logger.Log("[Loca]Loca-key not cached, yet. Trying to receive it from server.", LogLevel.Log);
            _utilService.GetLocalization(key);
        }
        return key;
    }

    public string GetString(string key, IReadOnlyDictionary<string, string>? tokens)
    {
        string text = GetString(key);
        if (tokens == null)
            return text;
        foreach (var (name, value) in tokens)
            text = ReplaceToken(text, name, value);
        return text;
    }

    public string GetString(string key, IReadOnlyList<string>? parameterTuples)
    {
        string text = GetString(key);
        if (parameterTuples == null)
            return text;
        // The list holds name and value in turn. With an odd count, such as "a", "1", "b", the
        // last name has no value, so the text is returned with no replacement at all.
        if (parameterTuples.Count % 2 != 0)
        {
            Logger.Log("[Localization]Warning! Uneven number of parameters given! Skipped parameter replacement...", LogLevel.Warning);
            return text;
        }
        for (int i = 0; i < parameterTuples.Count; i += 2)
            text = ReplaceToken(text, parameterTuples[i], parameterTuples[i + 1]);
        return text;
    }

    public void GetStringLazyInit<T>(T outObj, Expression<Func<T, string>> outExpr, string key, IReadOnlyDictionary<string, string>? tokens) where T : class
    {
        var reference = new TranslationPropertyReference<T>(outObj, outExpr, key, tokens);
        // Before the first load is complete the property is left untouched and queued; Complete
        // sets it later.
        if (IsInitializedSelf)
            reference.translateProperty(GetString(key, tokens));
        else
            translationStack.Add(reference);
    }

    /// <summary>
    /// Unlike GetString, this never asks the server for a missing key.
    /// </summary>
    public bool HasKey(string key) => _locaTable != null && key != null && _locaTable.ContainsKey(key);

    public void InitializeLocaLoading()
    {
        language = _languageSource.LanguageName;
        _nextChunk = 0;
        if (!TryLoadFromCache())
            RequestNextPart();
    }

    protected override void InitializeSelf()
    {
        if (IsInitializedSelf)
            return;
        language = _languageSource.LanguageName;
        // Handlers and table must be in place before loading starts: TryLoadFromCache and OnPart
        // both give up when the table is null.
        Subscribe(true);
        _locaTable = new Dictionary<string, string>(StringComparer.Ordinal);
        _requestedKeys.Clear();
        _nextChunk = 0;
        _entries = 0;
        InitializeLocaLoading();
    }

    protected override void DeInitializeSelf() => Subscribe(false);

    /// <summary>Applies every markup replacement in table order to the whole text.</summary>
    public static string ReplaceMarkup(string text)
    {
        foreach (var (markup, replacement) in HtmlReplacements)
            text = text.Replace(markup, replacement, StringComparison.Ordinal);
        return text;
    }

    /// <summary>
    /// Both spellings are replaced: with name "count" and value "5", "$count of [count]" becomes "5
    /// of 5". Callers run this once per token, so a later token also sees the values inserted
    /// earlier.
    /// </summary>
    private static string ReplaceToken(string text, string name, string value) =>
        text.Replace("$" + name, value, StringComparison.Ordinal).Replace("[" + name + "]", value, StringComparison.Ordinal);

    private void RequestNextPart() => _utilService.GetLocalizationPart(LOCA_CHUNK_SIZE, _nextChunk, language);

    private bool TryLoadFromCache()
    {
        // Any failed condition leads to the server path. The table check comes early because the
        // cached parts are written straight into it.
        if (!CacheReadsEnabled || _locaTable == null || _cache() is not { } cache || !cache.CachingEnabled() || !cache.CheckVersion())
            return false;
        var parts = cache.Fetch<Dictionary<string, string>>(Table.LocaParts, out bool found);
        if (!found || parts == null)
            return false;
        foreach (var part in parts)
            foreach (var (key, text) in part)
                if (key != EmptyCountMember)
                    _locaTable[key] = ReplaceMarkup(text);
        Complete();
        // Cached texts may be older than this app version knows; the version is asked again, as at start-up.
        var loginSettings = ServiceLocator.Instance?.GetService<LoginSettings>();
        ServiceLocator.Instance?.GetService<IUserManager>()?.ValidateVersion(loginSettings?.GameVersion ?? "");
        return true;
    }

    private void Complete()
    {
        // On the first load IsInitializedSelf is still false here, so a waiting key without a text
        // gets the key itself and sends no single request.
        foreach (var reference in translationStack)
            reference.translateProperty(GetString(reference.getKey(), reference.getTokens()));
        translationStack.Clear();
        Loca.Changed();
        LocaIsLoaded = true;
        IsInitializedSelf = true;
    }

    private void OnPart(GetLocalizationTableResponse part)
    {
        if (_locaTable == null)
            return;
        // The texts are cached as received, before markup replacement, because TryLoadFromCache
        // applies ReplaceMarkup itself.
        if (_cache() is { } cache && cache.CachingEnabled() && part.Loca != null)
        {
            var copy = new Dictionary<string, string>(StringComparer.Ordinal);
            foreach (var (key, text) in part.Loca)
                copy[key] = text ?? "";
            // _entries does not include this part yet, so it is the part's start offset: the keys
            // run "1000_0", "1000_1000" and so on.
            cache.Insert(Table.LocaParts, copy, LOCA_CHUNK_SIZE + "_" + _entries);
        }
        int count = 0;
        foreach (var (key, text) in part.Loca ?? new AnnoyingIosHashtable())
        {
            if (key == EmptyCountMember)
                continue;
            count++;
            _entries++;
            _locaTable[key] = ReplaceMarkup(text ?? "");
        }
        _nextChunk = _entries;
        // A full part means there may be more. With 2300 texts the offsets are 0, 1000 and 2000,
        // and the 300 entries of the third part end the load; with exactly 2000, an empty third
        // part ends it.
        if (count >= LOCA_CHUNK_SIZE)
        {
            RequestNextPart();
            return;
        }
        Complete();
    }

    private void OnSingle(GetLocalizationResponse answer)
    {
        if (_locaTable == null || string.IsNullOrEmpty(answer.Hash))
            return;
        // The server has no text for this key: the key stays its own text, and is not asked again.
        if (answer.Value == null)
        {
            Logger.Log("[Loca]Loca-key unknown to the server: " + answer.Hash, LogLevel.Warning);
            return;
        }
        _locaTable[answer.Hash] = answer.Value;
        Loca.Changed();
        Logger.Log("[Loca]Loca-key received from server: " + answer.Hash + ", " + answer.Value, LogLevel.Log);
    }

    private static void OnError(WebError error) => Logger.Log(error);

    private void Subscribe(bool on)
    {
        // Makes repeated calls harmless: handlers are not bound twice, nor removed when they were
        // not bound.
        if (on == _subscribed)
            return;
        _subscribed = on;
        if (on)
        {
            _utilService.getLocalizationPart.Bind(OnPart, OnError);
            _utilService.getLocalization.Bind(OnSingle, OnError);
        }
        else
        {
            _utilService.getLocalizationPart.OnComplete -= OnPart;
            _utilService.getLocalizationPart.OnError -= OnError;
            _utilService.getLocalization.OnComplete -= OnSingle;
            _utilService.getLocalization.OnError -= OnError;
        }
    }
}
