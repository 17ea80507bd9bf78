using Corvane.Core.Game.Entities;

namespace Corvane.Halvic.Modules.Animals;

/// <summary>The breeding of a barn. Stand-in: breeding comes with the breeding feature.</summary>
public sealed class EnclosureObjectBreedingModule : IGameEntityModule
{
    public GameEntity? Owner { get; set; }
}
