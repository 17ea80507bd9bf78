namespace Corvane.Halvic.Modules.Cards;

/// <summary>Anything that can be traded or given: known by its catalogue id.</summary>
public interface ITradable
{
    int Id { get; set; }
}

/// <summary>A card of the catalogue; <see cref="name"/> doubles as the key prefix of its texts and pictures.</summary>
public interface ICard : ITradable
{
    string name { get; set; }
}

/// <summary>The card catalogue as the popups and the inbox use it.</summary>
public interface ICardManager
{
    /// <summary>False until the first catalogue answer has arrived.</summary>
    bool IsCatalogueLoaded { get; }

    /// <summary>The catalogue card with that id, or null (no catalogue yet, or no such card).</summary>
    ICard? GetCard(int cardId);

    /// <summary>Adds copies to the player's count of the card.</summary>
    void AddCard(ICard card, int amount);
}

/// <summary>A view that shows one card's picture.</summary>
public interface ICardPicture
{
    void ShowCard(ICard? card);
}
