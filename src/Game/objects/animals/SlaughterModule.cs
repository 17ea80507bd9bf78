using Corvane.Core.Game;
using Corvane.Core.Game.Entities;

namespace Corvane.Halvic.Modules.Animals;

/// <summary>The slaughter area of a slaughter enclosure. Stand-in: slaughtering comes with the enclosure feature.</summary>
public sealed class SlaughterModule : IGameEntityModule
{
    public SlaughterModule() { }

    public SlaughterModule(GameEntity entity) => Owner = entity;

    public GameEntity? Owner { get; set; }

    /// <summary>Every cell of the enclosure with its slaughterhouse block, in park coordinates.</summary>
    public CellSet EntireCellSet { get; set; } = new();

    /// <summary>The fenced cells; the enclosure's fence rewrites both sets whenever it moves, flips or changes shape.</summary>
    public CellSet EnclosureCellSet { get; set; } = new();
}
