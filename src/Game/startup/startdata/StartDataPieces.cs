using Corvane.Halvic.Modules.Cards;
using Corvane.Halvic.Modules.Notifications.DataTransfer;
using Corvane.Halvic.Modules.Products.DataTransfer;
using Corvane.Halvic.Park;
using Corvane.Halvic.WebServices.DataTransfer;

namespace Corvane.Halvic.WebServices;

/// <summary>
/// The five pieces that their readers refresh again later: each is taken from the bundle once,
/// then the reader falls back to its own server call. Returns null when the reader must call.
/// </summary>
public static class StartDataPieces
{
    public static GetNotificationsResponse? TakeNotifications(this StartDataManager manager) =>
        Take(manager, b => b.User_getNotifications, b => b.User_getNotifications = null);

    public static GetLibraryCardsResponse? TakeLibraryCards(this StartDataManager manager) =>
        Take(manager, b => b.Shop_getLibraryCards, b => b.Shop_getLibraryCards = null);

    public static WarehouseData? TakeWarehouse(this StartDataManager manager) =>
        Take(manager, b => b.Products_getWarehouse, b => b.Products_getWarehouse = null);

    /// <summary>The complete park, together with the park state that belongs to it; the state stays in the bundle.</summary>
    public static (GetCompleteParkOfUserResponse Park, GetForeignParkStateResponse? State)? TakeCompletePark(this StartDataManager manager)
    {
        var bundle = manager.CachedResponse;
        if (bundle?.Park_getCompleteParkOfUser is not { } park)
            return null;
        bundle.Park_getCompleteParkOfUser = null;
        return (park, bundle.Park_getForeignParkState);
    }

    /// <summary>0 is a real count; a negative value marks the piece as used.</summary>
    public static int? TakeUnreadMessageCount(this StartDataManager manager)
    {
        var bundle = manager.CachedResponse;
        if (bundle == null || bundle.Friends_getUnreadMessageCount < 0)
            return null;
        int count = bundle.Friends_getUnreadMessageCount;
        bundle.Friends_getUnreadMessageCount = -1;
        return count;
    }

    private static T? Take<T>(StartDataManager manager, Func<GetStartDataResponse, T?> read, Action<GetStartDataResponse> clear) where T : class
    {
        var bundle = manager.CachedResponse;
        if (bundle == null || read(bundle) is not { } piece)
            return null;
        clear(bundle);
        return piece;
    }
}
