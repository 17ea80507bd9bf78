using Corvane.Core.Game.Entities;

namespace Corvane.Halvic.Input.Placement;

/// <summary>The rules of plants: the generic ones.</summary>
public class PlantPlacableModule : GenericEntityPlacableModule
{
    public PlantPlacableModule(GameEntity entity) : base(entity) { }
}
