/*
 * Carries the bundled first answers and the message that announces them. StartDataManager keeps
 * the bundle as its CachedResponse and then publishes the same instance in a StartDataMessage. The
 * StartDataPieces methods hand out certain fields once and mark them as used, so the bundle is
 * shared mutable state: what one reader takes is gone for later readers.
 */
using Corvane.Core.Messages;
using Corvane.Halvic.Modules.Booster.DataTransfer;
using Corvane.Halvic.Modules.Cards;
using Corvane.Halvic.Modules.Breeding.DataTransfer;
using Corvane.Halvic.Modules.Employees.DataTransfer;
using Corvane.Halvic.Modules.Notifications.DataTransfer;
using Corvane.Halvic.Modules.Production;
using Corvane.Halvic.Modules.Products.DataTransfer;
using Corvane.Halvic.Modules.Tasks;
using Corvane.Halvic.Modules.Tasks.DataTransfer;
using Corvane.Halvic.Modules.Trade.DataTransfer;
using Corvane.Halvic.Modules.Tutorial.DataTransfer;
using Corvane.Halvic.Park;
using Corvane.Halvic.Payment;
using Corvane.Halvic.User.DataTransfer;

namespace Corvane.Halvic.WebServices.DataTransfer;

/// <summary>
/// The first answers of about thirty calls in one record, each under "Service_method".
/// A missing member reads as none; readers that consume a piece once clear its field.
/// </summary>
public sealed class GetStartDataResponse
{
    public GetUserAchievementsResponse? Achievements_getUserAchievementsAndProgress;
    public List<VOAchievement>? Achievements_getAchievements;
    public GetBoosterCountResponse? Booster_getBoosterCount;
    public List<VOBreedingProcess>? Breeding_getBreedings;
    public GetEmployeeDataResponse? Employees_getEmployeeData;
    /// <summary>
    /// Not nullable, so an absent value reads as 0 and is handed out as a real count.
    /// TakeUnreadMessageCount writes -1 after use: a count of 3 is returned once, then null.
    /// </summary>
    public int Friends_getUnreadMessageCount;
    /// <summary>
    /// Handed out together with the complete park but not cleared, so it can still be read
    /// afterwards.
    /// </summary>
    public GetForeignParkStateResponse? Park_getForeignParkState;
    /// <summary>
    /// Set to null by TakeCompletePark; a second take returns null and the reader must call the
    /// server.
    /// </summary>
    public GetCompleteParkOfUserResponse? Park_getCompleteParkOfUser;
    public GetBuyOptionsResponse? Payment_getBuyOptions;
    public GetLibraryCardsResponse? Shop_getLibraryCards;
    public VOPrice? Shop_getUnlockCardPrice;
    public GetCardPartsResponse? Trade_getCardParts;
    public GetTasksResponse? Tasks_getTasks;
    public GetStoryTasksInfoResponse? Tasks_getStoryTasksInfo;
    public List<UserTaskAndProgress>? Tasks_UserTasksAndProgress;
    public Dictionary<string, float>? User_getStatistics;
    public GetAccountSettingsResponse? User_getAccountSettings;
    public Balance? User_getBalance;
    public List<AnimalAction>? User_getAnimalActions;
    public GetLevelInfoResponse? User_getLevelInfo;
    public List<TutorialProgress>? User_getTutorialProgress;
    public GetNotificationsResponse? User_getNotifications;
    public VOProductTemplate[]? Products_getProducts;
    /// <summary>
    /// Like the notifications and the library cards, cleared on the first take, so a later refresh
    /// does not get the old start-up stock again.
    /// </summary>
    public WarehouseData? Products_getWarehouse;
    public List<ProductAction>? Products_getProductActions;
    public List<VOProductConversion>? Production_getProductConversions;
    public List<VOProductionSlot>? Production_getProductionSlots;
    public List<VOMerchantTaskSlot>? Merchant_getMerchantTaskSlots;
    public VOMarketShelf[]? Market_getMarketSlots;
    public List<VOCustomerTaskSlot>? Customer_getCustomerTaskSlots;
}

public sealed class StartDataMessage : MessageBase
{
    /// <summary>
    /// Passes the bundle by reference, so a piece taken through the manager is also missing from
    /// this message.
    /// </summary>
    public StartDataMessage(object sender, GetStartDataResponse startData) : base(sender) => StartData = startData;
    public GetStartDataResponse StartData { get; }
}
