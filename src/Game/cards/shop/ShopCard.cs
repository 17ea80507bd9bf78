using Corvane.Core.Game.Entities;
using Corvane.Core.Service;
using Corvane.Halvic.Park;

namespace Corvane.Halvic.Modules.Cards;

/// <summary>
/// One entry of the shop's grid: the card, and whether an object of it stands in the park now shown, which is
/// looked up once, when the entry is made.
/// </summary>
public sealed class ShopCard
{
    private readonly IEntityManager? _entities;

    public ShopCard(ICard card)
    {
        ArgumentNullException.ThrowIfNull(card);
        Card = card;
        _entities = CurrentEntities();
        InPark = CheckCardInPark(card);
    }

    public ICard Card { get; set; }

    /// <summary>An object of this card stands in the park now shown.</summary>
    public bool InPark { get; }

    /// <summary>Held, or standing in the park.</summary>
    public bool IsCollected => InPark || Card.Count > 0;

    /// <summary>The park kind whose objects a card of this type makes; every other type places enclosure objects.</summary>
    public static GameEntityType KindOf(CardType type) => type switch
    {
        CardType.Animal => GameEntityTypeQuarn.ANIMALS,
        CardType.Enclosure => GameEntityTypeQuarn.ENCLOSURES,
        CardType.Building => GameEntityTypeQuarn.BUILDINGS,
        CardType.Decoration => GameEntityTypeQuarn.DECORATIONS,
        CardType.Landmark => GameEntityTypeQuarn.LANDMARK,
        _ => GameEntityTypeQuarn.ENCLOSURE_OBJECTS,
    };

    private bool CheckCardInPark(ICard card)
    {
        if (_entities is null)
            return false;
        foreach (var entity in _entities.GetEntitiesOfType(KindOf(card.type)))
        {
            if (entity.GetModule<ParkObjectDataProvider>() is { } data && data.CardId == card.Id)
                return true;
        }
        return false;
    }

    private static IEntityManager? CurrentEntities()
    {
        var services = ServiceLocator.Instance;
        if (services is null || !services.HasService<IInstanceManager>())
            return null;
        return services.GetService<IInstanceManager>()?.Current?.EntityManager;
    }
}
