using Corvane.Core.WebServices;
using Corvane.Halvic.Modules.Products.DataTransfer;

namespace Corvane.Halvic.Modules.Products;

/// <summary>Facade of the server service "MerchantTasks": one call object per method, hooked once by the merchant manager.</summary>
public sealed class MerchantService : BaseService
{
    public const string ServiceName = "MerchantTasks";

    public MerchantService(IRemoteServices remoteServices) : base(remoteServices, ServiceName)
    {
        GetMerchantTaskSlotsCall = Method<List<VOMerchantTaskSlot>>("getMerchantTaskSlots");
        GenerateMerchantTaskCall = Method<GenerateMerchantTaskResponse>("generateMerchantTask");
        AcceptMerchantTaskCall = Method<AcceptMerchantTaskResponse>("fulfillMerchantTask");
        DeclineMerchantTaskCall = Method<DeclineMerchantTaskResponse>("declineTaskInSlot");
    }

    /// <summary>Wired but never sent: the slots come with the start data.</summary>
    public WfJsonCall<List<VOMerchantTaskSlot>> GetMerchantTaskSlotsCall { get; }
    public WfJsonCall<GenerateMerchantTaskResponse> GenerateMerchantTaskCall { get; }
    public WfJsonCall<AcceptMerchantTaskResponse> AcceptMerchantTaskCall { get; }
    public WfJsonCall<DeclineMerchantTaskResponse> DeclineMerchantTaskCall { get; }

    public void GenerateMerchantTask(int slotId) => Send(GenerateMerchantTaskCall, slotId);

    public void AcceptMerchantTask(int slotId) => Send(AcceptMerchantTaskCall, slotId);

    public void DeclineMerchantTask(int slotId) => Send(DeclineMerchantTaskCall, slotId);
}
