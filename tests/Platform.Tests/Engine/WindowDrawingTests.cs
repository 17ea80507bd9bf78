/*
 * Draws through real Raylib windows and checks the outcome from outside: one test reads pixels
 * back from a screenshot, the other times frames with and without the frame cap. Each builds its
 * own GameHost and runs the frames by hand.
 */
using System.Numerics;
using Mossgrove.Platform.Diagnostics;
using Mossgrove.Platform.Drawing;
using Mossgrove.Platform.Hosting;
using Mossgrove.Tests.Shared;

namespace Mossgrove.Platform.Tests.Engine;

public sealed class WindowDrawingTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "mossgrove-window-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The timing test never creates the folder, and deleting a missing one would throw.
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    [WindowFact]
    public void Sprites_mirrored_sprites_tints_and_rectangles_reach_the_window()
    {
        var log = new MemoryEngineLog();
        using var host = new GameHost(new RaylibBackend(new WindowOptions("engine test", 320, 240, Resizable: false), log), log);
        host.Rendering.ClearColor = Color.Black;
        host.Scene.CreateObject("camera").AddComponent(new Camera { OrthographicSize = 1.2f }); // 100 pixels per unit
        var halves = new Color[40 * 20];
        // Pixels are stored row by row, so column x of row y is at y * 40 + x; the left twenty
        // columns are red.
        for (var y = 0; y < 20; y++)
        for (var x = 0; x < 40; x++)
            halves[y * 40 + x] = x < 20 ? new Color(255, 0, 0) : new Color(0, 0, 255);
        var sprite = new Sprite(new Texture(40, 20, halves, "halves"));
        AddSprite(host, sprite, new Vector3(-1, 0, 0), Vector3.One, Color.White);
        // The negative x scale mirrors the sprite, so blue must come out on the left.
        AddSprite(host, sprite, new Vector3(1, 0, 0), new Vector3(-1, 1, 1), Color.White);
        AddSprite(host, new Sprite(Texture.Solid(20, 20, Color.White)), new Vector3(0, -0.8f, 0), Vector3.One, new Color(0, 255, 0));
        var shot = Path.Combine(_folder, "engine.png");

        // The request comes first because the next frame is the one that writes the file.
        host.RequestScreenshot(shot);
        host.RunFrame();

        var frame = Texture.FromPng(File.ReadAllBytes(shot));
        Assert.Equal((320, 240), (frame.Width, frame.Height));
        // The window's centre is pixel (160, 120). At 100 pixels per unit, x = -1 lands on 160 -
        // 100 = 60, so 50 is in the left half and 70 in the right; the mirrored sprite sits around
        // 260. World y points up and pixel rows run down, so y = -0.8 is row 120 + 80 = 200.
        Assert.Equal(new Color(255, 0, 0), frame.GetPixel(50, 120));
        Assert.Equal(new Color(0, 0, 255), frame.GetPixel(70, 120));
        Assert.Equal(new Color(0, 0, 255), frame.GetPixel(250, 120));
        Assert.Equal(new Color(255, 0, 0), frame.GetPixel(270, 120));
        Assert.Equal(new Color(0, 255, 0), frame.GetPixel(160, 200));
        Assert.Equal(Color.Black, frame.GetPixel(5, 5));
    }

    [WindowFact]
    public void A_capped_window_keeps_its_frame_rate_and_an_uncapped_one_does_not_wait_for_it()
    {
        var log = new MemoryEngineLog();
        using (var capped = new GameHost(new RaylibBackend(new WindowOptions("capped", 160, 120, Resizable: false), log), log))
        {
            // One frame runs before the clock starts, so that first-frame work is not timed.
            capped.RunFrame();
            var clock = System.Diagnostics.Stopwatch.StartNew();
            capped.RunFrames(10);
            // Each frame waits out its share of the second; the first of the ten may start at once.
            Assert.True(clock.Elapsed.TotalSeconds >= 9.0 / capped.Clock.TargetFrameRate, $"10 capped frames took {clock.Elapsed.TotalMilliseconds} ms");
        }
        using var free = new GameHost(new RaylibBackend(new WindowOptions("uncapped", 160, 120, Resizable: false, FrameCap: false), log), log);
        free.RunFrame();
        var freeClock = System.Diagnostics.Stopwatch.StartNew();
        free.RunFrames(20);
        Assert.True(freeClock.Elapsed.TotalSeconds < 20.0 / free.Clock.TargetFrameRate, $"20 uncapped empty frames took {freeClock.Elapsed.TotalMilliseconds} ms");
    }

    private static void AddSprite(GameHost host, Sprite sprite, Vector3 position, Vector3 scale, Color tint)
    {
        var obj = host.Scene.CreateObject(sprite.Name);
        obj.LocalPosition = position;
        obj.LocalScale = scale;
        obj.AddComponent(new SpriteRenderer { Sprite = sprite, Tint = tint });
    }
}
