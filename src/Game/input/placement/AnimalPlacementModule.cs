using Corvane.Core.Game.Entities;

namespace Corvane.Halvic.Input.Placement;

/// <summary>
/// The placement rules of an animal (inside a fitting enclosure). Stand-in: the rules come with the placement modes; until then the
/// module only marks the entity.
/// </summary>
public sealed class AnimalPlacementModule
{
    public AnimalPlacementModule(GameEntity entity) => Entity = entity;

    public GameEntity Entity { get; }
}
