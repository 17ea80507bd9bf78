using Corvane.Halvic.Modules.Buildings;
using Corvane.Halvic.Modules.Products;
using Corvane.Halvic.Modules.Products.DataTransfer;
using Newtonsoft.Json.Linq;

namespace Corvane.Halvic.Modules.Production;

/// <summary>Recipes and production slots: what a building can make, starting, finishing and collecting.</summary>
public interface IProductionManager : IProductionSlotUpdates
{
    IEnumerable<IProductConversion>? GetProductConversionsForBuilding(int buildingTemplateId);

    IProductConversion? GetConversion(int productConversionId);

    /// <summary>The first recipe whose result is the product.</summary>
    IProductConversion? GetConversion(IProductTemplate product);

    List<ProductCount> GetMissingProducts(IProductConversion conversion, int quantity);

    int GetMaxPossibleAmount(IProductConversion conversion);

    List<IProductTemplate> GetResultsForProduct(IProductTemplate product);

    List<IProductTemplate> GetSourcesForProduct(IProductTemplate product);

    void AccelerateProduction(IProductionSlot slot);

    void StartProduction(IProductionSlot slot, IProductConversion conversion, int quantity, bool forceStart);

    void CollectProducts(IProductionSlot slot, BuildingDataProvider? building);

    /// <summary>The live list of a building's slots (slots added later appear in it); none before the first load.</summary>
    IReadOnlyList<IProductionSlot>? GetProductionSlotsForBuilding(int buildingInstanceId);
}
