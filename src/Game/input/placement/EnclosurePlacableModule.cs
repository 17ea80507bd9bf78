using Corvane.Core.Game.Entities;

namespace Corvane.Halvic.Input.Placement;

/// <summary>
/// The placement rules of an enclosure (and of the slaughter attachment's preview). Stand-in: the
/// rules come with the placement modes; until then the module only marks the entity.
/// </summary>
public sealed class EnclosurePlacableModule
{
    public EnclosurePlacableModule(GameEntity entity) => Entity = entity;

    public GameEntity Entity { get; }
}
