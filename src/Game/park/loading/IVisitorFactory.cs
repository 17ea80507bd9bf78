using Corvane.Core.Game.Entities;
using Corvane.Halvic.Modules.Paths;

namespace Corvane.Halvic.Park;

/// <summary>What a visit needs of the visitors' character factory: a walking visitor on a park's paths.</summary>
public interface IVisitorFactory
{
    /// <summary>A visitor of the kind on the network's park; the caller stores it.</summary>
    GameEntity? CreateEntity(string id, PathNetwork pathNetwork, object? data);

    /// <summary>Moves the character to a random cell of the path group; on any failure it stays where it is.</summary>
    void MoveCharacterToRandomPathCell(GameEntity character, int pathGroup);
}
