using Corvane.Halvic.DevTools;

namespace Mossgrove.Desktop;

/// <summary>Feeds the lines typed into the terminal of a development run to the game's console, until the input ends.</summary>
public static class TerminalCommands
{
    public static void Start(DevelopmentConsole console, TextReader input)
    {
        var reader = new Thread(() =>
        {
            try
            {
                while (input.ReadLine() is { } line)
                    console.Enqueue(line);
            }
            catch (IOException)
            {
                // A terminal that went away ends the commands, never the game.
            }
        })
        {
            IsBackground = true,
            Name = "TerminalCommands",
        };
        reader.Start();
    }
}
