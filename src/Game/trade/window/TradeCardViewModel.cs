using Corvane.Halvic.Modules.Cards;

namespace Corvane.Halvic.Modules.Trade;

/// <summary>A card cell of the trade pages that also shows the question mark of any part of a rarity, with its name and rarity.</summary>
public sealed class TradeCardViewModel : CardViewModel
{
    public const string RarityPrefix = "Rarity: ";

    public override void Refresh()
    {
        if (Owner.IsDestroyed)
            return;
        if (Card is not VORandomCard random)
        {
            CurrencyLabel?.Owner.SetActive(true);
            base.Refresh();
            return;
        }
        Owner.GetComponentInChildren<CardImage>(includeInactive: true)?.ShowCard(random);
        if (Title is not null)
        {
            Title.Owner.SetActive(true);
            Title.Content = random.Translation;
        }
        if (Rarity is not null)
            Rarity.Content = random.rarity is { } rarity ? RarityPrefix + rarity : "";
        CurrencyLabel?.Owner.SetActive(false);
    }
}
