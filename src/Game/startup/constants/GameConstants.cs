/*
 * Answers lookups of server constants by key from two dictionaries, one of numbers and one of
 * texts. InitializeSelf binds the answer handlers, tries the cache, and only on a miss sends the
 * request whose answer arrives in OnTable. Both ways fill the two tables and then set
 * IsInitializedSelf; until the first load, the Has methods return false and the Get methods throw.
 * Const gives game code static access to the numbers through the service locator.
 */
using System.Globalization;
using Corvane.Core.Application;
using Corvane.Core.Cache;
using Corvane.Core.Messages;
using Corvane.Core.Util;
using Corvane.Core.WebServices;
using Newtonsoft.Json.Linq;

namespace Corvane.Halvic.WebServices;

public interface IGameConstants
{
    float GetNumber(string key);
    bool HasKey(string key);
    /// <summary>
    /// A constant sent as the text "12" is stored as a number, so GetString throws for it while
    /// GetNumber returns 12.
    /// </summary>
    string GetString(string key);
    bool HasStringConstant(string key);
}

/// <summary>
/// The server's tunable numbers and a few texts, loaded in the first phase so that every
/// later manager can read them.
/// </summary>
public sealed class GameConstants : InitializableService, IGameConstants
{
    private readonly UtilService _utilService;
    /// <summary>
    /// Asked again at each load and each store; a null result means working without a cache.
    /// </summary>
    private readonly Func<DBCache?> _cache;
    private Dictionary<string, float>? _numbers;
    private Dictionary<string, string>? _strings;
    private bool _subscribed;

    public GameConstants(UtilService utilService, IMessageBus bus) : this(utilService, bus, () => DBCache.Instance)
    {
    }

    public GameConstants(UtilService utilService, IMessageBus bus, Func<DBCache?> cache) : base(bus)
    {
        _utilService = utilService;
        _cache = cache;
    }

    public override int PriorityNum => -1;

    public float GetNumber(string key) =>
        _numbers != null && _numbers.TryGetValue(key, out float v) ? v : throw new KeyNotFoundException("Game Constant not found:" + key);

    public bool HasKey(string key) => _numbers?.ContainsKey(key) ?? false;

    public string GetString(string key) =>
        _strings != null && _strings.TryGetValue(key, out string? v) ? v : throw new KeyNotFoundException("Game Constant not found " + key);

    public bool HasStringConstant(string key) => _strings?.ContainsKey(key) ?? false;

    protected override void InitializeSelf()
    {
        if (IsInitializedSelf)
            return;
        // A second call while the answer is still pending sends the request again but must not
        // bind the handlers twice, or one answer would be processed twice.
        if (!_subscribed)
        {
            _utilService.getGameConstantsTable.Bind(OnTable, OnError);
            _subscribed = true;
        }
        if (TryLoadFromCache())
            return;
        _utilService.GetGameConstantsTable();
    }

    protected override void DeInitializeSelf()
    {
        _numbers = null;
        if (_subscribed)
        {
            _utilService.getGameConstantsTable.OnComplete -= OnTable;
            _utilService.getGameConstantsTable.OnError -= OnError;
            // Lets a later InitializeSelf bind the handlers again.
            _subscribed = false;
        }
    }

    /// <summary>Sorts each value into the number or the text table; a key lands in exactly one.</summary>
    public static (Dictionary<string, float> Numbers, Dictionary<string, string> Strings) Classify(IReadOnlyDictionary<string, List<JToken>> table)
    {
        var numbers = new Dictionary<string, float>();
        var strings = new Dictionary<string, string>();
        foreach (var (key, values) in table)
        {
            // Only the first element counts, so [5, 9] gives 5; an empty list gives null and falls
            // to the default case.
            JToken? first = values.Count > 0 ? values[0] : null;
            switch (first?.Type)
            {
                case JTokenType.Integer:
                case JTokenType.Float:
                    numbers[key] = first.Value<float>();
                    break;
                case JTokenType.String:
                    string text = first.Value<string>() ?? "";
                    // The invariant culture keeps the result independent of the device's language:
                    // "1.5" gives 1.5 and "1,500" gives 1500, while "abc" fails to parse and stays
                    // a text.
                    if (float.TryParse(text, NumberStyles.Float | NumberStyles.AllowThousands, CultureInfo.InvariantCulture, out float parsed))
                        numbers[key] = parsed;
                    else
                        strings[key] = text;
                    break;
                default:
                    // Null, booleans and an empty list all count as the number 0.
                    numbers[key] = 0f;
                    break;
            }
        }
        return (numbers, strings);
    }

    /// <summary>Both tables must be cached; one alone counts as a miss and the whole table comes from the server.</summary>
    private bool TryLoadFromCache()
    {
        // The version check comes before any fetch, so tables of a rejected cache version are not
        // read.
        if (_cache() is not { } cache || !cache.CachingEnabled() || !cache.CheckVersion())
            return false;
        var numbers = cache.Fetch<Dictionary<string, float>>(Table.GameConstants, out bool numbersFound, "");
        var strings = cache.Fetch<Dictionary<string, string>>(Table.GameConstantsString, out bool stringsFound, "");
        if (!numbersFound || !stringsFound)
            return false;
        _numbers = numbers![0];
        _strings = strings![0];
        IsInitializedSelf = true;
        return true;
    }

    private void OnTable(GetGameConstantsTableResponse table)
    {
        (_numbers, _strings) = Classify(table);
        // Set after both tables are assigned, so whoever sees the flag finds them filled.
        IsInitializedSelf = true;
        if (_cache() is { } cache && cache.CachingEnabled())
        {
            // Stored under two table names, the same pair that TryLoadFromCache demands together.
            cache.Insert(Table.GameConstants, _numbers, "");
            cache.Insert(Table.GameConstantsString, _strings, "");
        }
    }

    /// <summary>
    /// Leaves IsInitializedSelf unset, so another InitializeSelf call gets past its first check and
    /// requests the table again.
    /// </summary>
    private static void OnError(WebError error) => Logger.Log(error);
}

/// <summary>Shortcut to the game constants for game code.</summary>
public static class Const
{
    public static float Get(string key) => Service.GetNumber(key);
    public static bool Has(string key) => Service.HasKey(key);

    /// <summary>
    /// Resolved on each access, so nothing is held here between calls; a missing locator and a
    /// missing registration both end in the exception.
    /// </summary>
    private static IGameConstants Service =>
        Corvane.Core.Service.ServiceLocator.Instance?.GetService<IGameConstants>()
        ?? throw new InvalidOperationException("No game constants service registered");
}
