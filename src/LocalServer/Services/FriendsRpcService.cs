/*
 * Gathers the statistics of the caller's own park into one nested answer. The handler resolves the
 * account from the session, and ParkStatistics then reads the achievements, employees, product
 * counts and animal counts stored under that account's key. It only reads, and books that are
 * absent turn into zeros or empty tables, so a new park still gets every top-level field.
 */
using Mossgrove.LocalServer.Accounts;
using Mossgrove.LocalServer.Rpc;
using Mossgrove.LocalServer.State;

namespace Mossgrove.LocalServer.Services;

/// <summary>
/// The "friends" service; so far the statistics of the caller's own park, from the server's books: trophies count
/// the finished achievements per tier, employees the hired ones; friends and stars read 0 until those features keep them.
/// </summary>
public sealed class FriendsRpcService(AccountOperations accounts, AccountStateStore state) : IRpcService
{
    public const string KeySuffix = "_key";
    /// <summary>
    /// The order is the link to the achievement tiers: position 0 names the first count of
    /// FinishedPerTier, position 6 the last one used. Reordering the names would put counts under
    /// the wrong trophy.
    /// </summary>
    private static readonly string[] Trophies = ["ach_bronze", "ach_silver", "ach_gold", "ach_master", "ach_guru", "ach_myth", "ach_legend"];

    public string Name => "friends";

    public void Register(RpcMethodTable methods) =>
        methods.Add("getCurrentParkStatistics", c => ParkStatistics(RpcAccountSession.Require(c, accounts)));

    public Dictionary<string, object?> ParkStatistics(int accountId)
    {
        string key = AccountStore.Key(accountId);
        var answer = new Dictionary<string, object?>();
        var perTier = AchievementBook.FinishedPerTier(state.Get<StoredAchievements>(key, StoredAchievements.DocumentKey));
        // The loop runs over the names, so perTier must hold at least as many counts as there are
        // names.
        for (int tier = 0; tier < Trophies.Length; tier++)
            answer[Trophies[tier]] = perTier[tier];
        // Anything but a JSON array under "employees", including nothing at all, counts as 0
        // hired.
        answer["employees"] = state.LoadMember(key, "employees") is System.Text.Json.Nodes.JsonArray hired ? hired.Count : 0;
        answer["friends"] = 0;
        answer["stars"] = 0;
        var products = new Dictionary<string, object?>();
        // Without stored counts the loop runs over an empty dictionary and "products" is answered
        // empty. Keys are the invariant id plus the suffix, so product 12 becomes "12_key".
        foreach (var (productId, counts) in state.Get<Dictionary<int, ProductActionBook.Counts>>(key, ProductActionBook.DocumentKey) ?? new())
            products[productId.ToString(System.Globalization.CultureInfo.InvariantCulture) + KeySuffix] = StatObject(counts.Produced, counts.Sold);
        answer["products"] = products;
        var animals = new Dictionary<string, object?>();
        // Animals use the same key form. "breed_level10" takes the last element of BredByLevel,
        // but only when the array has exactly BredLevels elements; a null array or one of another
        // length gives 0 instead of a count for some other level.
        foreach (var (kindId, counts) in state.Get<Dictionary<int, AnimalActionBook.Counts>>(key, AnimalActionBook.DocumentKey) ?? new())
            animals[kindId.ToString(System.Globalization.CultureInfo.InvariantCulture) + KeySuffix] = new Dictionary<string, object?>
            {
                ["produced"] = counts.Produced, ["breed"] = counts.Bred, ["grown"] = counts.Grown, ["sold"] = counts.Sold,
                ["breed_level10"] = counts.BredByLevel is { Length: AnimalActionBook.BredLevels } levels ? levels[^1] : 0,
            };
        answer["animals"] = animals;
        return answer;
    }

    /// <summary>
    /// Products have no breeding or growing counts, so those fields are filled with 0 to give
    /// product entries the same five fields as animal entries.
    /// </summary>
    private static Dictionary<string, object?> StatObject(int produced, int sold) => new()
    {
        ["produced"] = produced, ["breed"] = 0, ["grown"] = 0, ["sold"] = sold, ["breed_level10"] = 0,
    };
}
