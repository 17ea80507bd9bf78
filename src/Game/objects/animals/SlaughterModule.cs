using Corvane.Core.Game;

namespace Corvane.Halvic.Modules.Animals;

/// <summary>
/// Marks a slaughter enclosure. <see cref="entireCellset"/> is the fenced area together with its slaughterhouse
/// block; the fence renderer rewrites both sets on every move, flip and change of shape.
/// </summary>
public sealed class SlaughterModule
{
    public CellSet entireCellset { get; set; } = new();

    public CellSet enclosureCellset { get; set; } = new();
}
