using Corvane.Core.WebServices;

namespace Corvane.Halvic.Modules.Events;

/// <summary>
/// Facade of the server service "seasonalEvents". Only the shop day's sale is asked for so far; the season
/// events and door calendars join it when those features come.
/// </summary>
public sealed class SeasonEventService : BaseService
{
    public const string ServiceName = "seasonalEvents";

    public SeasonEventService(IRemoteServices remoteServices) : base(remoteServices, ServiceName)
    {
        getShopDayEvent = Method<VOBlackFriday>("getShopDayEvent");
    }

    /// <summary>The call of the cash-back sale; its answer is the sale record, or none while no sale is planned.</summary>
    public readonly WfJsonCall<VOBlackFriday> getShopDayEvent;

    public void GetShopDayEvent() => Send(getShopDayEvent);
}
