using Corvane.Halvic.Park;

namespace Corvane.Halvic.Modules.Buildings;

/// <summary>
/// What a building reads of its production module for its pins and tooltip: slot by slot whether it is locked,
/// may produce, has a recipe and when it finishes, and whether any slot waits to be collected. The production
/// module implements it; reading may fail while its data is incomplete, which the building treats as "not free".
/// </summary>
public interface IProductionSlots
{
    int SlotCount { get; }

    bool IsLocked(int slot);

    bool MayProduce(int slot);

    /// <summary>The product the slot's recipe makes, or none without a recipe.</summary>
    int? RecipeProductId(int slot);

    /// <summary>When the slot's product is ready, or none.</summary>
    DeltaTime? CompletionTime(int slot);

    /// <summary>A slot whose product is ready to be collected.</summary>
    bool HasFinishableSlot { get; }
}

/// <summary>What a building reads of its market module for its tooltip: the shelves' products and stock.</summary>
public interface IMarketShelves
{
    int ShelfCount { get; }

    /// <summary>The product on the shelf, or none.</summary>
    int? ProductId(int shelf);

    int Stock(int shelf);
}
