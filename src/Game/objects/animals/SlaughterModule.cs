using Corvane.Core.Game;

namespace Corvane.Halvic.Modules.Animals;

/// <summary>
/// Marks a slaughter enclosure and holds its two areas: every cell with the slaughterhouse block beside the fence,
/// and the fenced cells. The enclosure's fence rewrites both whenever it moves, flips or changes shape.
/// </summary>
public sealed class SlaughterModule
{
    public CellSet EntireCellset { get; set; } = new();

    public CellSet EnclosureCellset { get; set; } = new();
}
