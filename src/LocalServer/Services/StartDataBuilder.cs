/*
 * Builds the bundle of first answers a client gets at start, keyed by service and method. Build
 * takes the settings, balance, level info and park id from the account and fills the other entries
 * with fixed starting values or empty containers. The result is a plain mutable dictionary, meant
 * to be completed afterwards: StatisticsMethods.WithStatistics, for one, replaces the statistics,
 * product action and animal action entries in place under the same keys.
 */
using Mossgrove.LocalServer.Accounts;

namespace Mossgrove.LocalServer.Services;

/// <summary>
/// The start-data bundle: the first answer of about thirty calls under "Service_method" keys.
/// Features whose server side is not built yet answer what a new account really holds:
/// empty lists and zero counts. The park comes from the park store.
/// </summary>
public static class StartDataBuilder
{
    public const int ParkBaseCorner = 50;
    public const int ParkBaseSize = 20;
    public const int StartingWarehouseSpace = 100;
    public const int UnlockCardPriceId = 1;
    /// <summary>
    /// Sent below with currency "premium" and min_level 1, so the client is told a price of 5
    /// premium from the first level on.
    /// </summary>
    public const int UnlockCardPrice = 5;

    /// <summary>
    /// Holds the same thirty keys, in the same order, as the dictionary in Build. No code here ties
    /// the two together, so a key added, renamed or removed in one needs the same change in the
    /// other.
    /// </summary>
    public static readonly IReadOnlyList<string> Keys =
    [
        "Achievements_getUserAchievementsAndProgress", "Achievements_getAchievements", "Booster_getBoosterCount",
        "Breeding_getBreedings", "Employees_getEmployeeData", "Friends_getUnreadMessageCount",
        "Park_getForeignParkState", "Park_getCompleteParkOfUser", "Payment_getBuyOptions", "Shop_getLibraryCards",
        "Shop_getUnlockCardPrice", "Trade_getCardParts", "Tasks_getTasks", "Tasks_getStoryTasksInfo",
        "Tasks_UserTasksAndProgress", "User_getStatistics", "User_getAccountSettings", "User_getBalance",
        "User_getAnimalActions", "User_getLevelInfo", "User_getTutorialProgress", "User_getNotifications",
        "Products_getProducts", "Products_getWarehouse", "Products_getProductActions",
        "Production_getProductConversions", "Production_getProductionSlots", "Merchant_getMerchantTaskSlots",
        "Market_getMarketSlots", "Customer_getCustomerTaskSlots",
    ];

    /// <summary>
    /// The time is used only for the account settings; the other entries do not depend on it. The
    /// account is only handed to the answer builders and asked for its id.
    /// </summary>
    public static Dictionary<string, object?> Build(Account a, DateTimeOffset now)
    {
        // A new dictionary for each call, so entries replaced later for one account cannot show up
        // in another's bundle.
        var bundle = new Dictionary<string, object?>
        {
            ["Achievements_getUserAchievementsAndProgress"] = Empty(),
            ["Achievements_getAchievements"] = Empty(),
            ["Booster_getBoosterCount"] = new Dictionary<string, object?> { ["booster_count"] = 0 },
            ["Breeding_getBreedings"] = Empty(),
            ["Employees_getEmployeeData"] = new Dictionary<string, object?>
            {
                ["Templates"] = Empty(), ["Employees"] = Empty(), ["Space"] = 0,
            },
            ["Friends_getUnreadMessageCount"] = 0,
            ["Park_getForeignParkState"] = ParkState(a.Id),
            // Filled from the park store by the park service, so the bundle and the park call agree.
            ["Park_getCompleteParkOfUser"] = null,
            ["Payment_getBuyOptions"] = Empty(),
            ["Shop_getLibraryCards"] = new Dictionary<string, object?> { ["Library"] = Empty(), ["unlocked_cards"] = Empty() },
            ["Shop_getUnlockCardPrice"] = new Dictionary<string, object?>
            {
                ["price_id"] = UnlockCardPriceId, ["price"] = UnlockCardPrice, ["currency"] = "premium", ["min_level"] = 1,
            },
            ["Trade_getCardParts"] = Empty(),
            ["Tasks_getTasks"] = Empty(),
            ["Tasks_getStoryTasksInfo"] = new Dictionary<string, object?> { ["story_tasks"] = Empty() },
            ["Tasks_UserTasksAndProgress"] = Empty(),
            ["User_getStatistics"] = new Dictionary<string, object?>(),
            ["User_getAccountSettings"] = AccountAnswers.AccountSettings(a, now),
            ["User_getBalance"] = AccountAnswers.Balance(a),
            ["User_getAnimalActions"] = Empty(),
            ["User_getLevelInfo"] = AccountAnswers.LevelInfo(a),
            ["User_getTutorialProgress"] = Empty(),
            ["User_getNotifications"] = Empty(),
            ["Products_getProducts"] = Empty(),
            ["Products_getWarehouse"] = new Dictionary<string, object?>
            {
                ["warehouse_space"] = StartingWarehouseSpace, ["user_products"] = Empty(),
            },
            ["Products_getProductActions"] = Empty(),
            ["Production_getProductConversions"] = Empty(),
            ["Production_getProductionSlots"] = Empty(),
            ["Merchant_getMerchantTaskSlots"] = Empty(),
            ["Market_getMarketSlots"] = Empty(),
            ["Customer_getCustomerTaskSlots"] = Empty(),
        };
        return bundle;
    }

    /// <summary>
    /// Build passes the account id as the park id, so an account and its park share one number
    /// here. The visitor counts start at zero.
    /// </summary>
    private static Dictionary<string, object?> ParkState(int parkId) => new()
    {
        ["park_id"] = parkId, ["visitors_total"] = 0, ["visitors_max"] = 0, ["visitors_current"] = 0,
        ["visitors_very_happy"] = 0, ["visitors_happy"] = 0, ["visitors_neutral"] = 0,
        ["visitors_sad"] = 0, ["visitors_angry"] = 0,
    };

    /// <summary>
    /// Returns a new list each time rather than one shared instance, because the lists are mutable:
    /// an item added under one key must not appear under the others.
    /// </summary>
    private static List<object?> Empty() => [];
}
