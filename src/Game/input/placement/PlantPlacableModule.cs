using Corvane.Core.Game.Entities;

namespace Corvane.Halvic.Input.Placement;

/// <summary>The placement rules of a plant: the generic rules, found first by the placement modes.</summary>
public sealed class PlantPlacableModule : GenericEntityPlacableModule
{
    public PlantPlacableModule(GameEntity entity) : base(entity) { }
}
