using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Mossgrove.LocalServer.Accounts;
using Mossgrove.LocalServer.Rpc;
using Mossgrove.LocalServer.State;

namespace Mossgrove.LocalServer.Services;

/// <summary>
/// The "Highscore" service: every account ranked by experience (with its level), by finished achievements, by
/// the young of one animal kind raised and by goods produced, from the server's own books. Only reads: no account is locked.
/// A list is the top 100, or the 100 around the caller with the caller included; "friendEntries" lists the
/// caller's friends, of whom there are none yet.
/// </summary>
public sealed class HighscoreRpcService(AccountOperations accounts, AccountStateStore state) : IRpcService
{
    public const int ListLength = 100;

    public string Name => "Highscore";

    public void Register(RpcMethodTable methods)
    {
        methods.AddRead("getHighscore", c =>
        {
            int me = Me(c);
            return Ranked(me, Flag(c, 0), Experience, (entry, account, _) => entry["level"] = account.Level);
        });
        methods.AddRead("getAchievementHighscore", c => Ranked(Me(c), false, FinishedAchievements, null));
        methods.AddRead("getBreedingHighscore", c =>
        {
            int me = Me(c);
            int animalId = Whole(c, 0);
            return Ranked(me, Flag(c, 1), id => Raised(id, animalId), (entry, _, _) =>
            {
                entry["previous_rank"] = entry["rank"]!.GetValue<int>();
                entry["level10"] = 0;
            });
        });
        methods.AddRead("getProductCategoryHighscore", c => Ranked(Me(c), false, Produced, (entry, _, _) => entry["previous_rank"] = entry["rank"]!.GetValue<int>()));
    }

    /// <summary>The ranking by the score, highest first, ties by account id; the top or the caller's part of it.</summary>
    public JsonObject Ranked(int me, bool topOnly, Func<int, long> score, Action<JsonObject, Account, long>? extra)
    {
        var rows = new List<(int Id, Account Account, long Score)>();
        foreach (var key in state.AccountIds())
        {
            if (!int.TryParse(key, NumberStyles.None, CultureInfo.InvariantCulture, out int id) || state.Get<Account>(key, AccountStore.DocumentKey) is not { } account)
                continue;
            rows.Add((id, account, score(id)));
        }
        rows.Sort((a, b) => b.Score != a.Score ? b.Score.CompareTo(a.Score) : a.Id.CompareTo(b.Id));
        int start = 0;
        if (!topOnly)
        {
            int mine = rows.FindIndex(r => r.Id == me);
            start = Math.Clamp(mine - ListLength / 2, 0, Math.Max(0, rows.Count - ListLength));
        }
        var entries = new JsonArray();
        for (int i = start; i < rows.Count && i < start + ListLength; i++)
        {
            var (id, account, value) = rows[i];
            var entry = new JsonObject
            {
                ["user_id"] = id, ["rank"] = i + 1, ["username"] = account.Username ?? "",
                ["highscore_value"] = (int)Math.Min(int.MaxValue, value),
            };
            extra?.Invoke(entry, account, value);
            entries.Add(entry);
        }
        return new JsonObject { ["entries"] = entries, ["friendEntries"] = new JsonArray() };
    }

    private long Experience(int id) => state.Get<Account>(Key(id), AccountStore.DocumentKey)?.Xp ?? 0;

    private long FinishedAchievements(int id) => AchievementBook.FinishedPerTier(state.Get<StoredAchievements>(Key(id), StoredAchievements.DocumentKey)).Sum();

    // The server books no breedings per kind yet: the babies of the kind that grew up stand for them.
    private long Raised(int id, int animalId) =>
        state.Get<Dictionary<int, AnimalActionBook.Counts>>(Key(id), AnimalActionBook.DocumentKey)?.GetValueOrDefault(animalId)?.Grown ?? 0;

    private long Produced(int id)
    {
        long sum = 0;
        foreach (var counts in (state.Get<Dictionary<int, ProductActionBook.Counts>>(Key(id), ProductActionBook.DocumentKey) ?? new()).Values)
            sum += counts.Produced;
        return sum;
    }

    private int Me(RpcCall call) => RpcAccountSession.Require(call, accounts);

    private static string Key(int id) => AccountStore.Key(id);

    private static bool Flag(RpcCall call, int index) =>
        call.Params.Count > index && call.Params[index].ValueKind is JsonValueKind.True or JsonValueKind.False
            ? call.Params[index].GetBoolean()
            : throw RpcParams.Invalid(RpcNames.Echo(call.Service, call.Method), index, "a boolean");

    private static int Whole(RpcCall call, int index) =>
        call.Params.Count > index && call.Params[index].ValueKind == JsonValueKind.Number && call.Params[index].TryGetInt32(out int value)
            ? value
            : throw RpcParams.Invalid(RpcNames.Echo(call.Service, call.Method), index, "an integer");
}
