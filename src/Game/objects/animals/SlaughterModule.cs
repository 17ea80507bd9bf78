using Corvane.Core.Game;
using Corvane.Core.Game.Entities;

namespace Corvane.Halvic.Modules.Animals;

/// <summary>
/// Marks a slaughter enclosure. <see cref="EntireCellSet"/> is the fenced area together with its slaughterhouse
/// block; the fence renderer rewrites both sets on every move, flip and change of shape.
/// </summary>
public sealed class SlaughterModule : IGameEntityModule
{
    public SlaughterModule() { }

    public SlaughterModule(GameEntity entity) => Owner = entity;

    public GameEntity? Owner { get; set; }

    /// <summary>Every cell of the enclosure and its slaughterhouse block, in park coordinates.</summary>
    public CellSet EntireCellSet { get; set; } = new();

    /// <summary>The fenced cells.</summary>
    public CellSet enclosureCellset { get; set; } = new();
}
