using Corvane.Core.Game.Entities;

namespace Corvane.Halvic.Input.Placement;

/// <summary>
/// The placement rules of an enclosure object (inside a fitting enclosure). Stand-in: the rules come with the placement modes; until then the
/// module only marks the entity.
/// </summary>
public sealed class EnclosureObjectPlacementModule
{
    public EnclosureObjectPlacementModule(GameEntity entity) => Entity = entity;

    public GameEntity Entity { get; }
}
