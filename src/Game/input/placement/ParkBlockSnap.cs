using Corvane.Halvic.Park;

namespace Assets.Scripts.ViewModels;

/// <summary>Keeps a square placement block inside the park rectangle.</summary>
internal static class ParkBlockSnap
{
    /// <summary>Pulls a block of the given size back inside the park; unchanged while no park is loaded.</summary>
    public static (int X, int Y) IntoPark(IParkManager? parkManager, int x, int y, int size)
    {
        if (parkManager?.ParkData is not { } park)
            return (x, y);
        if (x + size > park.cell_x + park.cell_width)
            x = park.cell_x + park.cell_width - size;
        x = Math.Max(x, park.cell_x);
        if (y + size > park.cell_y + park.cell_height)
            y = park.cell_y + park.cell_height - size;
        y = Math.Max(y, park.cell_y);
        return (x, y);
    }
}
