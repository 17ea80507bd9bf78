namespace Corvane.Halvic.Modules.Cards;

/// <summary>The card cell of the friends' gift views: a part card in it shows itself, not the card it redeems into.</summary>
public class GiftCardViewModel : CardViewModel
{
}
