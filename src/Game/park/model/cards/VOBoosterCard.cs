using Corvane.Halvic.ValueObjects;

namespace Corvane.Halvic.Modules.Cards;

/// <summary>A booster pack card: of the part type, but shown as itself, never as a card it redeems into.</summary>
public sealed class VOBoosterCard : VOCard
{
}
