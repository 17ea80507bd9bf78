using Corvane.Core.Game.Entities;
using Corvane.Halvic.Modules.Cards;
using Corvane.Halvic.ValueObjects;

namespace Corvane.Halvic.Park.Factories;

/// <summary>The factory registry as the park loader uses it: one entity per server record.</summary>
public interface IFactoryManager
{
    /// <summary>The entity of a record, built by the factory of the record's class; the caller stores it.</summary>
    GameEntity? CreateEntity(VOParkObject data);

    IWfGameEntityFactory? GetFactoryByCard(ICard card);
}
