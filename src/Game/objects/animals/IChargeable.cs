namespace Corvane.Halvic.Modules.Animals;

/// <summary>An enclosure object that is charged (filled with food, prepared for care) and runs empty.</summary>
public interface IChargeable
{
    /// <summary>Filled while its charge has time left.</summary>
    bool Charged { get; }

    /// <summary>Starts the paid refill.</summary>
    void Charge();

    /// <summary>Sends the fill with the card; the answer brings the filled state.</summary>
    void ChargeByCard(int cardId);

    /// <summary>It may be filled now: empty, with an animal to serve.</summary>
    bool CanActivate { get; }
}
