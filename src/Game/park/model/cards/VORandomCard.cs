using Corvane.Halvic.ValueObjects;

namespace Corvane.Halvic.Modules.Cards;

/// <summary>Stands for a random part card of one rarity; it is shown as a question mark.</summary>
public sealed class VORandomCard : VOCard
{
    public const string PictureName = "icon_card_questionmark";
}
