using Corvane.Core.Application;
using Corvane.Core.Messages;
using Corvane.Core.Util;
using Corvane.Core.WebServices;
using Corvane.Halvic.User;
using Corvane.Halvic.WebServices.DataTransfer;

namespace Corvane.Halvic.WebServices;

/// <summary>
/// Keeps the start-data bundle of the current login and announces it once. Readers take
/// their first data from it; pieces that are read again on later refreshes are cleared by
/// their reader after the first use (see <see cref="StartDataPieces"/>).
/// </summary>
public sealed class StartDataManager : InitializableService
{
    private readonly IMessageBus _bus;

    public StartDataManager(IMessageBus bus, UserService userService) : base(bus)
    {
        _bus = bus;
        userService.getStartData.Bind(OnStartData, OnStartDataError);
    }

    public GetStartDataResponse? CachedResponse { get; private set; }

    protected override void InitializeSelf() => IsInitializedSelf = true;

    protected override void DeInitializeSelf() => CachedResponse = null;

    private void OnStartData(GetStartDataResponse bundle)
    {
        CachedResponse = bundle;
        _bus.Publish(new StartDataMessage(this, bundle));
    }

    private static void OnStartDataError(WebError error) =>
        Logger.Log("[StartData]Error during getStartData: " + error.message, LogLevel.Error);
}
