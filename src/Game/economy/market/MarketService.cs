using Corvane.Core.WebServices;
using Corvane.Halvic.Modules.Products.DataTransfer;
using Newtonsoft.Json.Linq;

namespace Corvane.Halvic.Modules.Products;

/// <summary>Facade of the server service "market": one call object per method, hooked once by the market manager.</summary>
public sealed class MarketService : BaseService
{
    public const string ServiceName = "market";

    public MarketService(IRemoteServices remoteServices) : base(remoteServices, ServiceName)
    {
        GetMarketSlotsCall = Method<VOMarketShelf[]>("getMarketSlots");
        GetMarketSlotsForBuildingCall = Method<JArray>("getMarketSlotsForBuilding");
        ChangeMarketShelfCall = Method<ChangeMarketShelfResponse>("changeMarketShelf");
    }

    /// <summary>Wired but never sent: the shelves come with the start data.</summary>
    public WfJsonCall<VOMarketShelf[]> GetMarketSlotsCall { get; }
    public WfJsonCall<JArray> GetMarketSlotsForBuildingCall { get; }
    public WfJsonCall<ChangeMarketShelfResponse> ChangeMarketShelfCall { get; }

    public void GetMarketSlots() => Send(GetMarketSlotsCall);

    public void GetMarketSlotsForBuilding(int buildingInstanceId) => Send(GetMarketSlotsForBuildingCall, buildingInstanceId);

    public void ChangeMarketShelf(int shelfId, int productId, int stock, MarketSellType sellType) =>
        Send(ChangeMarketShelfCall, shelfId, productId, stock, VOMarketShelf.WireName(sellType));
}
