using Corvane.Core.Game.Entities;

namespace Corvane.Halvic.Input.Placement;

/// <summary>
/// The placement rules of buildings, decorations, landmarks, plants and walking characters. Stand-in: the rules come with the placement modes; until then the
/// module only marks the entity.
/// </summary>
public class GenericEntityPlacableModule
{
    public GenericEntityPlacableModule(GameEntity entity) => Entity = entity;

    public GameEntity Entity { get; }
}
