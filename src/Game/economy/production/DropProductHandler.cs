using Corvane.Halvic.Input.DragDrop;
using Mossgrove.Platform.Ui;

namespace Corvane.Halvic.Modules.Production;

/// <summary>The drop target of a production slot: a dragged product cell reaches the slot cell, which decides what to do with it.</summary>
public sealed class DropProductHandler : DropHandler<IProductConversion>
{
    public ProductionSlotViewModel? Slot { get; set; }

    protected override void OnCloned(Mossgrove.Platform.Scenes.CloneContext context)
    {
        base.OnCloned(context);
        Slot = context.Map(Slot);
    }

    protected override bool MayDrop(IProductConversion source) =>
        Slot?.Slot is { Locked: false, ProductConversion: null };

    protected override void InternalDrop(PointerEventData e, IProductConversion source)
    {
        DragDropHighlighting?.SetActive(false);
        if (DragDropManager.ItemBeingDragged is ProductSelectionViewModel cell)
            Slot?.OnProductSelected(cell);
    }
}
