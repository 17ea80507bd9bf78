/*
 * Contract for building a game entity from its template's name.
 */
namespace Corvane.Core.Game.Entities;

public interface IGameEntityFactory
{
    GameEntity CreateEntity(string templatename);
}
