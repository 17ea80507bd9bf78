using Corvane.Halvic.Modules.Animals;
using Corvane.Halvic.Modules.Breeding.DataTransfer;
using Corvane.Halvic.Payment;
using Corvane.Halvic.Render.Objects;

namespace Corvane.Halvic.Modules.Breeding;

/// <summary>The running breedings of the own park, their figures and their paid actions.</summary>
public interface IBreedingManager
{
    IPrice CalculateBreedingPrice(AnimalDataProvider maleData, AnimalDataProvider femaleData, VOBreedingProcess breedingProcess, EnclosureObjectDataProvider barnData);

    float CalculateHigherLevelChance(AnimalDataProvider maleData, AnimalDataProvider femaleData, VOBreedingProcess breedingProcess, EnclosureObjectDataProvider barnData);

    IPrice CalculateFertilityPrice(AnimalDataProvider maleData, AnimalDataProvider femaleData);

    VOBreedingProcess? GetBreedingProcessForEnclosure(int enclosureId);

    void StartBreeding(AnimalDataProvider maleAnimal, AnimalDataProvider femaleAnimal, IPrice price);

    void BuyBonusFodder(VOBreedingProcess process, AnimalDataProvider maleData, AnimalDataProvider femaleData);

    void RemoveBreeding(VOBreedingProcess breeding);

    /// <summary>
    /// Tells <paramref name="watcher"/> of every change of the list of breedings from now on; false when this manager
    /// cannot, so a sign over an enclosure keeps reading every frame.
    /// </summary>
    bool WatchBreedings(ISignWatcher watcher) => false;

    void UnwatchBreedings(ISignWatcher watcher)
    {
    }
}
