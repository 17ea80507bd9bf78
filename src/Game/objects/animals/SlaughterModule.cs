using Corvane.Core.Game;
using Corvane.Core.Game.Entities;

namespace Corvane.Halvic.Modules.Animals;

/// <summary>The slaughter area of a slaughter enclosure. Stand-in: slaughtering comes with the enclosure feature.</summary>
public sealed class SlaughterModule : IGameEntityModule
{
    public SlaughterModule(GameEntity entity) => Owner = entity;

    public GameEntity? Owner { get; set; }

    /// <summary>Every cell of the enclosure, in park coordinates.</summary>
    public CellSet EntireCellSet { get; set; } = new();
}
