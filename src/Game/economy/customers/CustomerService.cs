using Corvane.Core.WebServices;
using Corvane.Halvic.Modules.Products.DataTransfer;

namespace Corvane.Halvic.Modules.Products;

/// <summary>Facade of the server service "CustomerTasks": one call object per method, hooked once by the customer manager.</summary>
public sealed class CustomerService : BaseService
{
    public const string ServiceName = "CustomerTasks";

    public CustomerService(IRemoteServices remoteServices) : base(remoteServices, ServiceName)
    {
        GetCustomerTaskSlotsCall = Method<List<VOCustomerTaskSlot>>("getCustomerTaskSlots");
        CompleteTaskInSlotCall = Method<CompleteTaskInSlotResponse>("fulfillTaskInSlot");
        DeclineTaskInSlotCall = Method<DeclineTaskInSlotResponse>("declineTaskInSlot");
    }

    /// <summary>Wired but never sent: the slots come with the start data.</summary>
    public WfJsonCall<List<VOCustomerTaskSlot>> GetCustomerTaskSlotsCall { get; }
    public WfJsonCall<CompleteTaskInSlotResponse> CompleteTaskInSlotCall { get; }
    public WfJsonCall<DeclineTaskInSlotResponse> DeclineTaskInSlotCall { get; }

    public void GetCustomerTaskSlots() => Send(GetCustomerTaskSlotsCall);

    public void CompleteTaskInSlot(int slotId) => Send(CompleteTaskInSlotCall, slotId);

    public void DeclineTaskInSlot(int slotId) => Send(DeclineTaskInSlotCall, slotId);
}
