using Corvane.Halvic.ValueObjects;

namespace Corvane.Halvic.Modules.Cards;

/// <summary>Stands for a random part card of one rarity; it is shown as a question mark.</summary>
public sealed class VORandomCard : VOCard
{
    public const string PictureName = "icon_card_questionmark";
    public const string NamePrefix = "random_part_";

    /// <summary>Any part of that rarity: held once and tradable, so availability checks on a wanted card pass for it.</summary>
    public static VORandomCard Of(CardRarity rarity) => new()
    {
        Id = -1,
        type = CardType.Part,
        name = NamePrefix + rarity.ToString().ToLowerInvariant(),
        rarity = rarity,
        count = 1,
        in_trade = true,
    };
}
