/*
 * Answers breeding questions with fixed values, so that tests depend on neither a server nor a
 * real breeding list. Whichever enclosure asks gets the same Breeding record, and each method that
 * would change something adds a line of text to Calls, which a test can compare in order.
 */
using Corvane.Halvic.Modules.Animals;
using Corvane.Halvic.Modules.Breeding;
using Corvane.Halvic.Modules.Breeding.DataTransfer;
using Corvane.Halvic.Payment;

namespace Mossgrove.Game.Tests.Animals;

/// <summary>A breeding list of one record that every enclosure asks about; purchases are recorded.</summary>
internal sealed class FixedBreedings(VOBreedingProcess? breeding) : IBreedingManager
{
    /// <summary>
    /// Null means that no breeding is running; a test may swap the record at any time.
    /// </summary>
    public VOBreedingProcess? Breeding { get; set; } = breeding;
    public List<string> Calls { get; } = new();

    public IPrice CalculateBreedingPrice(AnimalDataProvider maleData, AnimalDataProvider femaleData, VOBreedingProcess breedingProcess, EnclosureObjectDataProvider barnData) =>
        new VOPrice(-1, 100, Currency.Default, 0, 0, "");

    /// <summary>
    /// Only the bonus fodder flag matters: 90 with it, 40 without.
    /// </summary>
    public float CalculateHigherLevelChance(AnimalDataProvider maleData, AnimalDataProvider femaleData, VOBreedingProcess breedingProcess, EnclosureObjectDataProvider barnData) =>
        breedingProcess.BonusFodder ? 90 : 40;

    public IPrice CalculateFertilityPrice(AnimalDataProvider maleData, AnimalDataProvider femaleData) => new VOPrice(-1, 1, Currency.Premium, 0, 0, "");

    public VOBreedingProcess? GetBreedingProcessForEnclosure(int enclosureId) => Breeding;

    /// <summary>
    /// Only logs, for example "start 31 32 100"; Breeding stays as it was, so a test that needs a
    /// running process sets it itself.
    /// </summary>
    public void StartBreeding(AnimalDataProvider maleAnimal, AnimalDataProvider femaleAnimal, IPrice price) =>
        Calls.Add("start " + maleAnimal.Id + " " + femaleAnimal.Id + " " + price.Price);

    public void BuyBonusFodder(VOBreedingProcess process, AnimalDataProvider maleData, AnimalDataProvider femaleData) => Calls.Add("fodder " + process.Id);

    public void RemoveBreeding(VOBreedingProcess breeding)
    {
        // The call is logged even when nothing is cleared: only the very instance held is dropped,
        // not another with the same id.
        Calls.Add("remove " + breeding.Id);
        if (ReferenceEquals(Breeding, breeding))
            Breeding = null;
    }
}
