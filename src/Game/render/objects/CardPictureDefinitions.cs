using Corvane.Halvic.Modules.Cards;
using Corvane.Halvic.Park.Factories;

namespace Corvane.Halvic.Render.Objects;

/// <summary>
/// Where a card's picture sits, read from the object definition of the card's template: the factory that serves
/// the card knows the template, and the template's object type names the definition. None for a card without one.
/// </summary>
public sealed class CardPictureDefinitions : ICardPictureDefinitions
{
    private readonly Func<IFactoryManager?> _factories;

    public CardPictureDefinitions(Func<IFactoryManager?> factories) => _factories = factories;

    public CardPicturePlacement? GetPlacement(ICard card)
    {
        ArgumentNullException.ThrowIfNull(card);
        var factory = _factories()?.GetFactoryByCard(card);
        if (factory?.GetTemplateByCardID(card.Id)?.game_object_type is not { Length: > 0 } type)
            return null;
        return factory.GetGameObjectDefinition(type) is { } definition
            ? new CardPicturePlacement(definition.offset, definition.offsetBaby, definition.scale, definition.scaleBaby)
            : null;
    }
}
