namespace Mossgrove.Desktop;

public static class Program
{
    /// <summary>
    /// Stays synchronous on purpose: the window and all game code live on this thread, and an async
    /// Main would continue on pool threads after the first await.
    /// </summary>
    public static int Main(string[] args)
    {
        var options = DesktopOptions.Parse(args, out var problem);
        if (options is null)
        {
            Console.Error.WriteLine(problem);
            Console.Error.WriteLine(DesktopOptions.Usage);
            return 2;
        }
        if (options.ShowHelp)
        {
            Console.WriteLine(DesktopOptions.Usage);
            return 0;
        }

        // The graphics library reports every picture it loads, headless too; a development run keeps its own lines.
        if (!options.Development)
            Raylib_cs.Raylib.SetTraceLogLevel(Raylib_cs.TraceLogLevel.Warning);
        // A player's console gets the run's course, warnings and errors; a development run gets every line.
        using var log = new DesktopLog(options.DataFolder, options.Development ? Platform.Diagnostics.LogLevel.Debug : Platform.Diagnostics.LogLevel.Warning);
        try
        {
            return new DesktopApp(options, log).Run();
        }
        catch (Exception ex)
        {
            log.Write(Platform.Diagnostics.LogLevel.Error, "Mossgrove stopped after an unexpected fault", ex);
            return 1;
        }
    }
}
