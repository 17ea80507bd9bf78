/*
 * Sends the unpaid production calls: loading recipes and slots, starting a production and
 * collecting it. The constructor creates the call objects, and each method only sends one of them
 * with its arguments. No handlers are passed along, so callers work with the answers through the
 * public call properties, which are shared by all users of this instance.
 */
using Corvane.Core.WebServices;
using Newtonsoft.Json.Linq;

namespace Corvane.Halvic.Modules.Production;

/// <summary>The production calls of the server service "products"; one call object per method, made once.</summary>
public sealed class ProductionService : BaseService
{
    public const string ServiceName = "products";

    public ProductionService(IRemoteServices remoteServices) : base(remoteServices, ServiceName)
    {
        // This answer stays raw JSON, while the call for all slots is parsed into VOProductionSlot
        // objects, so its reader has to convert the entries itself.
        GetProductionSlotsForBuildingCall = Method<JArray>("getProductionSlotsForBuilding");
        GetProductConversionsCall = Method<List<VOProductConversion>>("getProductConversions");
        GetProductionSlotsCall = Method<List<VOProductionSlot>>("getProductionSlots");
        StartProductionCall = Method<StartProductionResponse>("startProduction");
        CollectProductsCall = Method<CollectProductsResponse>("collectProducts");
    }

    public WfJsonCall<JArray> GetProductionSlotsForBuildingCall { get; }
    public WfJsonCall<List<VOProductConversion>> GetProductConversionsCall { get; }
    public WfJsonCall<List<VOProductionSlot>> GetProductionSlotsCall { get; }
    public WfJsonCall<StartProductionResponse> StartProductionCall { get; }
    public WfJsonCall<CollectProductsResponse> CollectProductsCall { get; }

    public void GetProductionSlotsForBuilding(int buildingInstanceId) => Send(GetProductionSlotsForBuildingCall, buildingInstanceId);

    public void GetProductConversions() => Send(GetProductConversionsCall);

    public void GetProductionSlots() => Send(GetProductionSlotsCall);

    /// <summary>The fourth parameter is always null.</summary>
    public void StartProduction(int slotId, int conversionId, int quantity, bool forceStart) =>
        Send(StartProductionCall, slotId, conversionId, quantity, null, forceStart);

    /// <summary>
    /// Needs only the slot's id; the answer repeats it as SlotId, which lets a handler on the
    /// shared call tell which slot was collected.
    /// </summary>
    public void CollectProducts(int slotId) => Send(CollectProductsCall, slotId);
}
