using Corvane.Core.Game.Entities;
using Corvane.Halvic.Modules.Cards;
using Corvane.Halvic.Park.Definitions;
using Corvane.Halvic.ValueObjects;

namespace Corvane.Halvic.Park.Factories;

/// <summary>The factory registry: which factory serves a card, a definition type or a server record.</summary>
public interface IFactoryManager
{
    /// <summary>A new entity for placing the card, added to the own park's store; null for a card type without a factory.</summary>
    GameEntity? CreateNewEntityFromCard(ICard card);

    /// <summary>The entity of a record, built by the factory of the record's class; the caller stores it.</summary>
    GameEntity? CreateEntity(VOParkObject data);

    /// <summary>The first factory of the record-class table that is a <typeparamref name="T"/>, or null.</summary>
    T? GetFactory<T>() where T : class;

    IWfGameEntityFactory? GetFactoryByCard(ICard card);

    /// <summary>The definition of <paramref name="id"/> from the factory of the card type (generic form included), or null.</summary>
    GameObjectDefinition? GetGameObjectDefinition(string id, CardType type);
}
