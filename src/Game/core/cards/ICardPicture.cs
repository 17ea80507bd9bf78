namespace Corvane.Halvic.Modules.Cards;

/// <summary>A view that shows one card's picture.</summary>
public interface ICardPicture
{
    void ShowCard(ICard? card);
}
