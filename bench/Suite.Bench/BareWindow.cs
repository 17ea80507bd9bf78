using Raylib_cs;

namespace Mossgrove.Suite.Bench;

/// <summary>The start-up figure's peer: a bare Raylib window of the game's size, shown once, then closed.</summary>
public static class BareWindow
{
    public const string FirstFrameLine = "first frame shown";

    public static void Run()
    {
        Raylib.InitWindow(1280, 720, "bare window");
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.DarkGreen);
        Raylib.EndDrawing();
        Console.WriteLine(FirstFrameLine);
        Console.Out.Flush();
        Raylib.CloseWindow();
    }
}
