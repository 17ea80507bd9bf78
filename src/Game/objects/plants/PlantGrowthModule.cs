using Corvane.Core.Game.Entities;

namespace Corvane.Halvic.Modules.Plants;

/// <summary>The growth stages of a plant. Stand-in: growing comes with the plants feature.</summary>
public sealed class PlantGrowthModule : IGameEntityModule
{
    public PlantGrowthModule(GameEntity entity) => Owner = entity;

    public GameEntity? Owner { get; set; }
}
