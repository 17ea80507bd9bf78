namespace Mossgrove.Suite.Bench;

/// <summary>The figures by number.</summary>
public static class Figures
{
    public static void Run(int figure, FigureContext context)
    {
        switch (figure)
        {
            case FrameFigure.Number: FrameFigure.Run(context); break;
            case 2: CpuFrameFigure.Run(context); break;
            case 3: StartupFigure.Run(context); break;
            case 4: DecodeFigure.Run(context); break;
            case 5: PathFigure.Run(context); break;
            case 6: CellQueryFigure.Run(context); break;
            case 7: MemoryFigure.Run(context); break;
            case 8: ServerFigure.Run(context); break;
            case ScaleFigure.Number: ScaleFigure.Run(context); break;
            case LoadFigure.Number: LoadFigure.Run(context); break;
            case MinuteTickFigure.Number: MinuteTickFigure.Run(context); break;
            default: throw new ArgumentOutOfRangeException(nameof(figure), figure, "figures are 1 to 11");
        }
    }
}
