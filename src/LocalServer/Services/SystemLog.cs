using System.Globalization;
using System.Text.Json.Nodes;
using Mossgrove.LocalServer.State;

namespace Mossgrove.LocalServer.Services;

/// <summary>One entry of the player's system log: what happened, when, and the values its text names.</summary>
public sealed class StoredLogEntry
{
    public int Id { get; set; }
    public long Created { get; set; }
    public string Type { get; set; } = "";
    public Dictionary<string, string> Params { get; set; } = new();
}

/// <summary>The player's system log in the account document, newest last.</summary>
public sealed class StoredLog
{
    public int NextId { get; set; } = 1;
    public List<StoredLogEntry> Entries { get; set; } = new();
}

/// <summary>
/// The system log: the server notes what happened to the account (a level reached, a story finished, the day's
/// pack) in the same change that made it happen, and hands the game one page at a time, newest first. Only the
/// latest entries are kept.
/// </summary>
public static class SystemLog
{
    public const string DocumentKey = "systemLog";
    public const int Kept = 200;
    public const string LevelUp = "level_up";
    public const string StoryTaskDone = "story_task_done";
    public const string DailyBooster = "daily_booster";

    /// <summary>"user"."getSystemNotifications" [count, offset, filter]: reads only.</summary>
    public static void Register(Rpc.RpcMethodTable methods, Func<Rpc.RpcCall, int> me)
    {
        ArgumentNullException.ThrowIfNull(methods);
        methods.AddRead("getSystemNotifications", c => Page(
            c.State.Get<StoredLog>(Accounts.AccountStore.Key(me(c)), DocumentKey),
            c.Params.Get<int>(0), c.Params.Get<int>(1), c.Params.GetOrDefault<List<string>>(2)));
    }

    /// <summary>Notes one entry; the values are the tokens of its text.</summary>
    public static void Add(AccountDocument document, string type, long now, params (string Name, string Value)[] values)
    {
        ArgumentNullException.ThrowIfNull(document);
        var log = document.Get<StoredLog>(DocumentKey) ?? new StoredLog();
        var entry = new StoredLogEntry { Id = log.NextId++, Created = now, Type = type };
        foreach (var (name, value) in values)
            entry.Params[name] = value;
        log.Entries.Add(entry);
        if (log.Entries.Count > Kept)
            log.Entries.RemoveRange(0, log.Entries.Count - Kept);
        document.Set(DocumentKey, log);
    }

    /// <summary>
    /// One page, newest first: at most <paramref name="count"/> entries from <paramref name="offset"/>, of the given
    /// kinds only when a filter names any; "total" counts all entries the filter lets through.
    /// </summary>
    public static JsonObject Page(StoredLog? log, int count, int offset, IReadOnlyCollection<string>? filter)
    {
        var chosen = new List<StoredLogEntry>();
        var entries = log?.Entries ?? [];
        for (int i = entries.Count - 1; i >= 0; i--)
        {
            if (filter is not { Count: > 0 } || filter.Contains(entries[i].Type))
                chosen.Add(entries[i]);
        }
        var data = new JsonArray();
        int from = Math.Max(0, offset);
        for (int i = from; i < chosen.Count && i < from + Math.Max(0, count); i++)
            data.Add(ToWire(chosen[i]));
        return new JsonObject { ["data"] = data, ["total"] = chosen.Count, ["offset"] = from };
    }

    // An entry without values sends its parameters as an empty list, as a map without members is written.
    private static JsonObject ToWire(StoredLogEntry entry)
    {
        JsonNode parameters = entry.Params.Count == 0 ? new JsonArray() : new JsonObject();
        foreach (var (name, value) in entry.Params)
            ((JsonObject)parameters)[name] = value;
        return new JsonObject
        {
            ["id"] = entry.Id,
            ["created"] = DateTimeOffset.FromUnixTimeSeconds(entry.Created).UtcDateTime.ToString("yyyy-MM-dd'T'HH:mm:ss'Z'", CultureInfo.InvariantCulture),
            ["viewed"] = null,
            ["type"] = entry.Type,
            ["params"] = parameters,
        };
    }
}
