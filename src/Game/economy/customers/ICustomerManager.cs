using Corvane.Halvic.Payment;

namespace Corvane.Halvic.Modules.Products;

/// <summary>The customer wishes: their prices, which customer carries which, and their fulfilment or refusal.</summary>
public interface ICustomerManager
{
    IPrice? GetSellPrice(ICustomerTaskSlot slot);

    int GetXpReward(ICustomerTaskSlot slot);

    void AssignCustomer(CustomerModule customer);

    void UnassignCustomer(CustomerModule customer);

    void CompleteCustomerTask(ICustomerTaskSlot slot);

    void DeclineCustomerTask(ICustomerTaskSlot slot);
}
