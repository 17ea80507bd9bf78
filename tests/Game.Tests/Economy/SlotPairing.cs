/*
 * Stands in for the customer manager where only the pairing of customers and slots matters: prices
 * are null, rewards are 0, and completing or declining a task changes nothing. Tests fill the slot
 * list themselves.
 */
using Corvane.Halvic.Modules.Products;
using Corvane.Halvic.Modules.Products.DataTransfer;
using Corvane.Halvic.Payment;

namespace Mossgrove.Game.Tests.Economy;

/// <summary>Pairs customers with a fixed list of wish slots, first free first, as the customer manager does.</summary>
internal sealed class SlotPairing : ICustomerManager
{
    public List<VOCustomerTaskSlot> Slots { get; } = new();
    public IPrice? GetSellPrice(ICustomerTaskSlot slot) => null;
    public int GetXpReward(ICustomerTaskSlot slot) => 0;
    public void CompleteCustomerTask(ICustomerTaskSlot slot) { }
    public void DeclineCustomerTask(ICustomerTaskSlot slot) { }

    /// <summary>
    /// Takes the first unpaired slot in list order and records the pair on both sides. With no free
    /// slot the customer is left unchanged.
    /// </summary>
    public void AssignCustomer(CustomerModule customer)
    {
        var free = Slots.Find(s => s.AssignedCustomer == null);
        if (free == null)
            return;
        free.AssignedCustomer = customer;
        customer.AssignedSlot = free;
    }

    public void UnassignCustomer(CustomerModule customer)
    {
        if (customer.AssignedSlot is VOCustomerTaskSlot slot)
            slot.AssignedCustomer = null;
        customer.AssignedSlot = null;
    }
}
