using Corvane.Core.Messages;

namespace Corvane.Halvic.Modules.Production;

/// <summary>A production started in the slot.</summary>
public sealed class ProductionStartedMessage : MessageBase
{
    public ProductionStartedMessage(object sender, IProductionSlot slot) : base(sender) => Slot = slot;

    public IProductionSlot Slot { get; }
}

/// <summary>The slot's production was collected; the slot is empty again.</summary>
public sealed class ProductionCollectedMessage : MessageBase
{
    public ProductionCollectedMessage(object sender, IProductionSlot slot) : base(sender) => Slot = slot;

    public IProductionSlot Slot { get; }
}

/// <summary>The quantity planned for a slot changed; its views refresh their amount buttons.</summary>
public sealed class ProductionSlotChangedMessage : MessageBase
{
    public ProductionSlotChangedMessage(object sender) : base(sender)
    {
    }

    public int SlotId { get; set; }
}
